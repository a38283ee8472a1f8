namespace Tolvane.Services;

/// <summary>The simulated form of the five ad-layer services, as the desktop app runs them.</summary>
public static class SimulatedServices
{
    /// <summary>The app identifier the simulated analytics service reports (a placeholder).</summary>
    public const string AnalyticsAppId = "1:000000000000:android:0000000000000000";

    /// <summary>
    /// These services with the simulated ad networks, analytics, attribution and hosted services in place
    /// of the scripted ones, timed by <paramref name="scheduler"/> and delivering through the services'
    /// callbacks. The data folder is the preference folder: the remote console's override and cache, the
    /// ad unit settings' override and the service event log live there; the shipped files are read from
    /// <paramref name="contentFolder"/>. <paramref name="fillRate"/> is the share of ad requests filled while online.
    /// </summary>
    public static GameServices WithSimulatedServices(this GameServices services, IServiceScheduler scheduler, int seed, string contentFolder,
        float fillRate = 0.85f)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(contentFolder);
        var network = new SimulatedNetwork(scheduler, services.Callbacks, services.Platform, services.WallClock, services.Log, seed)
        {
            FillRate = fillRate,
        };
        var dataFolder = services.PreferencesFolder;
        var events = new ServiceEventLog(dataFolder, services.WallClock, services.Log);
        return services with
        {
            Admob = new SimulatedAdmobSdk(network),
            Max = new SimulatedMaxSdk(network),
            Analytics = new SimulatedAnalyticsSdk(network, events, AnalyticsAppId),
            Attribution = new SimulatedAttributionSdk(events),
            Hosted = new SimulatedHostedServices(network, new RemoteConsoleFiles(contentFolder, dataFolder)),
            AdUnits = AdUnitSettings.Load(dataFolder, contentFolder, services.Log),
        };
    }

    /// <summary>What the simulated ad networks of these services have on the screen; null when the networks are not simulated.</summary>
    public static SimulatedAdScreen? AdScreen(this GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return (services.Max as SimulatedMaxSdk)?.Screen ?? (services.Admob as SimulatedAdmobSdk)?.Screen;
    }
}
