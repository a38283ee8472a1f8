namespace Tolvane.Engine;

/// <summary>
/// An output for tests: remembers every voice it was told to play, with its volume and pitch,
/// which voices are still sounding, and whether everything is paused.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> _plays = new();
    private readonly Dictionary<int, AudioPlay> _active = new();
    private readonly List<int> _stops = new();

    /// <summary>Every play in order, as it was when it started.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Voices stopped, in order.</summary>
    public IReadOnlyList<int> Stops => _stops;

    /// <summary>Voices that were played and not yet stopped, with their latest volume and pitch.</summary>
    public IReadOnlyCollection<AudioPlay> Active => _active.Values;

    public bool Paused { get; private set; }

    public int FramesEnded { get; private set; }

    /// <summary>The plays of one clip, in order.</summary>
    public IReadOnlyList<AudioPlay> PlaysOf(AudioClip clip)
    {
        var list = new List<AudioPlay>();
        foreach (var p in _plays)
            if (p.Clip == clip) list.Add(p);
        return list;
    }

    /// <summary>The still-sounding voice playing <paramref name="clip"/>, or null.</summary>
    public AudioPlay? ActiveOf(AudioClip clip)
    {
        foreach (var p in _active.Values)
            if (p.Clip == clip) return p;
        return null;
    }

    public void Clear()
    {
        _plays.Clear();
        _stops.Clear();
    }

    void IAudioOutput.Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        var play = new AudioPlay(voice, clip, volume, pitch, loop);
        _plays.Add(play);
        _active[voice] = play;
    }

    void IAudioOutput.Stop(int voice)
    {
        _stops.Add(voice);
        _active.Remove(voice);
    }

    void IAudioOutput.SetVoice(int voice, float volume, float pitch)
    {
        if (_active.TryGetValue(voice, out var p)) _active[voice] = p with { Volume = volume, Pitch = pitch };
    }

    void IAudioOutput.SetVoicePaused(int voice, bool paused)
    {
        if (_active.TryGetValue(voice, out var p)) _active[voice] = p with { Held = paused };
    }

    void IAudioOutput.SetPaused(bool paused) => Paused = paused;

    void IAudioOutput.EndFrame() => FramesEnded++;
}
