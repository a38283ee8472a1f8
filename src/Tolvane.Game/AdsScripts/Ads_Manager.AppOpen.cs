using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

// App-open ads: AdMob's two slots, each with its own ad and four-hour expiry on the local clock, and
// the AppLovin MAX app-open ad. One app-open at a time, every banner hidden meanwhile and brought back
// after; the launch show when the first ad arrives; the show on return to the app (at most once per
// "AppOpenTimes" seconds on the UTC clock, never inside the quiet window after another full-screen ad);
// and the shows that follow a closed interstitial or rewarded ad.
public sealed partial class Ads_Manager
{
    private readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private readonly TimeSpan APPOPEN_TIMEOUT2 = TimeSpan.FromHours(4);

    private IAdmobFullScreenAd? appOpenAd;
    private IAdmobFullScreenAd? appOpenAd2;

    // A slot's load has been asked for and not answered yet: the guarded load asks for no second one.
    private bool isAppOpenLoading;
    private bool isAppOpenLoading2;
    private DateTime appOpenExpireTime;
    private DateTime appOpenExpireTime2;

    // When the return-to-app interval last elapsed (UTC); the zero date until then, so the first check passes.
    private static DateTime TimeForAppOpenAds;

    // The stored "AppOpenTimes" as the last interval check read it.
    private int appopentime;

    /// <summary>Slot 1 holds an ad that can be shown and has not expired by the local clock.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && Time.LocalNow < appOpenExpireTime;

    /// <summary>Slot 2 holds an ad that can be shown and has not expired by the local clock.</summary>
    public bool IsAppOpenAdAvailable2 => appOpenAd2 is not null && appOpenAd2.CanShowAd() && Time.LocalNow < appOpenExpireTime2;

    // ---- one app-open at a time ---------------------------------------------------------------------

    /// <summary>The guard every app-open show passes: refuses a second one, else marks one on screen and hides every banner.</summary>
    private bool HideBannersForAppOpen()
    {
        if (isAppOpenAdShowing)
        {
            Log.Warning("ZK >> App Open show ignored because another App Open is active.");
            return false;
        }
        isAppOpenAdShowing = true;
        StartQuietWindow();
        SuspendAllBannerViewsForAppOpen();
        return true;
    }

    /// <summary>Hides all six views; the wishes stay, so the restore knows what to bring back.</summary>
    private void SuspendAllBannerViewsForAppOpen()
    {
        if (IsLive(admobBannerView)) admobBannerView!.Hide();
        if (IsLive(admobBannerView2)) admobBannerView2!.Hide();
        if (IsLive(admobMediumBannerView)) admobMediumBannerView!.Hide();
        HideMaxSmallBannerViews();
        if (isMaxMRecInitialized) _max.MRecs.Hide(MAX_ID.LovinMRec);
        Log.Info("ZK >> All banner ads hidden for App Open.");
    }

    /// <summary>An app-open has closed or failed to show: the banners come back by their wishes, the medium rectangle too.</summary>
    private void RestoreBannersAfterAppOpen(bool adWasDisplayed)
    {
        if (!isAppOpenAdShowing) return;
        isAppOpenAdShowing = false;
        StartQuietWindow();
        if (showAdmobBannerOnLoad) ShowAdmobBanner();
        else if (IsLive(admobBannerView)) admobBannerView!.Hide();
        if (showSecondAdmobBannerOnLoad) ShowAdmobBanner2();
        else if (IsLive(admobBannerView2)) admobBannerView2!.Hide();
        ApplyMaxSmallBannerVisibility();
        if (isMediumBannerRequested) ShowMediumBanner();
        // A panel's medium rectangle is wanted without being requested; it comes back as the requested one does.
        else if (showAdmobMediumBannerOnLoad) ShowAdmobMediumBanner();
        Log.Info("ZK >> Banner visibility re-applied after App Open" + (adWasDisplayed ? "." : " display failure."));
    }

    // ---- AdMob slots ---------------------------------------------------------------------------------

