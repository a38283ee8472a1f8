using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

/// <summary>
/// The older ad component that serves AppLovin MAX alone: two small banners, a medium rectangle, an
/// interstitial (also as a rewarded interstitial), a rewarded ad and an app-open ad. It shares nothing
/// with <see cref="Ads_Manager"/>, reads no stored or remote switch and has no AdMob side, memory gate,
/// banner suspension or skip flag; it sets the screen orientation and frame timing itself. No shipped
/// scene holds it: beside the ad manager it would double the MAX callbacks and revenue reports. A scene
/// that holds it gets its ads from that scene's first frame on, and it keeps its object alive from then.
/// Its unit ids and SDK key are settings (see <see cref="Scenes.LegacyMaxObjects"/>).
/// </summary>
public sealed class AdsManagerApplovin : Component
{
    /// <summary>A rewarded ad's callback: no arguments, no result.</summary>
    public delegate void RewardUserDelegate();

    /// <summary>A rewarded interstitial's callback; it is stored and nothing calls it.</summary>
    public delegate void InterstitialUserDelegate();

    /// <summary>How long after the last passing check a resume shows no app-open, on the UTC clock, in seconds.</summary>
    public const double AppOpenResumeInterval = 2.0;

    private static AdsManagerApplovin? _instance;

    /// <summary>The component whose first frame ran last (never a destroyed one); each copy stays alive.</summary>
    public static AdsManagerApplovin? Instance => _instance.IsAlive() ? _instance : null;

    // Failed loads in a row, one counter shared by the interstitial and the rewarded ad.
    private int retryAttempt;

    // Unit ids and the SDK key: settings, filled by the scene.
    internal string LovinBanner = "";
    internal string LovinBanner2 = "";
    internal string LovinMrec = "";
    internal string LovinInters = "";
    internal string LovinReward = "";
    internal string LovinAppOpen = "";
    internal string LovinSdk = "";

    // Set Banner Position
    public MaxAdViewPosition _BannerPosition = MaxAdViewPosition.TopCenter;
    public MaxAdViewPosition _BannerPosition2 = MaxAdViewPosition.TopCenter;
    public MaxAdViewPosition _MRecPosition = MaxAdViewPosition.BottomLeft;

    // Banner Ads
    /// <summary>Show both banners at start.</summary>
    public bool isShowBanner;

    private static RewardUserDelegate? NotifyReward;
    private static InterstitialUserDelegate? NotifyInterstitial;
    private static DateTime TimeForAppOpenAds;

    /// <summary>The first app-open that loads is shown; cleared once per process.</summary>
    public static bool OnceAppOpen = true;

    private IMaxSdk _max = null!;
    private IAnalyticsSdk _analytics = null!;
    private IAttributionSdk _attribution = null!;

    /// <summary>Hands the component its services; the scene builder calls it before the component is created.</summary>
    internal void UseServices(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _max = services.Max;
        _analytics = services.Analytics;
        _attribution = services.Attribution;
    }

    /// <summary>Fills the unit ids and the SDK key from the settings of the same names.</summary>
    internal void UseSettings(AdUnitSettings units)
    {
        ArgumentNullException.ThrowIfNull(units);
        LovinBanner = units.Get(nameof(LovinBanner));
        LovinBanner2 = units.Get(nameof(LovinBanner2));
        LovinMrec = units.Get(nameof(LovinMrec));
        LovinInters = units.Get(nameof(LovinInters));
        LovinReward = units.Get(nameof(LovinReward));
        LovinAppOpen = units.Get(nameof(LovinAppOpen));
        LovinSdk = units.Get(nameof(LovinSdk));
    }

    /// <summary>The names of the settings the component reads.</summary>
    internal static readonly string[] SettingNames =
        [nameof(LovinBanner), nameof(LovinBanner2), nameof(LovinMrec), nameof(LovinInters), nameof(LovinReward), nameof(LovinAppOpen), nameof(LovinSdk)];

    internal int RetryAttempt => retryAttempt;

    internal static void ResetStaticsForTests()
    {
        _instance = null;
        NotifyReward = null;
        NotifyInterstitial = null;
        TimeForAppOpenAds = default;
        OnceAppOpen = true;
    }

    private bool IsNetworkReachable => World.Platform.InternetReachability != NetworkReachability.NotReachable;

    // ---- start ---------------------------------------------------------------------------------

    protected override void OnFirstFrame()
    {
        World.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        SceneObject.KeepAcrossScenes();
        InitializeMaxlovin();
    }

