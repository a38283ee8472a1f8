using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// The five ad-layer services in their simulated form, as the desktop app runs them: both ad networks,
/// analytics, attribution and the hosted services on one simulated network, timed by a scheduler and
/// delivering through the given callbacks.
/// </summary>
public sealed class SimulatedAdLayer : IAdLayerServices
{
    /// <summary>The app identifier the simulated analytics service reports (a placeholder).</summary>
    public const string AnalyticsAppId = "1:000000000000:android:0000000000000000";

    private readonly SimulatedNetwork _network;

    /// <param name="dataFolder">The preference folder, which holds the remote console's override and cache and the service event log; null keeps nothing on disk.</param>
    /// <param name="contentFolder">Where the shipped files are read from.</param>
    /// <param name="fillRate">The share of ad requests filled while online.</param>
    public SimulatedAdLayer(ServiceCallbacks callbacks, IServiceScheduler scheduler, IPlatformHost platform, IWallClock clock, Log log,
        string? dataFolder, string contentFolder, int seed, float fillRate = 0.85f)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        _network = new SimulatedNetwork(scheduler, callbacks, platform, clock, log, seed) { FillRate = fillRate };
        var events = new ServiceEventLog(dataFolder, clock, log);
        Admob = new SimulatedAdmobSdk(_network);
        Max = new SimulatedMaxSdk(_network);
        Analytics = new SimulatedAnalyticsSdk(_network, events, AnalyticsAppId);
        Attribution = new SimulatedAttributionSdk(events);
        Hosted = new SimulatedHostedServices(_network, new RemoteConsoleFiles(contentFolder, dataFolder));
    }

    public ServiceCallbacks Callbacks => _network.Callbacks;
    public SimulatedAdmobSdk Admob { get; }
    public SimulatedMaxSdk Max { get; }
    public SimulatedAnalyticsSdk Analytics { get; }
    public SimulatedAttributionSdk Attribution { get; }
    public SimulatedHostedServices Hosted { get; }

    IAdmobSdk IAdLayerServices.Admob => Admob;
    IMaxSdk IAdLayerServices.Max => Max;
    IAnalyticsSdk IAdLayerServices.Analytics => Analytics;
    IAttributionSdk IAdLayerServices.Attribution => Attribution;
    IHostedServices IAdLayerServices.Hosted => Hosted;

    /// <summary>What the simulated networks have on the screen.</summary>
    public SimulatedAdScreen Screen => _network.Screen;
}
