using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

/// <summary>
/// The one long-lived ad manager of the process: both ad networks (AdMob and AppLovin MAX), their
/// formats and the game's analytics. Created with the first scene that holds it, it keeps its object
/// across scene loads; a later copy removes itself at creation. It decides the memory gate and starts
/// the analytics service when created, but starts no ad network by itself: its remote-settings object
/// calls <see cref="InitializeMaxlovin"/> once, after the fetch or its time-out. Other parts of the game
/// reach it only through <see cref="instance"/> and test that it is there first. Its members are spread
/// over partial files, one a concern; this one holds its lifetime, the network start and the gates.
/// </summary>
public sealed partial class Ads_Manager : Component
{
    /// <summary>The preference the consent panel writes: 1 when the user agreed to personalised ads.</summary>
    public const string ConsentAdKey = "ConsentAd";

    /// <summary>AdMob reports its own adapter under a name that holds this.</summary>
    private const string AdmobOwnAdapter = "MobileAds";

    private static Ads_Manager? _instance;

    /// <summary>The live manager, or null when there is none (never a destroyed one).</summary>
    public static Ads_Manager? instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Skip the next app-open on return to the app; set by clicks and full-screen shows.</summary>
    public static bool OppenApp_Not_Shown;

    /// <summary>The launch app-open of MAX or AdMob slot 1 (and of AdMob slot 2) is still pending.</summary>
    public static bool firstOpen = true;
    public static bool firstOpen2 = true;

    /// <summary>A rewarded interstitial was shown and its reward is still owed.</summary>
    public static bool interReward;

    /// <summary>The memory gate, decided once when the first manager is created.</summary>
    public static AdType adsStatus = AdType.NoAds;

    /// <summary>Load state of the AdMob interstitial.</summary>
    public static AdLoadingStatus iAdStatus = AdLoadingStatus.NotLoaded;

    // ---- per-scene settings ----------------------------------------------------------------

    /// <summary>The remote-settings object whose fields are read at each decision; missing, they all count as off.</summary>
    public RemoteConfigurationSetting? remoteSetting;

    // Ad Id Data Setting
    public MaxId MAX_ID = new();

    // Set Max Banner
    public MaxAdViewPosition _BannerPosition = MaxAdViewPosition.TopCenter;
    public MaxAdViewPosition _BannerPosition2 = MaxAdViewPosition.TopCenter;
    public MaxAdViewPosition _MRecPosition = MaxAdViewPosition.BottomLeft;

    /// <summary>The "no ad" notice shown when a rewarded ad is asked for and none can be shown.</summary>
    public SceneObject? NoAdLoaded;

    // Google Admob Network Setting
    /// <summary>Whether the AdMob app-open slots are loaded once AdMob is ready; copied from the remote settings.</summary>
    public bool isAdmobAppOpen;

    // Legacy Network Selection Compatibility (filled from the remote settings, read by nothing)
    public bool isAdmobBanner;
    public bool isAdmobMedium;
    public bool isAdmobInter;
    public bool isAdmobRewarded;

    public AdmobId ADMOB_ID = new();

    // AdMob Banner Settings
    public bool showAdmobBannerOnLoad = true;
    public bool showSecondAdmobBannerOnLoad;
    public AdmobAdPosition admobBannerPosition = AdmobAdPosition.Top;
    public AdmobAdPosition admobBannerPosition2 = AdmobAdPosition.Bottom;

    // AdMob Medium Rectangle Settings
    public AdmobAdPosition admobMediumBannerPosition = AdmobAdPosition.Center;

    // ---- run-time state --------------------------------------------------------------------

    private bool isMaxInitialized;
    private bool isAdmobInitialized;

    // MAX's formats have been set up (once MAX was up and the network reachable).
    private bool maxFormatsSetUp;

    // They were set up at a scene load after an offline start rather than as MAX came up.
    private bool maxFormatsSetUpAfterLaunch;

    // The ad layer's services, handed over by the scene that holds the manager.
    private IAdmobSdk _admob = null!;
    private IMaxSdk _max = null!;
    private IAnalyticsSdk _analytics = null!;
    private IAttributionSdk _attribution = null!;

    /// <summary>Hands the manager the services it talks to; the scene builder calls it before the manager is created.</summary>
    internal void UseServices(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _admob = services.Admob;
        _max = services.Max;
        _analytics = services.Analytics;
        _attribution = services.Attribution;
    }

    /// <summary>Whether MAX has reported its start.</summary>
    internal bool IsMaxInitialized => isMaxInitialized;

    /// <summary>Whether AdMob has reported its start.</summary>
    internal bool IsAdmobInitialized => isAdmobInitialized;

    internal static void ResetStaticsForTests()
    {
        _instance = null;
        _log = null;
        OppenApp_Not_Shown = false;
        firstOpen = true;
        firstOpen2 = true;
        interReward = false;
        NotifyReward = null;
        TimeForAppOpenAds = default;
        adsStatus = AdType.NoAds;
        iAdStatus = AdLoadingStatus.NotLoaded;
    }

    // ---- lifetime ----------------------------------------------------------------------------

