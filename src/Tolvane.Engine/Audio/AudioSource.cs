namespace Tolvane.Engine;

/// <summary>
/// Plays sounds from a scene object: its own <see cref="Clip"/> (once or looped) and any number of
/// one-shots over it. Owns its settings and the sounds it started; the clips belong to whoever made
/// them. Volume, pitch and mute apply at once to everything the source plays. Its sounds end when
/// the component is switched off, its object deactivated or destroyed.
/// <para>
/// Timing: a sound counts as playing until its clip's length divided by the pitch has passed in
/// unscaled time (the time scale does not slow sounds). The global pause holds it, and it still
/// counts as playing meanwhile. <see cref="IsPlaying"/> is about the source's own clip only;
/// one-shots run on by themselves and end with <see cref="Stop"/>.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _warnedInactive;
    private AudioVoice? _main;

    /// <summary>The source's own clip. Setting a different clip ends the one playing; one-shots go on.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip; read when the clip starts.</summary>
    public bool Loop { get; set; }

    /// <summary>0 to 1; outside values are clamped, NaN is ignored.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (value == _volume) return;
            _volume = value;
            World.Audio.Refresh(this);
        }
    }

    /// <summary>Playback speed and pitch together, <see cref="MinPitch"/> to <see cref="MaxPitch"/>; NaN is ignored.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, MinPitch, MaxPitch);
            if (value == _pitch) return;
            _pitch = value;
            World.Audio.Refresh(this);
        }
    }

    /// <summary>Silences the source without stopping it: time goes on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            World.Audio.Refresh(this);
        }
    }

    /// <summary>Starts the clip whenever the component is switched on. Off unless set.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The source's own clip is playing (held by the global pause counts; held by <see cref="Pause"/> does not).</summary>
    public bool IsPlaying => _main is not null && !_main.HeldBySource;

    /// <summary>The clip was held by <see cref="Pause"/> and waits for <see cref="Resume"/>.</summary>
    public bool IsPaused => _main is not null && _main.HeldBySource;

    /// <summary>Seconds into the clip that is playing or paused (clip time); 0 when stopped.</summary>
    public float PlaybackTime => _main is null ? 0f : (float)_main.Position;

    internal float EffectivePitch => _pitch;

    /// <summary>Starts the clip from its beginning, ending the previous play of it; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        StopMain();
        if (_clip is null) return;
        _main = World.Audio.StartVoice(this, _clip, oneShot: false, Loop, 1f);
    }

    /// <summary>Ends the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (IsDestroyed) return;
        _main = null;
        World.Audio.StopAll(this);
    }

    /// <summary>Holds the clip where it is; one-shots go on.</summary>
    public void Pause()
    {
        if (_main is not null && !IsDestroyed) World.Audio.Hold(_main, true);
    }

    /// <summary>Lets a clip held by <see cref="Pause"/> go on from where it stopped.</summary>
    public void Resume()
    {
        if (_main is not null && !IsDestroyed) World.Audio.Hold(_main, false);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/> (0 to 1; NaN counts as 1). It does not change <see cref="Clip"/> or <see cref="IsPlaying"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(nameof(PlayOneShot))) return;
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{Name}': a one-shot without a clip was asked for and skipped.");
            return;
        }
        var scale = float.IsNaN(volumeScale) ? 1f : Math.Clamp(volumeScale, 0f, 1f);
        World.Audio.StartVoice(this, clip, oneShot: true, loop: false, scale);
    }

    protected internal override void OnCreate() => World.Audio.Register(this);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(voice, _main)) _main = null;
    }

    private void StopMain()
    {
        if (_main is null) return;
        var main = _main;
        _main = null;
        World.Audio.StopVoice(main);
    }

    private bool CanPlay(string what)
    {
        if (IsDestroyed) return false;
        if (IsActiveAndEnabled) return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Warning($"AudioSource on '{Name}' is switched off or its object is inactive: {what} does nothing.");
        }
        return false;
    }
}