    /// <summary>Shows AdMob app-open slot 1, or loads it when none is ready.</summary>
    public void ShowAdmobAppOpenAd()
    {
        if (!RemoteConfig.IsAddEnable) return;
        Log.Info("ZK >> is ad available " + (isAdmobInitialized ? "True" : "False"));
        if (!isAdmobInitialized || adsStatus != AdType.Ads || !IsNetworkReachable) return;
        if (!(RemoteSetting is { FirstAdmobAppOpen: true } || RemoteConfig.IsShowAdmobOnclose)) return;
        Log.Info("IsShowAdmobOnclose " + (RemoteConfig.IsShowAdmobOnclose ? "True" : "False"));
        Log.Info("ZK >> Admob: AppOpen Ad:ShowCall");
        if (!IsAppOpenAdAvailable)
        {
            Log.Info("ZK >> Admob: AppOpen Ad: No Ad Loaded");
            LoadAdmobAppOpenAd();
            return;
        }
        if (!HideBannersForAppOpen()) return;
        Log.Info("ZK >> Admob: AppOpen Ad:WillDisplay");
        appOpenAd!.Show();
    }

    /// <summary>Shows AdMob app-open slot 2, or loads it when none is ready.</summary>
    public void ShowAdmobAppOpenAd2()
    {
        if (!RemoteConfig.IsAddEnable || !isAdmobInitialized || adsStatus != AdType.Ads || !IsNetworkReachable) return;
        if (RemoteSetting is not { SecondAdmobAppOpen: true }) return;
        Log.Info("ZK >> Admob: AppOpen Ad:ShowCall");
        if (!IsAppOpenAdAvailable2)
        {
            Log.Info("ZK >> Admob: AppOpen Ad: No Ad Loaded");
            LoadAdmobAppOpenAd2();
            return;
        }
        if (!HideBannersForAppOpen()) return;
        Log.Info("ZK >> Admob: AppOpen Ad:WillDisplay");
        appOpenAd2!.Show();
    }

    /// <summary>Loads slot 1 unless it holds a usable ad, the memory gate, the network or its switches say no.</summary>
    public void LoadAdmobAppOpenAd()
    {
        if (!isAdmobInitialized || IsAppOpenAdAvailable || isAppOpenLoading || adsStatus != AdType.Ads) return;
        if (!IsNetworkReachable || !(RemoteSetting is { FirstAdmobAppOpen: true } || RemoteConfig.IsShowAdmobOnclose)) return;
        Log.Info("ZK >> Admob: AppOpen Ad : LoadRequest");
        LoadAdmobOpenAd(ADMOB_ID.ADMOB_AppOpen_AD_ID);
    }

    /// <summary>Loads slot 2 unless it holds a usable ad, the memory gate, the network or its switch says no.</summary>
    public void LoadAdmobAppOpenAd2()
    {
        if (!isAdmobInitialized || IsAppOpenAdAvailable2 || isAppOpenLoading2 || adsStatus != AdType.Ads) return;
        if (!IsNetworkReachable || RemoteSetting is not { SecondAdmobAppOpen: true }) return;
        Log.Info("ZK >> Admob: AppOpen Ad : LoadRequest");
        LoadAdmobOpenAd2(ADMOB_ID.ADMOB_AppOpen_AD_ID_2);
    }

    public void LoadAdmobOpenAd(string ID)
    {
        DestroyAppOpenAd();
        isAppOpenLoading = true;
        _admob.LoadAppOpen(ID, CreateAdRequest(), OnAdmobAppOpenLoaded);
    }

    public void LoadAdmobOpenAd2(string ID)
    {
        DestroyAppOpenAd2();
        isAppOpenLoading2 = true;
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
        isAppOpenLoading = false;
        if (!AcceptAppOpen(ad, error)) return;
        // An ad that a raw load's answer replaces goes, with the handlers attached to it.
        if (appOpenAd is not null && appOpenAd != ad) DestroyAppOpenAd();
        appOpenAd = ad;
        appOpenExpireTime = Time.LocalNow + APPOPEN_TIMEOUT;
        AttachAdmobAppOpenHandlers(ad, LoadAdmobAppOpenAd);
        if (!firstOpen) return;
        firstOpen = false;
        Log.Info("FirstOpen AppOpen Ad");
        if (RemoteSetting is { FirstAdmobAppOpen: true }) ShowAdmobAppOpenAd();
    }