    protected override void OnCreate()
    {
        Time.SleepTimeout = FrameTime.NeverSleep;
        if (_instance.IsAlive() && _instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossScenes();
        World.Scenes.SceneLoaded += OnSceneLoaded;
        InitializeFirebaseAnalytics();

        if (World.Platform.SystemMemorySize > 1024)
        {
            Log.Info("ZK >> System Memory is greater than 1024, Showing Ads");
            adsStatus = AdType.Ads;
        }
        else
        {
            Log.Info("ZK >> System Memory is less than or equal to 1024, Not Showing Ads");
            adsStatus = AdType.NoAds;
        }
    }

    protected override void OnFirstFrame()
    {
        OppenApp_Not_Shown = false;
        interReward = false;
        LogFirebaseEvent("game_progress", "session_start");
    }

    /// <summary>
    /// Every scene load: the scene's progress event, and the small banners again once AdMob is up. MAX
    /// formats that could not be set up because MAX came up offline are set up at the first scene load
    /// that finds the network back, so they are not lost for the rest of the process.
    /// </summary>
    private void OnSceneLoaded(string scene)
    {
        LogFirebaseEvent("game_progress", SceneFunctionality(scene));
        if (isMaxInitialized && !maxFormatsSetUp && IsNetworkReachable)
        {
            // Set up after the launch: its app-open is no launch app-open (see OnAppOpenLoadedEvent).
            maxFormatsSetUpAfterLaunch = true;
            SetUpMaxFormats();
        }
        if (isAdmobInitialized)
        {
            ApplyRemoteBannerConfiguration();
            Log.Info("ZK >> Banners restored after loading: " + scene);
        }
    }

    /// <summary>"scene_" and the scene's name trimmed, lower-cased and with every blank made "_".</summary>
    internal static string SceneFunctionality(string scene)
        => "scene_" + (scene ?? "").Trim().ToLowerInvariant().Replace(' ', '_');

    protected override void OnDestroyed()
    {
        if (_instance != this) return;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        _instance = null;
    }

    // ---- network start -------------------------------------------------------------------------

    /// <summary>Starts AppLovin MAX, then AdMob at once; called once by the remote-settings object.</summary>
    public void InitializeMaxlovin()
    {
        _max.SetHasUserConsent(Prefs.GetInt(ConsentAdKey, 0) == 1);
        Log.Info("Initial Max AppLovin");
        _max.SdkInitialized += OnMaxSdkInitialized;
        _max.SetSdkKey(MAX_ID.MaxSdkKey);
        _max.InitializeSdk();
        InitializeAdmob();
    }

    private void InitializeAdmob() => _admob.Initialize(OnAdmobInitialized);

    private void OnMaxSdkInitialized(MaxSdkConfiguration configuration)
    {
        Log.Info("InitSuccess");
        isMaxInitialized = true;
        if (!IsNetworkReachable) return;
        SetUpMaxFormats();
    }

    /// <summary>What MAX's start brings once the network is reachable: banners, the app-open by its rule, the medium rectangle, the full-screen formats.</summary>
    private void SetUpMaxFormats()
    {
        maxFormatsSetUp = true;
        ApplyRemoteBannerConfiguration();
        var remote = RemoteSetting;
        var firstAdmobAppOpen = remote is not null && remote.FirstAdmobAppOpen;
        var secondAdmobAppOpen = remote is not null && remote.SecondAdmobAppOpen;
        Log.Info("FirstAdmobAppOpen" + firstAdmobAppOpen);
        Log.Info("SecondAdmobAppOpen" + secondAdmobAppOpen);
        Log.Info("MainMenu2ndMaxAppOpen" + RemoteConfig.MainMenu2ndMaxAppOpen);
        if (RemoteConfig.IsEnableAppOpen
            && ((!firstAdmobAppOpen && !secondAdmobAppOpen) || RemoteConfig.MainMenu2ndMaxAppOpen || RemoteConfig.ShowMaxAppOpenOnClose))
        {
            Log.Info("Init Lovin App Open");
            InitializeAppOppen();
        }
        ApplyRemoteMediumBannerConfiguration();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void OnAdmobInitialized(AdmobInitializationStatus status)
    {
        Log.Info("ZK >> Admob:Initialized");
        foreach (var (name, adapter) in status.Adapters)
        {
            if (adapter.State != AdmobAdapterState.Ready)
            {
                Log.Info("ZK >> Adapter: " + adapter.Description + " not ready.Name=" + name);
                continue;
            }
            Log.Info("ZK >> Adapter: " + name + " is initialized.");
            MediationAdapterConsent(name);
        }
        isAdmobInitialized = true;
        ApplyRemoteBannerConfiguration();
        ApplyRemoteMediumBannerConfiguration();
    }

    /// <summary>For AdMob's own adapter: the AdMob loads and the banners.</summary>
    private void MediationAdapterConsent(string AdapterClassname)
    {
        if (!AdapterClassname.Contains(AdmobOwnAdapter, StringComparison.Ordinal)) return;
        Log.Info("ZK >> Admob consent is send");
        isAdmobInitialized = true;
        if (isAdmobAppOpen)
        {
            LoadAdmobAppOpenAd();
            LoadAdmobAppOpenAd2();
        }
        LoadAdmobInterstitial();
        ApplyRemoteBannerConfiguration();
        ApplyRemoteMediumBannerConfiguration();
    }

    // ---- gates ---------------------------------------------------------------------------------

    /// <summary>The remote-settings object when it is there and alive.</summary>
    private RemoteConfigurationSetting? RemoteSetting => remoteSetting.IsAlive() ? remoteSetting : null;

    /// <summary>Anything but no connection: carrier data or a local area network.</summary>
    private bool IsNetworkReachable => World.Platform.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The shared banner gate: the memory gate, the stored ad switch and the network, in this order.</summary>
    internal bool CanUseBannerAds()
        => adsStatus == AdType.Ads && RemoteConfig.IsAddEnable && IsNetworkReachable;

    /// <summary>A new empty AdMob request: no keywords, no extras. Every AdMob load sends one.</summary>
    private static AdmobAdRequest CreateAdRequest() => new();
}
