using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// One MAX ad-view format (small banners or medium rectangles): a view is created off screen and loads
/// at once, fills or fails after a latency, and pays once per load when it is first on screen loaded.
/// A banner is 320 × 50, or as wide as the game sets it, or the screen's width when its
/// "adaptive_banner" parameter is "true"; a medium rectangle is 300 × 250. Hiding or moving a unit
/// that was never created does nothing.
/// </summary>
public sealed class SimulatedMaxAdViews : IMaxAdViews
{
    public const string AdaptiveParameter = "adaptive_banner";

    private readonly SimulatedNetwork _network;
    private readonly string _format;
    private readonly AdViewKind _kind;
    private readonly double _minRevenue;
    private readonly double _maxRevenue;
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);

    private sealed class Unit(SimulatedAdView view)
    {
        public readonly SimulatedAdView View = view;
        public MaxAdInfo? Ad;
        public bool Paid;
        public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
    }

    internal SimulatedMaxAdViews(SimulatedNetwork network, string format, AdViewKind kind, double minRevenue, double maxRevenue)
    {
        _network = network;
        _format = format;
        _kind = kind;
        _minRevenue = minRevenue;
        _maxRevenue = maxRevenue;
    }

    public event Action<string, MaxAdInfo>? Loaded;
    public event Action<string, MaxErrorInfo>? LoadFailed;
    public event Action<string, MaxAdInfo>? Clicked;
    public event Action<string, MaxAdInfo>? RevenuePaid;

    /// <summary>The unit's view on the screen, once created.</summary>
    public SimulatedAdView? ViewOf(string adUnitId) => Find(adUnitId)?.View;

    /// <summary>An extra parameter the game set on the unit, or null.</summary>
    public string? ExtraParameter(string adUnitId, string key)
        => Find(adUnitId) is { } u && u.Extras.TryGetValue(key, out var value) ? value : null;

    public void Create(string adUnitId, MaxAdViewPosition position)
    {
        adUnitId ??= "";
        if (_units.ContainsKey(adUnitId)) return;
        var (width, height) = _kind == AdViewKind.MediumRectangle
            ? (SimulatedAdView.MediumRectangleWidth, SimulatedAdView.MediumRectangleHeight)
            : (SimulatedAdView.BannerWidth, SimulatedAdView.BannerHeight);
        Unit? unit = null;
        var view = new SimulatedAdView(SimulatedAdScreen.MaxName, _kind, adUnitId, AdScreenAnchors.From(position), width, height, visible: false)
        {
            Clicked = () =>
            {
                if (unit!.Ad is { } ad) Clicked?.Invoke(adUnitId, ad);
            },
        };
        unit = new Unit(view);
        _units[adUnitId] = unit;
        _network.Screen.Add(view);
        var demand = AdDemand.For(_network, adUnitId, _minRevenue, _maxRevenue);
        _network.After(0.5, 2.0, $"max {_format} load", () =>
        {
            if (demand.Outcome != AdOutcome.Filled)
            {
                LoadFailed?.Invoke(adUnitId, demand.MaxError());
                return;
            }
            unit.Ad = new MaxAdInfo(adUnitId, _format, SimulatedAdScreen.MaxName, demand.Revenue);
            view.IsLoaded = true;
            Loaded?.Invoke(adUnitId, unit.Ad);
            PayWhenSeen(adUnitId, unit);
        });
    }

    public void SetExtraParameter(string adUnitId, string key, string value)
    {
        if (Find(adUnitId) is not { } u || key is null) return;
        u.Extras[key] = value ?? "";
        if (key == AdaptiveParameter && _kind == AdViewKind.Banner) u.View.Adaptive = string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (Find(adUnitId) is { } u) u.View.Background = color;
    }

    public void SetWidth(string adUnitId, float width)
    {
        if (Find(adUnitId) is { } u && width > 0f && float.IsFinite(width)) u.View.WidthDp = Math.Min(width, SimulatedAdScreen.WidthDp);
    }

    public void Show(string adUnitId)
    {
        if (Find(adUnitId) is not { } u) return;
        u.View.IsVisible = true;
        PayWhenSeen(adUnitId, u);
    }

    public void Hide(string adUnitId)
    {
        if (Find(adUnitId) is { } u) u.View.IsVisible = false;
    }

    public void UpdatePosition(string adUnitId, MaxAdViewPosition position)
    {
        if (Find(adUnitId) is { } u) u.View.Anchor = AdScreenAnchors.From(position);
    }

    private Unit? Find(string adUnitId) => adUnitId is not null && _units.TryGetValue(adUnitId, out var u) ? u : null;

    private void PayWhenSeen(string adUnitId, Unit unit)
    {
        if (!unit.View.IsVisible || unit.Ad is not { } ad || unit.Paid) return;
        unit.Paid = true;
        _network.Callbacks.Deliver(() => RevenuePaid?.Invoke(adUnitId, ad), $"max {_format} revenue");
    }
}