    public void InitializeMaxlovin()
    {
        Time.FixedDeltaTime = 0.03f;
        Time.TargetFrameRate = 60;
        Time.SleepTimeout = FrameTime.NeverSleep;
        _instance = this;
        InitialMaxlovin();
        if (IsNetworkReachable)
        {
            InitializeBannerAds();
            InitializeBanner2Ads();
            InitializeMRecAds();
            InitializeInterstitialAds();
            InitializeAppOpenAds();
        }
        InitializeRewardedAds();
        if (isShowBanner)
        {
            ShowBannerLovin();
            ShowBanner2Lovin();
        }
    }

    /// <summary>Starts MAX with the stored consent and the SDK key; the formats are set up right after, without waiting.</summary>
    public void InitialMaxlovin()
    {
        _max.SetHasUserConsent(Prefs.GetInt(Ads_Manager.ConsentAdKey, 0) == 1);
        Log.Info("Initial Max AppLovin");
        _max.SdkInitialized += OnSdkInitialized;
        _max.SetSdkKey(LovinSdk);
        _max.InitializeSdk();
    }

    private void OnSdkInitialized(MaxSdkConfiguration configuration)
    {
        Log.Info("InitSuccess");
        _max.Interstitials.Hidden += OnInterstitialHiddenEvent;
        _max.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        _max.Banners.RevenuePaid += OnAdRevenuePaidEvent;
        _max.MRecs.RevenuePaid += OnAdRevenuePaidEvent;
        _max.Interstitials.RevenuePaid += OnAdRevenuePaidEvent;
        _max.AppOpen.RevenuePaid += OnAdRevenuePaidEvent;
        _max.Rewarded.Hidden += OnRewardedAdHiddenEvent;
    }

    // ---- banners and medium rectangle -----------------------------------------------------------------

    public void InitializeBannerAds() => CreateBanner(LovinBanner, _BannerPosition, ShowBannerLovin);

    public void InitializeBanner2Ads() => CreateBanner(LovinBanner2, _BannerPosition2, ShowBanner2Lovin);

    private void CreateBanner(string unit, MaxAdViewPosition position, Action show)
    {
        _max.Banners.Create(unit, position);
        _max.Banners.SetExtraParameter(unit, "adaptive_banner", "false");
        _max.Banners.SetWidth(unit, 300f);
        if (isShowBanner) show();
    }

    public void ShowBannerLovin()
    {
        if (IsNetworkReachable) _max.Banners.Show(LovinBanner);
    }

    public void HideBannerLovin() => _max.Banners.Hide(LovinBanner);

    public void ShowBanner2Lovin()
    {
        if (IsNetworkReachable) _max.Banners.Show(LovinBanner2);
    }

    public void HideBanner2Lovin() => _max.Banners.Hide(LovinBanner2);

    public void InitializeMRecAds()
    {
        Log.Info("Initial MRec AppLovin");
        _max.MRecs.Create(LovinMrec, _MRecPosition);
    }

    public void ShowMRecAdsLovin()
    {
        Log.Info("Show MRec AppLovin");
        if (IsNetworkReachable) _max.MRecs.Show(LovinMrec);
    }

    public void HideMRecAdsLovin()
    {
        Log.Info("Hide MRec AppLovin");
        _max.MRecs.Hide(LovinMrec);
    }

    public void ResetMediumBannerPos(MaxAdViewPosition pos)
    {
        _max.MRecs.Hide(LovinMrec);
        _max.MRecs.UpdatePosition(LovinMrec, pos);
        _max.MRecs.Show(LovinMrec);
    }

    // ---- interstitial ---------------------------------------------------------------------------------

    public void InitializeInterstitialAds()
    {
        Log.Info("Initial Inters AppLovin");
        var ads = _max.Interstitials;
        ads.Loaded += OnInterstitialLoadedEvent;
        ads.LoadFailed += OnInterstitialFailedEvent;
        ads.Displayed += OnInterstitialDisplayedEvent;
        ads.Clicked += OnInterstitialClickedEvent;
        ads.Hidden += OnInterstitialHiddenEvent;
        ads.DisplayFailed += OnInterstitialFailedToDisplayEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (!IsNetworkReachable) return;
        Log.Info("Load Inters AppLovin");
        _max.Interstitials.Load(LovinInters);
    }

    public void ShowInterstitial()
    {
        if (!IsNetworkReachable) return;
        Log.Info("Show Inters AppLovin");
        if (_max.Interstitials.IsReady(LovinInters)) _max.Interstitials.Show(LovinInters);
    }

    public void ShowRewardedInterstitial(InterstitialUserDelegate _delegate)
    {
        Log.Info("Show Interstitial AppLovin");
        if (!_max.Interstitials.IsReady(LovinInters)) return;
        NotifyInterstitial = _delegate;
        _max.Interstitials.Show(LovinInters);
    }

