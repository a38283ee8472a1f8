using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The world's sounds through the machine's audio device. Clips become device sounds the first
/// time they play and stay loaded until a scene change, when those that are not playing and that the
/// new scene does not play in its first frame are freed; one-shots of the same clip overlap through
/// aliases; looped clips are streamed so they loop without a gap. When there is no device the game
/// runs silent after one warning; so it does when the device stops playing in the middle of a run
/// (its sound server went away, it was unplugged): after <see cref="StallSeconds"/> of frames in which
/// it took nothing, one warning, and no more calls to it. Main thread only.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceWarning = "No audio device: the game runs silent.";
    public const string StoppedWarning = "The audio device stopped playing: the game runs silent.";

    /// <summary>How long the device may take nothing, counted over running frames, before it is given up.</summary>
    public const double StallSeconds = 2;

    /// <summary>The most one frame counts towards a stall: a process that was asleep (a laptop's lid) has not seen the device stop.</summary>
    private const double LongestFrameCounted = 0.25;

    private readonly World _world;
    private readonly IAudioDevice _device;
    private readonly DeviceCache<AudioClip, AudioClipBank> _banks = new(AudioClipBank.Load, static b => b.Unload(), static b => b.InUse);
    private readonly Action<string> _sceneLoaded;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Stack<AudioLoopStream> _freeStreams = new();
    private readonly List<AudioLoopStream> _streams = new();
    private readonly List<Voice> _loops = new();
    private readonly Stack<Voice> _freeVoices = new();
    private bool _paused;
    private bool _disposed;
    private double _lastCheck;
    private double _stalled;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public AudioLoopStream? Stream;
        public bool Held;
    }

    private RaylibAudioOutput(World world, IAudioDevice device)
    {
        _world = world;
        _device = device;
        _lastCheck = world.Time.RealtimeSinceStartupAsDouble;
        _sceneLoaded = _ => _banks.SceneChanged();
        world.Scenes.SceneLoaded += _sceneLoaded;
    }

    /// <summary>The clips held as device sounds, for tests.</summary>
    internal int ClipCount => _banks.Count;

    internal bool Holds(AudioClip clip) => _banks.Contains(clip);

    /// <summary>
    /// Opens the audio device and makes it the world's output. Without a device it writes one
    /// warning, leaves the world silent and returns null.
    /// </summary>
    public static RaylibAudioOutput? TryStart(World world) => TryStart(world, new RaylibAudioDevice());

    internal static RaylibAudioOutput? TryStart(World world, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(device);
        bool ready;
        try { ready = device.Open(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ready = false;
        }
        if (!ready)
        {
            world.Log.Warning(NoDeviceWarning);
            return null;
        }
        var output = new RaylibAudioOutput(world, device);
        world.Audio.Output = output;
        return output;
    }

    // ---- IAudioOutput --------------------------------------------------------------------------

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed || clip.SampleCount == 0) return;
        Stop(voice);
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Clip = clip;
        v.Held = false;
        if (loop)
        {
            v.Stream = _freeStreams.Count > 0 ? _freeStreams.Pop() : LoadStream();
            v.Stream.Start(clip, volume, pitch, held: _paused);
            _loops.Add(v);
        }
        else
        {
            v.Stream = null;
            v.Sound = Bank(clip).Rent();
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.PlaySound(v.Sound);
            if (_paused) Raylib.PauseSound(v.Sound);
        }
        _voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if (_disposed || !_voices.Remove(voice, out var v)) return;
        if (v.Stream is { } stream)
        {
            stream.Stop();
            _loops.Remove(v);
            _freeStreams.Push(stream);
            v.Stream = null;
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Bank(v.Clip).Return(v.Sound);
        }
        v.Clip = null!;
        _freeVoices.Push(v);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (_disposed || !_voices.TryGetValue(voice, out var v)) return;
        if (v.Stream is { } stream)
        {
            Raylib.SetAudioStreamVolume(stream.Stream, volume);
            Raylib.SetAudioStreamPitch(stream.Stream, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (_disposed || !_voices.TryGetValue(voice, out var v) || v.Held == paused) return;
        v.Held = paused;
        if (!_paused) Hold(v, paused);
    }

    public void SetPaused(bool paused)
    {
        if (_disposed || _paused == paused) return;
        _paused = paused;
        foreach (var v in _voices.Values)
            if (!v.Held) Hold(v, paused);
    }

    public void EndFrame()
    {
        if (_disposed) return;
        if (!StillPlays())
        {
            Stopped();
            return;
        }
        foreach (var v in _loops) v.Stream!.Feed();
        _banks.EndFrame();
    }

    /// <summary>False once the device has taken nothing for <see cref="StallSeconds"/> of running frames.</summary>
    private bool StillPlays()
    {
        var now = _world.Time.RealtimeSinceStartupAsDouble;
        var frame = Math.Clamp(now - _lastCheck, 0, LongestFrameCounted);
        _lastCheck = now;
        if (_device.PlayedOn()) _stalled = 0;
        else _stalled += frame;
        return _stalled < StallSeconds;
    }

    /// <summary>
    /// The device stopped by itself: one warning, the world's sounds go nowhere from now on, and nothing
    /// more is asked of the device (a device that hangs could hang the game with it). What it held is
    /// given back when the process ends.
    /// </summary>
    private void Stopped()
    {
        _world.Log.Warning(StoppedWarning);
        Release();
    }

    // ---- closing -------------------------------------------------------------------------------

    /// <summary>Stops everything, frees the device sounds and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var stream in _streams) stream.Unload();
        _banks.Clear();
        Release();
        _device.Close();
    }

    /// <summary>Lets go of the world and forgets the device's sounds; nothing is asked of the device after it.</summary>
    private void Release()
    {
        _disposed = true;
        if (ReferenceEquals(_world.Audio.Output, this)) _world.Audio.Output = null;
        _world.Scenes.SceneLoaded -= _sceneLoaded;
        _streams.Clear();
        _voices.Clear();
        _loops.Clear();
    }

    // ---- helpers -------------------------------------------------------------------------------

    private AudioClipBank Bank(AudioClip clip) => _banks.Get(clip);

    private AudioLoopStream LoadStream()
    {
        var stream = AudioLoopStream.Load();
        _streams.Add(stream);
        return stream;
    }

    private static void Hold(Voice v, bool held)
    {
        if (v.Stream is { } stream)
        {
            if (held) Raylib.PauseAudioStream(stream.Stream);
            else Raylib.ResumeAudioStream(stream.Stream);
        }
        else if (held) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }
}
