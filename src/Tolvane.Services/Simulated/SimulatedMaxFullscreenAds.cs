namespace Tolvane.Services;

/// <summary>
/// One full-screen MAX format: a load fills or fails after a latency; a ready ad shows, pays and is
/// closed by the viewer after a while; a show without a ready ad, or over another, fails to display.
/// </summary>
public class SimulatedMaxFullscreenAds : IMaxFullscreenAds
{
    private readonly double _minRevenue;
    private readonly double _maxRevenue;
    private readonly Dictionary<string, MaxAdInfo> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal SimulatedMaxFullscreenAds(SimulatedNetwork network, string format, double minRevenue, double maxRevenue)
    {
        Network = network;
        Format = format;
        _minRevenue = minRevenue;
        _maxRevenue = maxRevenue;
    }

    private protected SimulatedNetwork Network { get; }
    public string Format { get; }

    /// <summary>The unit on screen now, if any.</summary>
    public string? Showing { get; private set; }

    public event Action<string, MaxAdInfo>? Loaded;
    public event Action<string, MaxErrorInfo>? LoadFailed;
    public event Action<string, MaxAdInfo>? Displayed;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? DisplayFailed;
    public event Action<string, MaxAdInfo>? Clicked;
    public event Action<string, MaxAdInfo>? Hidden;
    public event Action<string, MaxAdInfo>? RevenuePaid;

    public void Load(string adUnitId)
    {
        adUnitId ??= "";
        // A unit loads one ad at a time, and a ready one is kept until shown.
        if (_ready.ContainsKey(adUnitId) || !_loading.Add(adUnitId)) return;
        var demand = AdDemand.For(Network, adUnitId, _minRevenue, _maxRevenue);
        Network.After(0.5, 2.5, $"max {Format} load", () =>
        {
            _loading.Remove(adUnitId);
            if (demand.Outcome != AdOutcome.Filled)
            {
                LoadFailed?.Invoke(adUnitId, demand.MaxError());
                return;
            }
            var info = new MaxAdInfo(adUnitId, Format, demand.Network, demand.Revenue);
            _ready[adUnitId] = info;
            Loaded?.Invoke(adUnitId, info);
        });
    }

    public bool IsReady(string adUnitId) => adUnitId is not null && _ready.ContainsKey(adUnitId);

    public void Show(string adUnitId)
    {
        adUnitId ??= "";
        if (Showing is not null || !_ready.Remove(adUnitId, out var info))
        {
            var error = Showing is not null
                ? new MaxErrorInfo(MaxErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is showing.")
                : new MaxErrorInfo(MaxErrorCode.FullscreenAdNotReady, "The ad is not ready.");
            var failed = new MaxAdInfo(adUnitId, Format, "", 0);
            Network.After(0, 0, $"max {Format} show", () => DisplayFailed?.Invoke(adUnitId, error, failed));
            return;
        }
        Showing = adUnitId;
        Network.After(0.05, 0.15, $"max {Format} display", () =>
        {
            Displayed?.Invoke(adUnitId, info);
            RevenuePaid?.Invoke(adUnitId, info);
        });
        Network.After(Network.ViewSeconds, Network.ViewSeconds, $"max {Format} close", () =>
        {
            Showing = null;
            OnViewerDone(adUnitId, info);
            Hidden?.Invoke(adUnitId, info);
        });
    }

    /// <summary>What happens as the viewer closes the ad, before it is hidden.</summary>
    private protected virtual void OnViewerDone(string adUnitId, MaxAdInfo info)
    {
    }

    /// <summary>The viewer clicks the ad on screen.</summary>
    public void Click()
    {
        if (Showing is not { } unit) return;
        var info = new MaxAdInfo(unit, Format, "", 0);
        Network.Callbacks.Deliver(() => Clicked?.Invoke(unit, info), $"max {Format} click");
    }
}
