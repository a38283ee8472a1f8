namespace Tolvane.Services;

/// <summary>
/// The five services of the ad layer, made together on one set of callbacks: both ad networks, the
/// analytics service, the attribution service and the hosted services with the remote configuration.
/// The app runs the simulated set (<see cref="SimulatedAdLayer"/>); a test or a benchmark hands its own.
/// </summary>
public interface IAdLayerServices
{
    /// <summary>Where every one of these services hands its callbacks.</summary>
    ServiceCallbacks Callbacks { get; }

    IAdmobSdk Admob { get; }
    IMaxSdk Max { get; }
    IAnalyticsSdk Analytics { get; }
    IAttributionSdk Attribution { get; }
    IHostedServices Hosted { get; }
}
