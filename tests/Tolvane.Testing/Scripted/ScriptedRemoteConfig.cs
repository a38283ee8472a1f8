using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// The remote configuration as a scripted fake: fetches are recorded and answered when the test says,
/// with the origin and values it chooses; set <see cref="AnswerInsideCall"/> to answer within the fetch call.
/// </summary>
public sealed class ScriptedRemoteConfig(CallRecord calls, ServiceCallbacks callbacks) : IRemoteConfigService
{
    private readonly RecordedEvent<Action<RemoteConfigResponse>> _fetchCompleted = new(calls, "remote.FetchCompleted");

    public event Action<RemoteConfigResponse>? FetchCompleted
    {
        add => _fetchCompleted.Add(value);
        remove => _fetchCompleted.Remove(value);
    }

    public RemoteValues AppConfig { get; private set; } = RemoteValues.Empty;

    public int FetchCount { get; private set; }

    /// <summary>How many handlers listen to the fetch answers now.</summary>
    public int ListenerCount => _fetchCompleted.Count;

    /// <summary>When set, every fetch is answered inside the call with this origin and these values.</summary>
    public (RemoteConfigOrigin Origin, RemoteValues Values)? AnswerInsideCall { get; set; }

    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        calls.Add($"remote.FetchConfigs({typeof(TUser).Name}, {typeof(TApp).Name})");
        FetchCount++;
        if (AnswerInsideCall is { } answer) Answer(answer.Origin, answer.Values);
    }

    /// <summary>Answers with these values (or the ones held) from this origin: in the next frame, or at once inside a game call.</summary>
    public void Answer(RemoteConfigOrigin origin, RemoteValues? values = null)
    {
        var response = new RemoteConfigResponse(origin);
        callbacks.Deliver(() =>
        {
            if (values is not null) AppConfig = values;
            _fetchCompleted.Handlers?.Invoke(response);
        }, "remote.FetchCompleted");
    }
}