    private void OnAdmobAppOpenLoaded2(IAdmobFullScreenAd? ad, AdmobLoadError? error)
    {
        isAppOpenLoading2 = false;
        if (!AcceptAppOpen(ad, error)) return;
        if (appOpenAd2 is not null && appOpenAd2 != ad) DestroyAppOpenAd2();
        appOpenAd2 = ad;
        appOpenExpireTime2 = Time.LocalNow + APPOPEN_TIMEOUT2;
        AttachAdmobAppOpenHandlers(ad, LoadAdmobAppOpenAd2);
        if (!firstOpen2) return;
        firstOpen2 = false;
        Log.Info("FirstOpen AppOpen Ad");
        if (RemoteSetting is { SecondAdmobAppOpen: true }) ShowAdmobAppOpenAd2();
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

    /// <summary>The six handlers of a slot's ad; its close asks for the slot's next ad.</summary>
    private void AttachAdmobAppOpenHandlers(IAdmobFullScreenAd ad, Action loadNext)
    {
        ad.Opened += () =>
        {
            SuspendAllBannerViewsForAppOpen();
            Log.Info("ZK >> Admob: AppOpen Ad : opened : ");
        };
        ad.Closed += () =>
        {
            RestoreBannersAfterAppOpen(true);
            Log.Info("ZK >> Admob: AppOpen Ad : closed : ");
            loadNext();
        };
        ad.ImpressionRecorded += () => Log.Info("ZK >> Admob: App open ad recorded an impression : ");
        ad.Clicked += () => Log.Info("ZK >> Admob: App open ad recorded a click : ");
        ad.FailedToShow += error =>
        {
            RestoreBannersAfterAppOpen(false);
            Log.Info("ZK >> Admob: App open ad failed to show with error: " + error.Message);
        };
        ad.Paid += value => Log.Info(PaidLine("App open ad received a paid event.", value));
    }

    // ---- MAX app-open ----------------------------------------------------------------------------

    /// <summary>The MAX app-open set-up; run once from the MAX start when its switches allow it.</summary>
    private void InitializeAppOppen()
    {
        Log.Info("Initial AppOpen AppLovin");
        var ads = _max.AppOpen;
        ads.Hidden += OnAppOpenDismissedEvent;
        ads.Displayed += OnAppOpenDisplayedEvent;
        ads.DisplayFailed += OnAppOpenFailedToDisplayEvent;
        ads.Clicked += OnAppOpenClickedEvent;
        ads.RevenuePaid += OnAdRevenuePaidEvent;
        ads.Loaded += OnAppOpenLoadedEvent;
        LoadAppOpen();
    }

    /// <summary>AdMob's slot 1 serves the launch unless the MAX app-open may show on close.</summary>
    private bool MaxAppOpenStandsAside => RemoteSetting is { FirstAdmobAppOpen: true } && !RemoteConfig.ShowMaxAppOpenOnClose;

    public void LoadAppOpen()
    {
        if (MaxAppOpenStandsAside || !IsNetworkReachable) return;
        Log.Info("Load AppOpen AppLovin");
        _max.AppOpen.Load(MAX_ID.LovinAppOpen);
    }

    /// <summary>Shows the MAX app-open, or loads it when none is ready.</summary>
    public void ShowAppOpen()
    {
        if (!RemoteConfig.IsAddEnable || !IsNetworkReachable) return;
        Log.Info("ShowMaxAppOpenOnClose==  " + (RemoteConfig.ShowMaxAppOpenOnClose ? "True" : "False"));
        if (MaxAppOpenStandsAside) return;
        Log.Info("App Open AppLovin Show Call");
        if (_max.AppOpen.IsReady(MAX_ID.LovinAppOpen))
        {
            Log.Info("Ready To Show AppOpen AppLovin");
            if (HideBannersForAppOpen()) _max.AppOpen.Show(MAX_ID.LovinAppOpen);
            return;
        }
        LoadAppOpen();
    }

    /// <summary>
    /// The first MAX app-open of the process shows at once as the launch app-open, unless AdMob's slot 1
    /// serves the launch, or MAX's formats were set up only at a scene load after an offline start: the
    /// launch is long past then (the player may be in a run), so the ad only ends the launch's wait and
    /// stays for a return to the app.
    /// </summary>
    private void OnAppOpenLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        Log.Info("App Open Loaded Event");
        if (!firstOpen) return;
        firstOpen = false;
        Log.Info("FirstOpen AppOpen Ad");
        if (RemoteSetting is { FirstAdmobAppOpen: true }) return;
        if (maxFormatsSetUpAfterLaunch)
        {
            Log.Info("First App Open kept for a return: it arrived after the launch");
            return;
        }
        Log.Info("First App Open Show");
        ShowAppOpen();
    }

