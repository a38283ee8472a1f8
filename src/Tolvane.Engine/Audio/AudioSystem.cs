namespace Tolvane.Engine;

/// <summary>
/// The world's audio. It keeps the time of every playing sound itself, on unscaled frame time, so
/// whether a source is playing never depends on the output; the output the host provides only
/// renders what is decided here. With no output, or one that failed, the game runs silent and
/// everything else behaves the same. <see cref="EndFrame"/> runs last in every frame.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Sounds at once; a new one beyond this takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioVoice> _voices = new(MaxVoices);
    private readonly Stack<AudioVoice> _pool = new(MaxVoices);
    private IAudioOutput? _output;
    private bool _paused;
    private float _masterVolume = 1f;
    private int _lastVoiceId;

    internal AudioSystem(World world) => _world = world;

    /// <summary>
    /// Where sounds are heard. Sounds already playing when it changes are handed to the new output
    /// from the start of their clips.
    /// </summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(value, _output)) return;
            var old = _output;
            _output = null;
            foreach (var v in _voices)
            {
                if (v.SentTo is not null && ReferenceEquals(v.SentTo, old)) TryStop(old, v.Id);
                v.SentTo = null;
            }
            _output = value;
            if (value is null) return;
            try { value.SetPaused(_paused); }
            catch (Exception ex) { Fail(ex); return; }
            SendPending();
        }
    }

    /// <summary>
    /// The global pause: every sound holds where it is and keeps counting as playing; sounds started
    /// meanwhile wait and begin when the pause ends.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (_output is { } o)
            {
                try { o.SetPaused(value); }
                catch (Exception ex) { Fail(ex); return; }
            }
            if (!value) SendPending();
        }
    }

    /// <summary>Loudness of everything, 0 to 1; values outside are clamped and NaN is ignored.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (value == _masterVolume) return;
            _masterVolume = value;
            foreach (var v in _voices) Refresh(v);
        }
    }

    /// <summary>The audio sources of the world that have been created and not destroyed.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Sounds playing now, clips and one-shots together (held ones included).</summary>
    public int VoiceCount => _voices.Count;

    // ---- used by the sources -------------------------------------------------------------------

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal AudioVoice? StartVoice(AudioSource source, AudioClip clip, bool oneShot, bool loop, float volumeScale)
    {
        if (clip.SampleCount == 0) return null;
        if (_voices.Count >= MaxVoices) StopVoice(Oldest());
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Id = ++_lastVoiceId;
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.Loop = loop;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.StartFrame = _world.Time.FrameCount;
        v.HeldBySource = false;
        v.SentTo = null;
        _voices.Add(v);
        if (!_paused) Send(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        var i = _voices.IndexOf(v);
        if (i >= 0) RemoveAt(i);
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) RemoveAt(i);
    }

    internal void Hold(AudioVoice v, bool held)
    {
        if (v.HeldBySource == held) return;
        v.HeldBySource = held;
        if (v.SentTo is { } o)
        {
            try { o.SetVoicePaused(v.Id, held); }
            catch (Exception ex) { Fail(ex); }
        }
        else if (!held && !_paused) Send(v);
    }

    /// <summary>After a source's volume, pitch or mute changed.</summary>
    internal void Refresh(AudioSource source)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) Refresh(v);
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>
    /// Moves every playing sound on by the frame's unscaled time times its pitch and ends the ones that
    /// ran out. A sound started during this frame starts counting with the next one.
    /// </summary>
    internal void EndFrame()
    {
        var frame = _world.Time.FrameCount;
        var dt = _world.Time.UnscaledDeltaTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A source switched off or destroyed without its callbacks (inside a scene build) falls silent here.
            if (!v.Source.IsActiveAndEnabled)
            {
                RemoveAt(i);
                continue;
            }
            if (_paused || v.HeldBySource || v.StartFrame == frame) continue;
            v.Position += (double)dt * v.Source.EffectivePitch;
            var length = (double)v.Clip.SampleCount / AudioClip.SampleRate;
            if (v.Position < length) continue;
            if (v.Loop)
            {
                v.Position %= length;
                continue;
            }
            RemoveAt(i);
        }
        if (_output is { } o)
        {
            try { o.EndFrame(); }
            catch (Exception ex) { Fail(ex); }
        }
    }

    // ---- helpers -------------------------------------------------------------------------------

    private AudioVoice Oldest()
    {
        AudioVoice? oldest = null;
        foreach (var v in _voices)
            if (v.OneShot && (oldest is null || v.Id < oldest.Id)) oldest = v;
        if (oldest is not null) return oldest;
        oldest = _voices[0];
        foreach (var v in _voices)
            if (v.Id < oldest.Id) oldest = v;
        return oldest;
    }

    private void RemoveAt(int i)
    {
        var v = _voices[i];
        _voices.RemoveAt(i);
        if (v.SentTo is { } o) TryStop(o, v.Id);
        v.Source.OnVoiceEnded(v);
        v.Reset();
        _pool.Push(v);
    }

    private void SendPending()
    {
        foreach (var v in _voices)
            if (v.SentTo is null && !v.HeldBySource) Send(v);
    }

    private void Send(AudioVoice v)
    {
        if (_output is not { } o) return;
        var volume = VolumeOf(v);
        var pitch = v.Source.EffectivePitch;
        try
        {
            o.Play(v.Id, v.Clip, volume, pitch, v.Loop);
            v.SentTo = o;
            v.SentVolume = volume;
            v.SentPitch = pitch;
        }
        catch (Exception ex) { Fail(ex); }
    }

    private void Refresh(AudioVoice v)
    {
        if (v.SentTo is not { } o) return;
        var volume = VolumeOf(v);
        var pitch = v.Source.EffectivePitch;
        if (volume == v.SentVolume && pitch == v.SentPitch) return;
        v.SentVolume = volume;
        v.SentPitch = pitch;
        try { o.SetVoice(v.Id, volume, pitch); }
        catch (Exception ex) { Fail(ex); }
    }

    private float VolumeOf(AudioVoice v) => v.Source.Mute ? 0f : _masterVolume * v.Source.Volume * v.VolumeScale;

    private void TryStop(IAudioOutput? o, int id)
    {
        if (o is null) return;
        try { o.Stop(id); }
        catch (Exception ex) { if (ReferenceEquals(o, _output)) Fail(ex); }
    }

    private void Fail(Exception ex)
    {
        if (_output is null) return;
        _output = null;
        foreach (var v in _voices) v.SentTo = null;
        _world.Log.Error($"The audio output failed and the game goes on silent: {ex.Message}");
    }
}
