namespace Tolvane.Services;

/// <summary>
/// The remote configuration: a fetch with user and app attributes that answers through
/// <see cref="FetchCompleted"/> (where the values came from), and the values of the app's
/// configuration as they stand, with a key test and typed getters.
/// </summary>
public interface IRemoteConfigService
{
    event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>Asks for the app's settings; the answer comes later through <see cref="FetchCompleted"/>.</summary>
    void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct;

    /// <summary>The app's configuration as of the last answer (empty before the first).</summary>
    RemoteValues AppConfig { get; }
}
