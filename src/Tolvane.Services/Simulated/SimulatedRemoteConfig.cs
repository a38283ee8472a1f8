using System.Text;
using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// The remote configuration against its console. A fetch with the network up reads the console after a
/// latency, keeps what it read as the cache and answers "remote"; with the network down (or an unreadable
/// console) it answers with the cache as "cached", or with nothing as "default" when there is no cache.
/// The values change, and the answer is raised, on the main thread.
/// </summary>
public sealed class SimulatedRemoteConfig(SimulatedNetwork network, RemoteConsoleFiles files) : IRemoteConfigService
{
    private readonly object _gate = new();
    private Action<RemoteConfigResponse>? _fetchCompleted;

    public event Action<RemoteConfigResponse>? FetchCompleted
    {
        add { lock (_gate) _fetchCompleted += value; }
        remove { lock (_gate) _fetchCompleted -= value; }
    }

    public RemoteValues AppConfig { get; private set; } = RemoteValues.Empty;

    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        var online = network.IsReachable;
        var origin = RemoteConfigOrigin.Default;
        var values = RemoteValues.Empty;
        // A request that cannot reach the service gives up later than one that can answers.
        network.After(online ? 0.3 : 1.0, online ? 1.2 : 2.0, "remote configuration fetch",
            work: () => (origin, values) = Fetch(online),
            callback: () =>
            {
                AppConfig = values;
                Action<RemoteConfigResponse>? handlers;
                lock (_gate) handlers = _fetchCompleted;
                handlers?.Invoke(new RemoteConfigResponse(origin));
            });
    }

    /// <summary>The worker's part: read the console or fall back to the cache.</summary>
    private (RemoteConfigOrigin, RemoteValues) Fetch(bool online)
    {
        if (files.CachePath is { } kept && SmallFile.RemoveLeftoverTemp(kept) is { } leftover)
            network.Log.Warning($"Removed '{leftover}', left over from a cache write that did not finish; the cache as last kept is used.");
        if (online && files.ConsolePath is { } console
            && Read(console, "a remote configuration file", "The remote configuration console", "the fetch falls back to the cache") is { } values)
        {
            KeepAsCache(values);
            return (RemoteConfigOrigin.Remote, values);
        }
        if (files.CachePath is { } cache && Read(cache, "a remote configuration cache", "The remote configuration cache", "defaults apply") is { } cached)
            return (RemoteConfigOrigin.Cached, cached);
        return (RemoteConfigOrigin.Default, RemoteValues.Empty);
    }

    /// <summary>The values of one file; null (after one warning, unless it is simply not there) when it has none to give.</summary>
    private RemoteValues? Read(string path, string what, string name, string fallback)
    {
        var read = SmallFile.ReadText(path, SmallFile.SettingsLimit, what);
        if (read.Outcome == FileOutcome.Missing) return null;
        if (!read.IsRead)
        {
            network.Log.Warning($"{name} '{path}' {read.Problem}; {fallback}.");
            return null;
        }
        try { return RemoteValues.Parse(read.Text); }
        catch (FormatException ex)
        {
            network.Log.Warning($"{name} '{path}' could not be read ({ex.Message}); {fallback}.");
            return null;
        }
    }

    private void KeepAsCache(RemoteValues values)
    {
        if (files.CachePath is not { } cache) return;
        var problem = SmallFile.WriteAtomically(cache, stream => stream.Write(Encoding.UTF8.GetBytes(values.Json)));
        if (problem is not null)
            network.Log.Warning($"The remote configuration cache '{cache}' {problem}; the values fetched are not kept for the next launch.");
    }
}