    private void OnAppOpenDisplayedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (adUnitId == MAX_ID.LovinAppOpen) SuspendAllBannerViewsForAppOpen();
    }

    private void OnAppOpenFailedToDisplayEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        Log.Info("AppOpen failed to display with error code: " + errorInfo.Code);
        RestoreBannersAfterAppOpen(false);
        LoadAppOpen();
    }

    public void OnAppOpenClickedEvent(string adUnitId, MaxAdInfo adInfo) => Log.Info("AppOpen AD is Clicked");

    public void OnAppOpenDismissedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        RestoreBannersAfterAppOpen(true);
        LoadAppOpen();
    }

    // ---- return to the app -----------------------------------------------------------------------

    /// <summary>
    /// The app regains focus (losing it only notes that the app is away): the sound comes back, and an
    /// app-open may show unless a full-screen ad is up or just ended, the launch app-open is still to
    /// come, this return is the one a full-screen ad caused, or the interval has not passed. The skip of
    /// such a return is used up here whichever step ends the handler.
    /// </summary>
    protected override void OnFocus(bool focused)
    {
        appFocused = focused;
        if (!focused) return;
        World.Audio.Paused = false;
        var skip = OppenApp_Not_Shown;
        OppenApp_Not_Shown = false;
        if (isNonAppOpenFullscreenAdShowing || isAppOpenAdShowing) return;
        if (Time.RealtimeSinceStartup < suppressAppOpenFocusUntil) return;
        if (firstOpen) return;
        if (skip) return;
        if (!isDealayCompleteForAppOpenAds()) return;
        if (!RemoteConfig.IsAppOpenOnResume) return;
        if (RemoteConfig.IsAdmobAppOpenOnResume) ShowAdmobAppOpenAd();
        else ShowAppOpen();
    }

    /// <summary>Whether more than "AppOpenTimes" seconds have passed on the UTC clock since the last passing check; a pass stamps the time.</summary>
    public bool isDealayCompleteForAppOpenAds()
    {
        appopentime = RemoteConfig.AppOpenTimes;
        if ((Time.UtcNow - TimeForAppOpenAds).TotalSeconds <= appopentime) return false;
        setTime1ForAds();
        return true;
    }

    public void setTime1ForAds() => TimeForAppOpenAds = Time.UtcNow;

    // ---- after a closed full-screen ad ---------------------------------------------------------------

    /// <summary>The shared start of the app-opens after an interstitial: their stored switches, with their lines.</summary>
    private bool AppOpenFollowsInterstitial()
    {
        if (!RemoteConfig.IsShowAppOpenOnIntersitialClose) return false;
        Log.Info("000");
        if (RemoteConfig.IsAdsnumber != 1) return false;
        Log.Info("1111111");
        Log.Info("ShowAppOpenOnClose" + "True");
        return true;
    }

    /// <summary>Both AdMob slots in a row; slot 2 is refused by the guard when slot 1 was just shown.</summary>
    private void ShowAdmobAppOpensAfterClose()
    {
        ShowAdmobAppOpenAd();
        if (RemoteSetting is { SecondAdmobAppOpen: true }) ShowAdmobAppOpenAd2();
    }

    private void AppOpenAfterMaxInterstitial()
    {
        if (!AppOpenFollowsInterstitial()) return;
        if (RemoteSetting is { CloseAppOpen: true })
        {
            Log.Info("222");
            ShowAdmobAppOpensAfterClose();
        }
        else ShowAppOpen();
    }

    /// <summary>The app-open that may follow a closed AdMob interstitial (its close handler's reload leads here).</summary>
    private void AppOpenAfterAdmobInterstitial()
    {
        if (!AppOpenFollowsInterstitial()) return;
        if (RemoteConfig.IsShowAdmobOnclose)
        {
            Log.Info("222");
            ShowAdmobAppOpensAfterClose();
        }
        else
        {
            Log.Info("ShowMaxAppOpen");
            ShowAppOpen();
        }
    }

    private void AppOpenAfterRewarded()
    {
        if (RemoteSetting is { CloseAppOpen: true }) ShowAdmobAppOpensAfterClose();
    }
}
