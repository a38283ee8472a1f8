using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

// Interstitial ad breaks: the AdMob interstitial (falling back to AppLovin MAX where a stored switch
// says so) and the MAX interstitial, also shown as a rewarded interstitial that pays when it closes,
// with the menu entry points that pick the network from the remote settings. A break returns at once
// and reports nothing; the caller goes straight on while the ad, if one is shown, covers the screen.
// Failed loads of either network are retried after 2, 4, 8, 16, 32 and then every 64 seconds.
public sealed partial class Ads_Manager
{
    /// <summary>The reward callback of a rewarded show: no arguments, no result.</summary>
    public delegate void RewardUserDelegate();

    /// <summary>The longest wait between two retried loads is 2 to this power, in seconds.</summary>
    private const int MaxRetryExponent = 6;

    // The reward callback of the last rewarded show, until it is paid or its show fails.
    private static RewardUserDelegate? NotifyReward;

    // The loaded AdMob interstitial.
    private IAdmobFullScreenAd? interstitialAd;

    // Failed loads in a row since the last successful one, per format.
    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;
    private int admobInterstitialRetryAttempt;

    // Set while the close handler of the AdMob interstitial reloads: only that reload may lead to an app-open.
    private bool admobInterstitialClosing;

    /// <summary>The wait before the next load after this many failures in a row: 2, 4, 8, 16, 32, then 64 seconds.</summary>
    internal static float RetryDelay(int failuresInARow) => 1 << Math.Clamp(failuresInARow, 0, MaxRetryExponent);

    // ---- breaks --------------------------------------------------------------------------------

