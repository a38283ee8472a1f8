namespace Tolvane.Services;

/// <summary>The hosted services: a start-up that completes later (or fails), and the remote configuration.</summary>
public interface IHostedServices
{
    /// <summary>Starts the services; the task ends when they are up, or faults with the reason they are not.</summary>
    Task InitializeAsync();

    IRemoteConfigService RemoteConfig { get; }
}
