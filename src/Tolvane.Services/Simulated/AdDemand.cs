namespace Tolvane.Services;

/// <summary>What a simulated ad request meets: its outcome and, when filled, the revenue it pays.</summary>
internal enum AdOutcome { Filled, NoFill, Offline, BadUnit }

internal readonly record struct AdDemand(AdOutcome Outcome, double Revenue)
{
    /// <summary>Decides a request now: a blank unit id is refused, no network fails, otherwise the fill rate decides.</summary>
    public static AdDemand For(SimulatedNetwork network, string adUnitId, double minRevenue, double maxRevenue)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new(AdOutcome.BadUnit, 0);
        if (!network.IsReachable) return new(AdOutcome.Offline, 0);
        if (!network.Chance(network.FillRate)) return new(AdOutcome.NoFill, 0);
        return new(AdOutcome.Filled, Math.Round(network.Between(minRevenue, maxRevenue), 6));
    }

    public MaxErrorInfo MaxError() => Outcome switch
    {
        AdOutcome.Offline => new(MaxErrorCode.NoNetwork, "No network connection."),
        AdOutcome.BadUnit => new(MaxErrorCode.AdLoadFailed, "Invalid ad unit id."),
        _ => new(MaxErrorCode.NoFill, "No fill."),
    };

    public AdmobLoadError AdmobError() => Outcome switch
    {
        AdOutcome.Offline => new(AdmobLoadError.NetworkError, "Network error."),
        AdOutcome.BadUnit => new(AdmobLoadError.InvalidRequest, "Invalid ad unit id."),
        _ => new(AdmobLoadError.NoFill, "No fill."),
    };

    /// <summary>The revenue as AdMob reports it: micros of a US dollar.</summary>
    public AdmobAdValue AdmobValue() => new((long)Math.Round(Revenue * 1_000_000), "USD");
}
