namespace Tolvane.Services;

/// <summary>A loaded AdMob interstitial or app-open ad: shown once, it opens, pays and is closed by the viewer after a while.</summary>
public sealed class SimulatedAdmobFullScreenAd : IAdmobFullScreenAd
{
    private readonly SimulatedNetwork _network;
    private readonly AdmobAdValue _value;
    private bool _shown;
    private bool _destroyed;

    internal SimulatedAdmobFullScreenAd(SimulatedNetwork network, string adUnitId, AdmobAdValue value)
    {
        _network = network;
        AdUnitId = adUnitId;
        _value = value;
    }

    public string AdUnitId { get; }

    /// <summary>Whether the ad is on screen now.</summary>
    public bool IsShowing { get; private set; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<AdmobAdError>? FailedToShow;
    public event Action<AdmobAdValue>? Paid;

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Show()
    {
        if (!CanShowAd())
        {
            _network.After(0, 0, "admob show", () => FailedToShow?.Invoke(new AdmobAdError(0, _destroyed ? "The ad was destroyed." : "The ad was shown already.")));
            return;
        }
        _shown = true;
        IsShowing = true;
        _network.After(0.05, 0.15, "admob open", () =>
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(_value);
        });
        _network.After(_network.ViewSeconds, _network.ViewSeconds, "admob close", () =>
        {
            IsShowing = false;
            Closed?.Invoke();
        });
    }

    /// <summary>The viewer clicks the ad on screen.</summary>
    public void Click()
    {
        if (IsShowing) _network.Callbacks.Deliver(() => Clicked?.Invoke(), "admob click");
    }

    public void Destroy() => _destroyed = true;
}
