namespace Tolvane.Services;

/// <summary>
/// The AdMob network as the game calls it: the start with its per-adapter status, banner views, and
/// interstitial and app-open loads that complete with the ad or a load error. Every callback and every
/// event of a view or an ad reaches the game through <see cref="ServiceCallbacks"/>, on the main thread.
/// </summary>
public interface IAdmobSdk
{
    /// <summary>Starts the network; <paramref name="onComplete"/> follows with the status of each adapter.</summary>
    void Initialize(Action<AdmobInitializationStatus> onComplete);

    /// <summary>A new banner view, hidden until shown; it loads when asked to.</summary>
    IAdmobBannerView CreateBannerView(string adUnitId, AdmobAdSize size, AdmobAdPosition position);

    /// <summary>Loads an interstitial; <paramref name="onComplete"/> gets the ad, or null and the error.</summary>
    void LoadInterstitial(string adUnitId, AdmobAdRequest request, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete);

    /// <summary>Loads an app-open ad; <paramref name="onComplete"/> gets the ad, or null and the error.</summary>
    void LoadAppOpen(string adUnitId, AdmobAdRequest request, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete);
}
