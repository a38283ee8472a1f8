using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// What the simulated services share: the scheduler that times their work, the main-thread delivery of
/// their callbacks, the device's network, a seeded random source for latencies and fill, the clock for
/// the times they write and the log. A simulated service decides an outcome when the game calls it,
/// waits on the scheduler's worker as a real service waits on the network, and hands the callback over
/// from there; its own state changes when the callback is delivered, on the main thread.
/// </summary>
public sealed class SimulatedNetwork
{
    private readonly IRandomSource _random;
    private readonly object _gate = new();

    public SimulatedNetwork(IServiceScheduler scheduler, ServiceCallbacks callbacks, IPlatformHost platform, IWallClock clock, Log log, int seed)
    {
        Scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        Callbacks = callbacks ?? throw new ArgumentNullException(nameof(callbacks));
        Platform = platform ?? throw new ArgumentNullException(nameof(platform));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Log = log ?? throw new ArgumentNullException(nameof(log));
        _random = new RandomSource(seed);
    }

    public IServiceScheduler Scheduler { get; }
    public ServiceCallbacks Callbacks { get; }
    public IPlatformHost Platform { get; }
    public IWallClock Clock { get; }
    public Log Log { get; }

    /// <summary>Share of ad requests that are filled while the network is reachable.</summary>
    public float FillRate { get; init; } = 0.85f;

    /// <summary>Seconds a full-screen ad stays up before the viewer closes it.</summary>
    public double ViewSeconds { get; init; } = 5.0;

    public bool IsReachable
    {
        get
        {
            try { return Platform.InternetReachability != NetworkReachability.NotReachable; }
            catch (Exception) { return false; }
        }
    }

    /// <summary>A uniform value in [min, max].</summary>
    public double Between(double min, double max)
    {
        lock (_gate) return min + (max - min) * _random.Range(0f, 1f);
    }

    /// <summary>True with the given chance.</summary>
    public bool Chance(float probability)
    {
        lock (_gate) return _random.Range(0f, 1f) < probability;
    }

    /// <summary>One of the items, uniformly.</summary>
    public T Pick<T>(IReadOnlyList<T> items)
    {
        lock (_gate) return items[_random.Range(0, items.Count)];
    }

    /// <summary>After a latency in [min, max] seconds, on the scheduler's worker: <paramref name="work"/>, then <paramref name="callback"/> on the main thread.</summary>
    public void After(double minSeconds, double maxSeconds, string source, Action callback, Action? work = null)
    {
        var delay = Between(minSeconds, maxSeconds);
        Scheduler.Schedule(delay, () =>
        {
            try { work?.Invoke(); }
            catch (Exception ex) { Log.Warning($"Simulated {source} failed on its worker: {ex.Message}"); }
            Callbacks.Deliver(callback, source);
        });
    }
}
