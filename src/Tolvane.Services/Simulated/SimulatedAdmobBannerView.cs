namespace Tolvane.Services;

/// <summary>
/// An AdMob banner or medium-rectangle view. As on a phone it is on the screen from its creation
/// (empty until an ad fills it) unless hidden; it loads when asked, fills or fails after a latency,
/// pays once per load when it is first on screen loaded, moves, and leaves the screen when destroyed.
/// </summary>
public sealed class SimulatedAdmobBannerView : IAdmobBannerView
{
    private readonly SimulatedNetwork _network;
    private AdmobAdValue? _loaded;
    private bool _paid;
    private int _generation;

    internal SimulatedAdmobBannerView(SimulatedNetwork network, string adUnitId, AdmobAdSize size, AdmobAdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        var kind = size == AdmobAdSize.MediumRectangle ? AdViewKind.MediumRectangle : AdViewKind.Banner;
        View = new SimulatedAdView(SimulatedAdScreen.AdmobName, kind, adUnitId, AdScreenAnchors.From(position), size.Width, size.Height, visible: true)
        {
            Clicked = () => Clicked?.Invoke(),
        };
        network.Screen.Add(View);
    }

    public string AdUnitId { get; }
    public AdmobAdSize Size { get; }
    public AdmobAdPosition Position { get; private set; }
    public bool IsDestroyed => View.IsRemoved;

    /// <summary>The view as it stands on the screen.</summary>
    public SimulatedAdView View { get; }

    public event Action? Loaded;
    public event Action<AdmobLoadError>? LoadFailed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<AdmobAdValue>? Paid;

    public void LoadAd(AdmobAdRequest request)
    {
        if (IsDestroyed) return;
        var generation = ++_generation;
        var (min, max) = View.Kind == AdViewKind.MediumRectangle ? (0.0005, 0.003) : (0.0002, 0.001);
        var demand = AdDemand.For(_network, AdUnitId, min, max);
        _network.After(0.5, 2.0, "admob view load", () =>
        {
            // A view destroyed or asked again meanwhile ignores the old answer.
            if (IsDestroyed || generation != _generation) return;
            if (demand.Outcome != AdOutcome.Filled)
            {
                LoadFailed?.Invoke(demand.AdmobError());
                return;
            }
            _loaded = demand.AdmobValue();
            _paid = false;
            View.IsLoaded = true;
            Loaded?.Invoke();
            PayWhenSeen();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        View.IsVisible = true;
        PayWhenSeen();
    }

    public void Hide() => View.IsVisible = false;

    public void SetPosition(AdmobAdPosition position)
    {
        Position = position;
        View.Anchor = AdScreenAnchors.From(position);
    }

    public void Destroy()
    {
        if (!IsDestroyed) _network.Screen.Remove(View);
    }

    private void PayWhenSeen()
    {
        if (!View.IsVisible || _loaded is not { } value || _paid) return;
        _paid = true;
        _network.Callbacks.Deliver(() =>
        {
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        }, "admob view impression");
    }
}
