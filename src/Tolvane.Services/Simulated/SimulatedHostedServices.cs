namespace Tolvane.Services;

/// <summary>The hosted services: the start-up completes after a short latency, with or without a network, as on a phone.</summary>
public sealed class SimulatedHostedServices(SimulatedNetwork network, RemoteConsoleFiles files) : IHostedServices
{
    public SimulatedRemoteConfig RemoteConfig { get; } = new(network, files);
    IRemoteConfigService IHostedServices.RemoteConfig => RemoteConfig;

    public Task InitializeAsync()
    {
        var startup = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        network.Scheduler.Schedule(network.Between(0.2, 0.6), () => startup.TrySetResult());
        return startup.Task;
    }
}
