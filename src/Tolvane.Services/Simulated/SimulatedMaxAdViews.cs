using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// One MAX ad-view format: a view is created off screen and loads at once, fills or fails after a
/// latency, and pays once per load when it is first on screen loaded. Hiding or moving a unit that was
/// never created does nothing.
/// </summary>
public sealed class SimulatedMaxAdViews : IMaxAdViews
{
    private readonly SimulatedNetwork _network;
    private readonly string _format;
    private readonly double _minRevenue;
    private readonly double _maxRevenue;
    private readonly Dictionary<string, View> _views = new(StringComparer.Ordinal);

    private sealed class View
    {
        public MaxAdViewPosition Position;
        public bool Visible;
        public MaxAdInfo? Ad;
        public bool Paid;
        public Color Background;
        public float Width;
        public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
    }

    internal SimulatedMaxAdViews(SimulatedNetwork network, string format, double minRevenue, double maxRevenue)
    {
        _network = network;
        _format = format;
        _minRevenue = minRevenue;
        _maxRevenue = maxRevenue;
    }

    public event Action<string, MaxAdInfo>? Loaded;
    public event Action<string, MaxErrorInfo>? LoadFailed;
    public event Action<string, MaxAdInfo>? Clicked;
    public event Action<string, MaxAdInfo>? RevenuePaid;

    /// <summary>Whether the unit is on screen with a loaded ad.</summary>
    public bool IsShowingAd(string adUnitId) => _views.TryGetValue(adUnitId, out var v) && v.Visible && v.Ad is not null;

    public void Create(string adUnitId, MaxAdViewPosition position)
    {
        adUnitId ??= "";
        if (_views.ContainsKey(adUnitId)) return;
        var view = new View { Position = position };
        _views[adUnitId] = view;
        var demand = AdDemand.For(_network, adUnitId, _minRevenue, _maxRevenue);
        _network.After(0.5, 2.0, $"max {_format} load", () =>
        {
            if (demand.Outcome != AdOutcome.Filled)
            {
                LoadFailed?.Invoke(adUnitId, demand.MaxError());
                return;
            }
            view.Ad = new MaxAdInfo(adUnitId, _format, demand.Network, demand.Revenue);
            Loaded?.Invoke(adUnitId, view.Ad);
            PayWhenSeen(adUnitId, view);
        });
    }

    public void SetExtraParameter(string adUnitId, string key, string value)
    {
        if (Find(adUnitId) is { } v) v.Extras[key] = value;
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (Find(adUnitId) is { } v) v.Background = color;
    }

    public void SetWidth(string adUnitId, float width)
    {
        if (Find(adUnitId) is { } v) v.Width = width;
    }

    public void Show(string adUnitId)
    {
        if (Find(adUnitId) is not { } v) return;
        v.Visible = true;
        PayWhenSeen(adUnitId, v);
    }

    public void Hide(string adUnitId)
    {
        if (Find(adUnitId) is { } v) v.Visible = false;
    }

    public void UpdatePosition(string adUnitId, MaxAdViewPosition position)
    {
        if (Find(adUnitId) is { } v) v.Position = position;
    }

    /// <summary>The viewer clicks a unit on screen.</summary>
    public void Click(string adUnitId)
    {
        if (Find(adUnitId) is not { Visible: true, Ad: { } ad }) return;
        _network.Callbacks.Deliver(() => Clicked?.Invoke(adUnitId, ad), $"max {_format} click");
    }

    private View? Find(string adUnitId) => adUnitId is not null && _views.TryGetValue(adUnitId, out var v) ? v : null;

    private void PayWhenSeen(string adUnitId, View view)
    {
        if (!view.Visible || view.Ad is not { } ad || view.Paid) return;
        view.Paid = true;
        _network.Callbacks.Deliver(() => RevenuePaid?.Invoke(adUnitId, ad), $"max {_format} revenue");
    }
}
