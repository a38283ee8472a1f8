namespace Tolvane.Services;

/// <summary>
/// One full-screen MAX format: a load fills or fails after a latency; a ready ad, shown, comes up over
/// the app a moment later, is displayed and pays, reports its clicks, and is hidden when the viewer
/// closes it. A show without a ready ad, or while another full-screen ad is up, fails to display.
/// </summary>
public class SimulatedMaxFullscreenAds : IMaxFullscreenAds
{
    private readonly double _minRevenue;
    private readonly double _maxRevenue;
    private readonly Dictionary<string, MaxAdInfo> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal SimulatedMaxFullscreenAds(SimulatedNetwork network, string format, FullScreenAdKind kind, double minRevenue, double maxRevenue)
    {
        Network = network;
        Format = format;
        Kind = kind;
        _minRevenue = minRevenue;
        _maxRevenue = maxRevenue;
    }

    private protected SimulatedNetwork Network { get; }
    public string Format { get; }
    public FullScreenAdKind Kind { get; }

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
            var info = new MaxAdInfo(adUnitId, Format, SimulatedAdScreen.MaxName, demand.Revenue);
            _ready[adUnitId] = info;
            Loaded?.Invoke(adUnitId, info);
        });
    }

    public bool IsReady(string adUnitId) => adUnitId is not null && _ready.ContainsKey(adUnitId);

    public void Show(string adUnitId)
    {
        adUnitId ??= "";
        if (!_ready.ContainsKey(adUnitId) || !Network.Screen.TryTake())
        {
            var error = _ready.ContainsKey(adUnitId)
                ? new MaxErrorInfo(MaxErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is showing.")
                : new MaxErrorInfo(MaxErrorCode.FullscreenAdNotReady, "The ad is not ready.");
            var failed = new MaxAdInfo(adUnitId, Format, "", 0);
            Network.After(0, 0, $"max {Format} show", () => DisplayFailed?.Invoke(adUnitId, error, failed));
            return;
        }
        _ready.Remove(adUnitId, out var info);
        Network.Screen.PresentSoon(SimulatedAdScreen.MaxName, Kind, adUnitId, new Showing(this, adUnitId, info!));
    }

    /// <summary>A rewarded ad was watched to its end.</summary>
    private protected virtual void OnWatched(string adUnitId, MaxAdInfo info)
    {
    }

    /// <summary>One show of a unit on the screen, raising the format's shared events with its unit id.</summary>
    private sealed class Showing(SimulatedMaxFullscreenAds ads, string adUnitId, MaxAdInfo info) : IFullScreenAdEvents
    {
        public void Displayed()
        {
            ads.Displayed?.Invoke(adUnitId, info);
            ads.RevenuePaid?.Invoke(adUnitId, info);
        }

        public void Clicked() => ads.Clicked?.Invoke(adUnitId, info);

        public void Rewarded() => ads.OnWatched(adUnitId, info);

        public void Closed() => ads.Hidden?.Invoke(adUnitId, info);
    }
}
