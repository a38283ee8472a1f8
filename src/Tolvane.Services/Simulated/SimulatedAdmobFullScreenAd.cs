namespace Tolvane.Services;

/// <summary>
/// A loaded AdMob interstitial or app-open ad. Shown once, it comes up over the app a moment later,
/// opens, records its impression and pays; clicks on it are reported; it closes when the viewer closes
/// it. A show while another full-screen ad is up, or of an ad already shown or destroyed, fails to show.
/// </summary>
public sealed class SimulatedAdmobFullScreenAd : IAdmobFullScreenAd, IFullScreenAdEvents
{
    private readonly SimulatedNetwork _network;
    private readonly AdmobAdValue _value;
    private bool _shown;
    private bool _destroyed;

    internal SimulatedAdmobFullScreenAd(SimulatedNetwork network, FullScreenAdKind kind, string adUnitId, AdDemand demand)
    {
        _network = network;
        Kind = kind;
        AdUnitId = adUnitId;
        _value = demand.AdmobValue();
    }

    public string AdUnitId { get; }
    public FullScreenAdKind Kind { get; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<AdmobAdError>? FailedToShow;
    public event Action<AdmobAdValue>? Paid;

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Show()
    {
        if (!CanShowAd() || !_network.Screen.TryTake())
        {
            var message = _destroyed ? "The ad was destroyed." : _shown ? "The ad was shown already." : "Another full-screen ad is showing.";
            _network.After(0, 0, "admob show", () => FailedToShow?.Invoke(new AdmobAdError(0, message)));
            return;
        }
        _shown = true;
        _network.Screen.PresentSoon(SimulatedAdScreen.AdmobName, Kind, AdUnitId, this);
    }

    public void Destroy() => _destroyed = true;

    void IFullScreenAdEvents.Displayed()
    {
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(_value);
    }

    void IFullScreenAdEvents.Clicked() => Clicked?.Invoke();

    void IFullScreenAdEvents.Rewarded()
    {
    }

    void IFullScreenAdEvents.Closed() => Closed?.Invoke();
}
