namespace Tolvane.Services;

/// <summary>An AdMob banner or medium-rectangle view: hidden at creation, it loads when asked, and pays once per load when first on screen loaded.</summary>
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
    }

    public string AdUnitId { get; }
    public AdmobAdSize Size { get; }
    public AdmobAdPosition Position { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsVisible { get; private set; }

    /// <summary>On screen with a loaded ad.</summary>
    public bool IsShowingAd => IsVisible && _loaded is not null;

    public event Action? Loaded;
    public event Action<AdmobLoadError>? LoadFailed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<AdmobAdValue>? Paid;

    public void LoadAd(AdmobAdRequest request)
    {
        if (IsDestroyed) return;
        var generation = ++_generation;
        var (min, max) = Size == AdmobAdSize.MediumRectangle ? (0.0005, 0.003) : (0.0002, 0.001);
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
            Loaded?.Invoke();
            PayWhenSeen();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        PayWhenSeen();
    }

    public void Hide() => IsVisible = false;

    public void SetPosition(AdmobAdPosition position) => Position = position;

    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
    }

    /// <summary>The viewer clicks the view on screen.</summary>
    public void Click()
    {
        if (IsShowingAd) _network.Callbacks.Deliver(() => Clicked?.Invoke(), "admob view click");
    }

    private void PayWhenSeen()
    {
        if (!IsVisible || _loaded is not { } value || _paid) return;
        _paid = true;
        _network.Callbacks.Deliver(() =>
        {
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        }, "admob view impression");
    }
}
