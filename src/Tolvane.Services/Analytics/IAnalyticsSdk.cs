namespace Tolvane.Services;

/// <summary>
/// The analytics service: a dependency check that completes later with a status (the game continues
/// it on the main thread), the app identifier of its default app, and events with named parameters.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks, and fixes where it can, what the service needs on this device.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The app identifier of the service's default app.</summary>
    string AppId { get; }

    /// <summary>Logs one event; its parameters keep their order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
