namespace Tolvane.Services;

public enum FullScreenAdKind { Interstitial, Rewarded, AppOpen }

/// <summary>What a full-screen ad tells its network's game-facing events, in the order a phone's SDK raises them.</summary>
internal interface IFullScreenAdEvents
{
    /// <summary>The ad is on screen: displayed or opened, then its impression and what it paid.</summary>
    void Displayed();

    void Clicked();

    /// <summary>A rewarded ad was watched to its end.</summary>
    void Rewarded();

    /// <summary>The viewer closed it: hidden or closed.</summary>
    void Closed();
}

/// <summary>
/// The full-screen ad on the screen: which of the two networks and which format, and its two clocks, the
/// seconds until it may be closed and, for a rewarded ad, the seconds until it has been watched to its end.
/// It changes on the main thread only, as its countdown's seconds are delivered.
/// </summary>
public sealed class SimulatedFullScreenAd
{
    internal SimulatedFullScreenAd(string network, FullScreenAdKind kind, string unitId,
        int closeAfterSeconds, int watchSeconds, IFullScreenAdEvents events)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
        CloseAfterSeconds = Math.Max(0, closeAfterSeconds);
        WatchSeconds = kind == FullScreenAdKind.Rewarded ? Math.Max(0, watchSeconds) : 0;
        Events = events;
        Title = $"{network} {KindName(kind)}";
    }

    /// <summary>"AdMob" or "AppLovin MAX".</summary>
    public string Network { get; }
    public FullScreenAdKind Kind { get; }
    public string UnitId { get; }


    /// <summary>The network's and the format's name, for example "AdMob interstitial".</summary>
    public string Title { get; }

    public int CloseAfterSeconds { get; }

    /// <summary>How long a rewarded ad runs before it has been watched; 0 for the other formats.</summary>
    public int WatchSeconds { get; }

    /// <summary>Whole seconds on screen so far.</summary>
    public int SecondsShown { get; internal set; }

    public int SecondsUntilClose => Math.Max(0, CloseAfterSeconds - SecondsShown);

    /// <summary>The close button is there.</summary>
    public bool CanClose => SecondsShown >= CloseAfterSeconds;

    public bool IsRewarded => Kind == FullScreenAdKind.Rewarded;

    public int SecondsUntilReward => Math.Max(0, WatchSeconds - SecondsShown);

    /// <summary>A rewarded ad watched to its end; closing it now keeps the reward.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>The viewer has pressed close; the ad leaves the screen with its network's next delivery.</summary>
    public bool IsClosing { get; internal set; }

    internal IFullScreenAdEvents Events { get; }

    public static string KindName(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.Rewarded => "rewarded ad",
        FullScreenAdKind.AppOpen => "app-open ad",
        _ => "interstitial",
    };
}
