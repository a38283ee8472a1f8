using Tolvane.Services;

namespace Tolvane;

// Full-screen ad breaks: the AdMob interstitial and the AppLovin MAX interstitial and rewarded ads.
// The AdMob interstitial is loaded once AdMob is up; the shows and the MAX formats come with the ad
// formats, and until then a break shows nothing and the caller goes straight on, as it does when no
// ad is ready.
public sealed partial class Ads_Manager
{
    // The loaded AdMob interstitial.
    private IAdmobFullScreenAd? interstitialAd;

    /// <summary>An AdMob interstitial break, falling back to AppLovin MAX where a stored switch says so.</summary>
    public void ShowAdmobInterstitial()
    {
    }

    /// <summary>An AppLovin MAX interstitial break.</summary>
    public void ShowInterstitial()
    {
    }

    /// <summary>The MAX interstitial's set-up; run once MAX is up and the network reachable.</summary>
    private void InitializeInterstitialAds()
    {
    }

    /// <summary>The MAX rewarded ad's set-up; run once MAX is up and the network reachable.</summary>
    private void InitializeRewardedAds()
    {
    }

    /// <summary>Loads the AdMob interstitial unless one is held, one is loading, the memory gate or the network says no.</summary>
    public void LoadAdmobInterstitial()
    {
        if (!isAdmobInitialized) return;
        if (interstitialAd is not null && interstitialAd.CanShowAd()) return;
        if (iAdStatus == AdLoadingStatus.Loading || adsStatus != AdType.Ads) return;
        if (!IsNetworkReachable) return;
        Log.Info("ZK >> Admob: inter ad :LoadRequest");
        iAdStatus = AdLoadingStatus.Loading;
        LoadInterAd(ADMOB_ID.ADMOB_INTERTITIAL_AD_ID);
    }

    /// <summary>Drops a held interstitial and asks AdMob for a new one for this unit.</summary>
    public void LoadInterAd(string ID)
    {
        if (interstitialAd is not null) DestroyInterstitialAd();
        _admob.LoadInterstitial(ID, CreateAdRequest(), OnAdmobInterstitialLoaded);
    }

    /// <summary>Destroys the held AdMob interstitial; its close is when an app-open may follow it.</summary>
    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null) return;
        Log.Info("ZK >> Admob:Interstitial Ad Destroyed.");
        interstitialAd.Destroy();
        AppOpenAfterAdmobInterstitial();
        interstitialAd = null;
    }

    private void OnAdmobInterstitialLoaded(IAdmobFullScreenAd? ad, AdmobLoadError? error)
    {
        if (error is not null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Log.Info("ZK >> Admob:Interstitial Ad failed to load with error: " + error.Message);
            return;
        }
        if (ad is null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Log.Info("ZK >> Admob:Interstitial Ad failed to load.");
            return;
        }
        iAdStatus = AdLoadingStatus.Loaded;
        Log.Info("ZK >> Admob:Interstitial Ad loaded.");
        interstitialAd = ad;
    }
}
