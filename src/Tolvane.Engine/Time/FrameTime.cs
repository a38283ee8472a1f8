namespace Tolvane.Engine;

/// <summary>
/// The world's view of time for the current frame. Scaled time follows <see cref="TimeScale"/>;
/// unscaled and real time do not. Real time is read from the clock, never summed.
/// </summary>
public sealed class FrameTime
{
    private readonly IRealTimeClock _realClock;
    private float _timeScale = 1f;

    internal FrameTime(IRealTimeClock realClock, IWallClock wallClock)
    {
        _realClock = realClock;
        WallClock = wallClock;
    }

    public IWallClock WallClock { get; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public long FrameCount { get; private set; }
    public double RealtimeSinceStartupAsDouble => _realClock.RealtimeSinceStartup;
    public float RealtimeSinceStartup => (float)_realClock.RealtimeSinceStartup;

    /// <summary>Multiplier of scaled time; negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims for; −1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The physics step in seconds, kept as a setting; nothing in the game simulates physics on it.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>0 = vertical sync off; 1 = every blank.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Screen sleep after inactivity: −1 never sleeps, −2 the system setting, else seconds.</summary>
    public int SleepTimeout { get; set; } = -2;

    public const int NeverSleep = -1;
    public const int SystemSleep = -2;

    public DateTime UtcNow => WallClock.UtcNow;
    public DateTime LocalNow => WallClock.LocalNow;

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += unscaledDelta;
    }
}
