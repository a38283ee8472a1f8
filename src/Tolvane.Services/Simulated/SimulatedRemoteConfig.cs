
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
        if (online && files.ConsolePath is { } console)
        {
            try
            {
                var text = File.ReadAllText(console);
                var values = RemoteValues.Parse(text);
                KeepAsCache(values);
                return (RemoteConfigOrigin.Remote, values);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                network.Log.Warning($"The remote configuration console '{console}' could not be read ({ex.Message}); the fetch falls back to the cache.");
            }
        }
        if (files.CachePath is { } cache && File.Exists(cache))
        {
            try { return (RemoteConfigOrigin.Cached, RemoteValues.Parse(File.ReadAllText(cache))); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                network.Log.Warning($"The remote configuration cache '{cache}' could not be read ({ex.Message}); defaults apply.");
            }
        }
        return (RemoteConfigOrigin.Default, RemoteValues.Empty);
    }

    private void KeepAsCache(RemoteValues values)
    {
        if (files.CachePath is not { } cache) return;
        var temp = cache + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(values.Json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, cache, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            network.Log.Warning($"The remote configuration cache '{cache}' could not be written: {ex.Message}");
        }
    }
}
