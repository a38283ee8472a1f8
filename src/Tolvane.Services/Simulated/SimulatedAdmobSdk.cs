namespace Tolvane.Services;

/// <summary>
/// The AdMob network as it behaves on a phone: it starts after a short latency and reports its own
/// adapter ready and its mediation adapter ready only with a network; loads take time and fill or fail.
/// </summary>
public sealed class SimulatedAdmobSdk(SimulatedNetwork network) : IAdmobSdk
{
    public const string OwnAdapter = "com.google.android.gms.ads.MobileAds";
    public const string MediationAdapter = "com.google.ads.mediation.applovin.AppLovinMediationAdapter";

    /// <summary>What the simulated networks have on the screen.</summary>
    public SimulatedAdScreen Screen => network.Screen;

    public void Initialize(Action<AdmobInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var online = network.IsReachable;
        var status = new AdmobInitializationStatus(
        [
            new(OwnAdapter, new AdmobAdapterStatus(AdmobAdapterState.Ready, "")),
            new(MediationAdapter, online
                ? new AdmobAdapterStatus(AdmobAdapterState.Ready, "")
                : new AdmobAdapterStatus(AdmobAdapterState.NotReady, "Timeout: no network connection.")),
        ]);
        network.After(0.4, 1.0, "admob.Initialize", () => onComplete(status));
    }

    public IAdmobBannerView CreateBannerView(string adUnitId, AdmobAdSize size, AdmobAdPosition position)
        => new SimulatedAdmobBannerView(network, adUnitId ?? "", size, position);

    public void LoadInterstitial(string adUnitId, AdmobAdRequest request, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete)
        => Load(adUnitId, onComplete, FullScreenAdKind.Interstitial, 0.004, 0.02);

    public void LoadAppOpen(string adUnitId, AdmobAdRequest request, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete)
        => Load(adUnitId, onComplete, FullScreenAdKind.AppOpen, 0.003, 0.015);

    private void Load(string adUnitId, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete, FullScreenAdKind kind, double minRevenue, double maxRevenue)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        adUnitId ??= "";
        var demand = AdDemand.For(network, adUnitId, minRevenue, maxRevenue);
        network.After(0.5, 2.5, $"admob {SimulatedFullScreenAd.KindName(kind)} load", () =>
        {
            if (demand.Outcome == AdOutcome.Filled) onComplete(new SimulatedAdmobFullScreenAd(network, kind, adUnitId, demand), null);
            else onComplete(null, demand.AdmobError());
        });
    }
}
