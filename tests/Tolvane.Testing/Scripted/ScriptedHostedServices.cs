using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// The hosted services as a scripted fake: the start-up ends when the test says (or at once when
/// <see cref="StartupCompletesAtOnce"/> is set), succeeding or failing; the remote configuration is
/// the scripted one of <see cref="RemoteConfig"/>.
/// </summary>
public sealed class ScriptedHostedServices : IHostedServices
{
    private readonly CallRecord _calls;
    private readonly List<TaskCompletionSource> _startups = new();

    public ScriptedHostedServices(CallRecord calls, ServiceCallbacks callbacks)
    {
        _calls = calls;
        RemoteConfig = new ScriptedRemoteConfig(calls, callbacks);
    }

    public ScriptedRemoteConfig RemoteConfig { get; }
    IRemoteConfigService IHostedServices.RemoteConfig => RemoteConfig;

    /// <summary>When set, the start-up has ended before the game's call returns.</summary>
    public bool StartupCompletesAtOnce { get; set; }

    public int StartupCount { get; private set; }

    public Task InitializeAsync()
    {
        _calls.Add("hosted.InitializeAsync()");
        StartupCount++;
        if (StartupCompletesAtOnce) return Task.CompletedTask;
        var startup = new TaskCompletionSource();
        _startups.Add(startup);
        return startup.Task;
    }

    public void CompleteStartup() => Last().SetResult();
    public void FailStartup(Exception error) => Last().SetException(error);

    private TaskCompletionSource Last()
        => _startups.Count > 0 ? _startups[^1] : throw new InvalidOperationException("No start-up was asked for.");
}