    /// <summary>Subscribes the interstitial's handlers once more (all but the loaded one).</summary>
    public void RewardedInterstitialAd()
    {
        var ads = _max.Interstitials;
        ads.LoadFailed += OnInterstitialFailedEvent;
        ads.Displayed += OnInterstitialDisplayedEvent;
        ads.Clicked += OnInterstitialClickedEvent;
        ads.Hidden += OnInterstitialHiddenEvent;
        ads.DisplayFailed += OnInterstitialFailedToDisplayEvent;
    }

    private void OnInterstitialLoadedEvent(string adUnitId, MaxAdInfo adInfo) => retryAttempt = 0;

    private void OnInterstitialFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        retryAttempt++;
        CallLater(nameof(LoadInterstitial), Ads_Manager.RetryDelay(retryAttempt));
    }

    public void OnInterstitialDisplayedEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnInterstitialClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnInterstitialFailedToDisplayEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
    }

    private void OnInterstitialHiddenEvent(string adUnitId, MaxAdInfo adInfo) => LoadInterstitial();

    // ---- rewarded ---------------------------------------------------------------------------------

    public void InitializeRewardedAds()
    {
        Log.Info("Initial Reward AppLovin");
        var ads = _max.Rewarded;
        ads.Loaded += OnRewardedAdLoadedEvent;
        ads.LoadFailed += OnRewardedAdFailedEvent;
        ads.Displayed += OnRewardedAdDisplayedEvent;
        ads.Clicked += OnRewardedAdClickedEvent;
        ads.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        ads.Hidden += OnRewardedAdHiddenEvent;
        ads.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Log.Info("Load Reward AppLovin");
        _max.Rewarded.Load(LovinReward);
    }

    public void ShowRewarded(RewardUserDelegate _delegate)
    {
        Log.Info("Show Reward AppLovin");
        if (!_max.Rewarded.IsReady(LovinReward)) return;
        NotifyReward = _delegate;
        _max.Rewarded.Show(LovinReward);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, MaxAdInfo adInfo) => retryAttempt = 0;

    private void OnRewardedAdFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        retryAttempt++;
        CallLater(nameof(LoadRewardedAd), Ads_Manager.RetryDelay(retryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, MaxAdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, MaxReward reward, MaxAdInfo adInfo)
    {
        Log.Info("Reward should give to user ");
        NotifyReward?.Invoke();
    }

    public void AllRewards()
    {
    }

    // ---- app-open ---------------------------------------------------------------------------------

    public void InitializeAppOpenAds()
    {
        Log.Info("Initial AppOpen AppLovin");
        var ads = _max.AppOpen;
        ads.Loaded += OnAppOpenLoadedEvent;
        ads.Clicked += OnAppOpenClickedEvent;
        ads.Hidden += OnAppOpenHiddenEvent;
        LoadAppOpen();
    }

    private void LoadAppOpen()
    {
        if (!IsNetworkReachable) return;
        Log.Info("Load AppOpen AppLovin");
        _max.AppOpen.Load(LovinAppOpen);
    }

    private void OnAppOpenLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (!OnceAppOpen) return;
        ShowAppOpen();
        OnceAppOpen = false;
    }

    private void OnAppOpenClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnAppOpenHiddenEvent(string adUnitId, MaxAdInfo adInfo) => LoadAppOpen();

    public void ShowAppOpen()
    {
        if (!IsNetworkReachable) return;
        Log.Info("Show AppOpen AppLovin");
        if (_max.AppOpen.IsReady(LovinAppOpen)) _max.AppOpen.Show(LovinAppOpen);
    }

    /// <summary>A resume from a pause shows an app-open when the interval has passed.</summary>
    protected override void OnPause(bool paused)
    {
        if (paused) return;
        if (isDealayCompleteForAppOpenAds()) ShowAppOpen();
    }

    /// <summary>Whether more than 2 seconds have passed on the UTC clock since the last passing check; a pass stamps the time.</summary>
    public bool isDealayCompleteForAppOpenAds()
    {
        if ((Time.UtcNow - TimeForAppOpenAds).TotalSeconds <= AppOpenResumeInterval) return false;
        setTime1ForAds();
        return true;
    }

    public void setTime1ForAds() => TimeForAppOpenAds = Time.UtcNow;

    // ---- revenue ---------------------------------------------------------------------------------

    private void OnAdRevenuePaidEvent(string adUnitId, MaxAdInfo adInfo) => MaxRevenueReport.Send(_analytics, _attribution, Log, adInfo);
}
