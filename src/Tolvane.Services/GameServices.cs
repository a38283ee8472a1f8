using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// Everything the game is handed from outside, in one object: the clocks, the random source, the
/// preference folder, the log, the platform (device facts, links, quitting), the five services of the
/// ad layer (both ad networks, analytics, attribution, the hosted services with the remote
/// configuration) and the ad units' settings. The desktop host builds it, a test or a benchmark builds
/// its own; the world is made from it and every scene builder receives it. Nothing in the game
/// constructs a service or reads a static one.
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

    /// <summary>The ad layer's five services; the world made from this object receives their callbacks.</summary>
    public required IAdLayerServices AdLayer { get; init; }

    /// <summary>Where every service callback reaches the game: the main-thread queue of the world made from this object.</summary>
    public ServiceCallbacks Callbacks => AdLayer.Callbacks;

    public IAdmobSdk Admob => AdLayer.Admob;
    public IMaxSdk Max => AdLayer.Max;
    public IAnalyticsSdk Analytics => AdLayer.Analytics;
    public IAttributionSdk Attribution => AdLayer.Attribution;
    public IHostedServices Hosted => AdLayer.Hosted;

    /// <summary>Unit ids and the SDK key of the ad networks.</summary>
    public AdUnitSettings AdUnits { get; init; } = AdUnitSettings.Empty;

    /// <summary>A new world on these services; the services' callbacks go to its main thread.</summary>
    public World CreateWorld()
    {
        var world = new World(new WorldOptions
        {
            RealClock = RealClock,
            WallClock = WallClock,
            Random = Random,
            PreferencesFolder = PreferencesFolder,
            PlatformHost = Platform,
            Log = Log,
        });
        Callbacks.Attach(world);
        return world;
    }
}
