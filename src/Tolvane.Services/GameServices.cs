using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// Everything the game is handed from outside, in one object: the clocks, the random source, the
/// preference folder, the log and the platform (device facts, links, quitting). The desktop host
/// builds it, a test or a benchmark builds its own; the world is made from it and every scene builder
/// receives it. Nothing in the game constructs a service or reads a static one.
/// </summary>
public sealed record GameServices
{
    public required IRealTimeClock RealClock { get; init; }
    public required IWallClock WallClock { get; init; }
    public required IPlatformHost Platform { get; init; }
    public IRandomSource Random { get; init; } = new RandomSource(12345);

    /// <summary>Folder of the preference file; null keeps preferences in memory.</summary>
    public string? PreferencesFolder { get; init; }

    public Log Log { get; init; } = new();

    /// <summary>Services for a headless world on a manual clock: recorded links and quits, preferences in memory.</summary>
    public static GameServices Headless(ManualClock clock, Log? log = null) => new()
    {
        RealClock = clock,
        WallClock = clock,
        Platform = new RecordingPlatformHost(),
        Log = log ?? new Log(),
    };

    /// <summary>A new world on these services.</summary>
    public World CreateWorld() => new(new WorldOptions
    {
        RealClock = RealClock,
        WallClock = WallClock,
        Random = Random,
        PreferencesFolder = PreferencesFolder,
        PlatformHost = Platform,
        Log = Log,
    });
}
