using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// Everything the game is handed from outside, in one object: the clocks, the random source, the
/// preference folder, the log, the platform (device facts, links, quitting), the five services of the
/// ad layer (both ad networks, analytics, attribution, the hosted services with the remote
/// configuration) and the ad units' settings. The desktop host builds it, a test or a benchmark builds
/// its own; the world is made from it and every scene builder receives it. Nothing in the game
/// constructs a service or reads a static one.
/// Unless given others, the services are scripted fakes that answer nothing until a test tells them to,
/// so a test world or a benchmark runs with an ad layer that waits and stays idle.
/// </summary>
public sealed record GameServices
{
    public GameServices() : this(new ServiceCallbacks())
    {
    }

    /// <param name="callbacks">Where the services hand their callbacks; services built for this object must use the same.</param>
    public GameServices(ServiceCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        Callbacks = callbacks;
        Scripted = new ScriptedServices(callbacks);
        Admob = Scripted.Admob;
        Max = Scripted.Max;
        Analytics = Scripted.Analytics;
        Attribution = Scripted.Attribution;
        Hosted = Scripted.Hosted;
    }

    public required IRealTimeClock RealClock { get; init; }
    public required IWallClock WallClock { get; init; }
    public required IPlatformHost Platform { get; init; }
    public IRandomSource Random { get; init; } = new RandomSource(12345);

    /// <summary>Folder of the preference file; null keeps preferences in memory.</summary>
    public string? PreferencesFolder { get; init; }

    public Log Log { get; init; } = new();

    /// <summary>Where every service callback reaches the game: the main-thread queue of the world made from this object.</summary>
    public ServiceCallbacks Callbacks { get; }

    public IAdmobSdk Admob { get; init; }
    public IMaxSdk Max { get; init; }
    public IAnalyticsSdk Analytics { get; init; }
    public IAttributionSdk Attribution { get; init; }
    public IHostedServices Hosted { get; init; }

    /// <summary>Unit ids and the SDK key of the ad networks.</summary>
    public AdUnitSettings AdUnits { get; init; } = AdUnitSettings.Empty;

    /// <summary>The scripted fakes this object started with (whether or not they were replaced since).</summary>
    internal ScriptedServices Scripted { get; }

    /// <summary>Services for a headless world on a manual clock: recorded links and quits, preferences in memory, scripted ad services.</summary>
    public static GameServices Headless(ManualClock clock, Log? log = null) => new()
    {
        RealClock = clock,
        WallClock = clock,
        Platform = new RecordingPlatformHost(),
        Log = log ?? new Log(),
    };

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
        Scripted.App.Attach(world);
        return world;
    }
}