    /// <summary>An AdMob interstitial break, falling back to AppLovin MAX where a stored switch says so.</summary>
    public void ShowAdmobInterstitial()
    {
        if (!RemoteConfig.IsAddEnable || !isAdmobInitialized || adsStatus != AdType.Ads) return;
        Log.Info(IsNetworkReachable ? "ZK >> Admob:iad:ShowCall" : "ZK >> Admob:iad:ShowCall:Offline");
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            Log.Info("ZK >> Admob:iad:WillDisplay");
            BeginNonAppOpenFullscreenAd();
            interstitialAd.Show();
            return;
        }
        if (RemoteConfig.ShowMaxIntersitialOnAdmobMised) ShowInterstitial();
        Log.Info("ZK >> Admob:Interstitial Ad No Inventory.");
        // An ad that expired, failed to show or was closed offline is replaced here, unless a load or its retry is on the way.
        if (!isNonAppOpenFullscreenAdShowing && !IsCallPending(nameof(LoadAdmobInterstitial))) LoadAdmobInterstitial();
    }

    /// <summary>An AppLovin MAX interstitial break.</summary>
    public void ShowInterstitial()
    {
        if (!RemoteConfig.IsAddEnable || !IsNetworkReachable) return;
        Log.Info("Inters AppLovin Show Call");
        if (_max.Interstitials.IsReady(MAX_ID.LovinInterstitial))
        {
            OppenApp_Not_Shown = true;
            Log.Info("Inters AppLovin Will Display");
            _max.Interstitials.Show(MAX_ID.LovinInterstitial);
            return;
        }
        Log.Info("Inters AppLovin Not Loaded");
        LoadInterstitial();
    }

    /// <summary>The same as <see cref="ShowInterstitial()"/>.</summary>
    public void ShowMaxInterstitial() => ShowInterstitial();

    /// <summary>The MAX interstitial as a rewarded interstitial.</summary>
    public void ShowInterstitial(RewardUserDelegate rewardCallback) => ShowInterstitialVideo(rewardCallback);

    /// <summary>The MAX interstitial as a rewarded interstitial: the reward is paid when it closes.</summary>
    public void ShowInterstitialVideo(RewardUserDelegate _delegate)
    {
        if (!RemoteConfig.IsAddEnable || !IsNetworkReachable) return;
        Log.Info("Rewarded Inters AppLovin Show Call");
        if (_max.Interstitials.IsReady(MAX_ID.LovinInterstitial))
        {
            Log.Info("Rewarded Inters AppLovin Will Display");
            NotifyReward = _delegate;
            interReward = true;
            _max.Interstitials.Show(MAX_ID.LovinInterstitial);
            return;
        }
        Log.Info("Rewarded Inters AppLovin Not Loaded");
        LoadInterstitial();
    }

    public void FirstMenuAd() => ShowConfiguredMenuInterstitial(RemoteSetting is { IsShowFirstIntertital: true }, RemoteSetting is { AdmobIntertitalFirst: true });
    public void SecondMenuAd() => ShowConfiguredMenuInterstitial(RemoteSetting is { IsShowSecondIntertital: true }, RemoteSetting is { AdmobIntertitalSecond: true });
    public void ThirdMenuAd() => ShowConfiguredMenuInterstitial(RemoteSetting is { IsShowThirdIntertital: true }, RemoteSetting is { AdmobIntertitalThird: true });

    private void ShowConfiguredMenuInterstitial(bool enabled, bool useAdmob)
    {
        if (!enabled || !RemoteConfig.IsAddEnable) return;
        if (useAdmob) ShowAdmobInterstitial();
        else ShowInterstitial();
    }

    /// <summary>Whether an AdMob interstitial is held that the network can show.</summary>
    public bool IsInterstitialAdAvailable => interstitialAd is not null && interstitialAd.CanShowAd();

    public bool IsInterstitialAdReady() => IsInterstitialAdAvailable;

    // ---- the reward ------------------------------------------------------------------------------

    /// <summary>Pays the stored reward once: it is forgotten before it is called, so nothing pays it again.</summary>
    private void PayReward()
    {
        var reward = NotifyReward;
        NotifyReward = null;
        if (reward is null) return;
        // The caller's reward code must not keep the ad's own close steps from running.
        try { reward(); }
        catch (Exception ex) { Log.Error($"Ads_Manager reward callback threw: {ex}"); }
    }

    /// <summary>A rewarded show failed to display: nothing was watched, so nothing stays owed.</summary>
    private static void DisarmReward()
    {
        interReward = false;
        NotifyReward = null;
    }

    // ---- MAX interstitial --------------------------------------------------------------------------

    /// <summary>The MAX interstitial's set-up; run once MAX is up and the network reachable.</summary>
    private void InitializeInterstitialAds()
    {
        Log.Info("Initial Inters AppLovin");
        var ads = _max.Interstitials;
        ads.Loaded += OnInterstitialLoadedEvent;
        ads.LoadFailed += OnInterstitialFailedEvent;
        ads.DisplayFailed += InterstitialFailedToDisplayEvent;
        ads.Hidden += OnInterstitialDismissedEvent;
        ads.RevenuePaid += OnAdRevenuePaidEvent;
        ads.Clicked += OnInterstitialAdClickedEvent;
        LoadInterstitial();
    }

    /// <summary>Asks MAX for an interstitial when the network is reachable; also the target of the retries.</summary>
    public void LoadInterstitial()
    {
        if (!IsNetworkReachable) return;
        Log.Info("Load Inters AppLovin");
        _max.Interstitials.Load(MAX_ID.LovinInterstitial);
    }

    private void OnInterstitialLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        Log.Info("Interstitial failed to load with error code: " + errorInfo.Code);
        RetryLater(ref interstitialRetryAttempt, nameof(LoadInterstitial));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        Log.Info("Interstitial failed to display with error code: " + errorInfo.Code);
        DisarmReward();
        ForgetSkipAfterFailedShow();
        LoadInterstitial();
    }

    private void OnInterstitialAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        Log.Info("Interstitial Ad is Clicked");
        OppenApp_Not_Shown = true;
    }

    private void OnInterstitialDismissedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (interReward)
        {
            Log.Info("Give Reward On Inter Dismissed");
            interReward = false;
            PayReward();
        }
        Log.Info("Interstitial dismissed");
        Time.TimeScale = 1f;
        LoadInterstitial();
        SkipReturnAfterClose();
        AppOpenAfterMaxInterstitial();
    }

    // ---- AdMob interstitial -----------------------------------------------------------------------

    /// <summary>Loads the AdMob interstitial unless one is held, one is loading, the memory gate or the network says no; also the target of the retries.</summary>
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

    /// <summary>Destroys the held AdMob interstitial; when its close led here, an app-open may follow it.</summary>
    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null) return;
        Log.Info("ZK >> Admob:Interstitial Ad Destroyed.");
        interstitialAd.Destroy();
        if (admobInterstitialClosing) AppOpenAfterAdmobInterstitial();
        interstitialAd = null;
    }

    private void OnAdmobInterstitialLoaded(IAdmobFullScreenAd? ad, AdmobLoadError? error)
    {
        if (error is not null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Log.Info("ZK >> Admob:Interstitial Ad failed to load with error: " + error.Message);
            RetryAdmobInterstitial();
            return;
        }
        if (ad is null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Log.Info("ZK >> Admob:Interstitial Ad failed to load.");
            RetryAdmobInterstitial();
            return;
        }
        iAdStatus = AdLoadingStatus.Loaded;
        admobInterstitialRetryAttempt = 0;
        Log.Info("ZK >> Admob:Interstitial Ad loaded.");
        interstitialAd = ad;
        ad.Opened += OnAdmobInterstitialOpened;
        ad.Closed += OnAdmobInterstitialClosed;
        ad.ImpressionRecorded += OnAdmobInterstitialImpression;
        ad.Clicked += OnAdmobInterstitialClicked;
        ad.FailedToShow += OnAdmobInterstitialFailedToShow;
        ad.Paid += OnAdmobInterstitialPaid;
    }

    /// <summary>A failed AdMob load is asked again on the schedule of the MAX loads.</summary>
    private void RetryAdmobInterstitial() => RetryLater(ref admobInterstitialRetryAttempt, nameof(LoadAdmobInterstitial));

    /// <summary>One more failure in a row: the named load is called again after the schedule's wait for that many.</summary>
    private void RetryLater(ref int failuresInARow, string loadMethod)
    {
        failuresInARow++;
        CallLater(loadMethod, RetryDelay(failuresInARow));
    }

    private void OnAdmobInterstitialOpened()
    {
        iAdStatus = AdLoadingStatus.NotLoaded;
        Log.Info("ZK >> Admob:Interstitial Ad open.");
    }

    private void OnAdmobInterstitialClosed()
    {
        EndNonAppOpenFullscreenAd();
        iAdStatus = AdLoadingStatus.NotLoaded;
        admobInterstitialClosing = true;
        try { LoadAdmobInterstitial(); }
        finally { admobInterstitialClosing = false; }
        Log.Info("ZK >> Admob: Interstitial Ad closed.");
        SkipReturnAfterClose();
    }

    private void OnAdmobInterstitialImpression() => Log.Info("ZK >> Admob:Interstitial Ad recorded an impression.");

    private void OnAdmobInterstitialClicked()
    {
        Log.Info("ZK >> Admob:Interstitial Ad recorded a click.");
        OppenApp_Not_Shown = true;
    }

    private void OnAdmobInterstitialFailedToShow(AdmobAdError error)
    {
        EndNonAppOpenFullscreenAd();
        Log.Info("ZK >> Admob:Interstitial Ad failed to show with error: " + error.Message);
    }

    private void OnAdmobInterstitialPaid(AdmobAdValue value)
        => Log.Info(PaidLine("Interstitial ad received a paid event.", value));

    /// <summary>The paid line of an AdMob full-screen ad (its format has no closing parenthesis).</summary>
    private static string PaidLine(string what, AdmobAdValue value)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", what, value.CurrencyCode, value.Value);
}
