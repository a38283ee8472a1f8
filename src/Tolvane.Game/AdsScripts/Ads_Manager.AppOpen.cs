using Tolvane.Services;

namespace Tolvane;

// App-open ads: AdMob's two slots, each with its own ad and four-hour expiry, and the AppLovin MAX
// app-open ad. The AdMob slots are loaded once AdMob is up; the shows, the MAX app-open, the banner
// suspension and the return to the app come with the ad formats.
public sealed partial class Ads_Manager
{
    private readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private readonly TimeSpan APPOPEN_TIMEOUT2 = TimeSpan.FromHours(4);

    private IAdmobFullScreenAd? appOpenAd;
    private IAdmobFullScreenAd? appOpenAd2;
    private DateTime appOpenExpireTime;
    private DateTime appOpenExpireTime2;

    /// <summary>Slot 1 holds an ad that can be shown and has not expired by the local clock.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && Time.LocalNow < appOpenExpireTime;

    /// <summary>Slot 2 holds an ad that can be shown and has not expired by the local clock.</summary>
    public bool IsAppOpenAdAvailable2 => appOpenAd2 is not null && appOpenAd2.CanShowAd() && Time.LocalNow < appOpenExpireTime2;

    /// <summary>The MAX app-open set-up; run once from the MAX start when its switches allow it.</summary>
    private void InitializeAppOppen()
    {
    }

    /// <summary>Shows AdMob app-open slot 1, or loads it when none is ready.</summary>
    public void ShowAdmobAppOpenAd()
    {
    }

    /// <summary>Shows AdMob app-open slot 2, or loads it when none is ready.</summary>
    public void ShowAdmobAppOpenAd2()
    {
    }

    /// <summary>The app-open that may follow a closed AdMob interstitial.</summary>
    private void AppOpenAfterAdmobInterstitial()
    {
    }

    /// <summary>Loads slot 1 unless it holds a usable ad, the memory gate, the network or its switches say no.</summary>
    public void LoadAdmobAppOpenAd()
    {
        if (!isAdmobInitialized || IsAppOpenAdAvailable || adsStatus != AdType.Ads) return;
        var remote = RemoteSetting;
        if (!IsNetworkReachable || !((remote is not null && remote.FirstAdmobAppOpen) || RemoteConfig.IsShowAdmobOnclose)) return;
        Log.Info("ZK >> Admob: AppOpen Ad : LoadRequest");
        LoadAdmobOpenAd(ADMOB_ID.ADMOB_AppOpen_AD_ID);
    }

    /// <summary>Loads slot 2 unless it holds a usable ad, the memory gate, the network or its switch says no.</summary>
    public void LoadAdmobAppOpenAd2()
    {
        if (!isAdmobInitialized || IsAppOpenAdAvailable2 || adsStatus != AdType.Ads) return;
        var remote = RemoteSetting;
        if (!IsNetworkReachable || !(remote is not null && remote.SecondAdmobAppOpen)) return;
        Log.Info("ZK >> Admob: AppOpen Ad : LoadRequest");
        LoadAdmobOpenAd2(ADMOB_ID.ADMOB_AppOpen_AD_ID_2);
    }

    public void LoadAdmobOpenAd(string ID)
    {
        DestroyAppOpenAd();
        _admob.LoadAppOpen(ID, CreateAdRequest(), OnAdmobAppOpenLoaded);
    }

    public void LoadAdmobOpenAd2(string ID)
    {
        DestroyAppOpenAd2();
        _admob.LoadAppOpen(ID, CreateAdRequest(), OnAdmobAppOpenLoaded2);
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd is null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    public void DestroyAppOpenAd2()
    {
        if (appOpenAd2 is null) return;
        appOpenAd2.Destroy();
        appOpenAd2 = null;
    }

    private void OnAdmobAppOpenLoaded(IAdmobFullScreenAd? ad, AdmobLoadError? error)
    {
        if (!AcceptAppOpen(ad, error)) return;
        appOpenAd = ad;
        appOpenExpireTime = Time.LocalNow + APPOPEN_TIMEOUT;
        if (!firstOpen) return;
        firstOpen = false;
        Log.Info("FirstOpen AppOpen Ad");
        var remote = RemoteSetting;
        if (remote is not null && remote.FirstAdmobAppOpen) ShowAdmobAppOpenAd();
    }

    private void OnAdmobAppOpenLoaded2(IAdmobFullScreenAd? ad, AdmobLoadError? error)
    {
        if (!AcceptAppOpen(ad, error)) return;
        appOpenAd2 = ad;
        appOpenExpireTime2 = Time.LocalNow + APPOPEN_TIMEOUT2;
        if (!firstOpen2) return;
        firstOpen2 = false;
        Log.Info("FirstOpen AppOpen Ad");
        var remote = RemoteSetting;
        if (remote is not null && remote.SecondAdmobAppOpen) ShowAdmobAppOpenAd2();
    }

    /// <summary>The lines of a slot's load answer; true when it brought an ad.</summary>
    private bool AcceptAppOpen([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] IAdmobFullScreenAd? ad, AdmobLoadError? error)
    {
        if (error is not null)
        {
            Log.Info("ZK >> Admob: AppOpen Ad : failed to load with error: " + error.Message);
            return false;
        }
        if (ad is null)
        {
            Log.Info("ZK >> Admob: AppOpen Ad : failed to load : ");
            return false;
        }
        Log.Info("ZK >> Admob: AppOpen Ad : loaded. Please background the app and return.");
        return true;
    }
}
