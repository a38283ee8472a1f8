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
        Screen = new SimulatedAdScreen(this);
    }

    public IServiceScheduler Scheduler { get; }
    public ServiceCallbacks Callbacks { get; }
    public IPlatformHost Platform { get; }
    public IWallClock Clock { get; }
    public Log Log { get; }

    /// <summary>What the networks have on the screen: their views and the full-screen ad.</summary>
    public SimulatedAdScreen Screen { get; }

    /// <summary>Share of ad requests that are filled while the network is reachable.</summary>
    public float FillRate { get; init; } = 0.85f;

    /// <summary>Seconds an interstitial is up before its close button appears.</summary>
    public int InterstitialCloseSeconds { get; init; } = 5;

    /// <summary>Seconds an app-open ad is up before it may be closed.</summary>
    public int AppOpenCloseSeconds { get; init; } = 3;

    /// <summary>Seconds a rewarded ad is up before it may be closed (closing it earlier than watched gives no reward).</summary>
    public int RewardedCloseSeconds { get; init; } = 5;

    /// <summary>Seconds a rewarded ad runs before it has been watched and pays its reward.</summary>
    public int RewardedWatchSeconds { get; init; } = 15;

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

    /// <summary><paramref name="callback"/> on the main thread, exactly <paramref name="seconds"/> from now on the scheduler's clock.</summary>
    public void AfterExactly(double seconds, string source, Action callback)
        => Scheduler.Schedule(seconds, () => Callbacks.Deliver(callback, source));

    /// <summary>Seconds until a full-screen ad of this kind may be closed.</summary>
    internal int CloseSeconds(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.AppOpen => AppOpenCloseSeconds,
        FullScreenAdKind.Rewarded => RewardedCloseSeconds,
        _ => InterstitialCloseSeconds,
    };
}
