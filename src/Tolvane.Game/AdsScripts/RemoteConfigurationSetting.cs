using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

/// <summary>
/// Configures the ad layer at launch. Its first frame starts the hosted services, asks the remote
/// configuration for the app's settings and waits at most 5 seconds of unscaled time, start-up
/// included; the answer is mapped key by key onto its own fields and onto the stored ad switches
/// (<see cref="RemoteConfig"/>). Then both ad networks are started through the ad manager, exactly once
/// and only when it has one, whether the answer came, the wait ran out or the start failed. The fields
/// stay: the ad manager reads some of them at each decision for as long as it runs, so this object
/// lives on the ad manager's own kept-alive object.
/// </summary>
public sealed class RemoteConfigurationSetting : Component
{
    /// <summary>How long the launch waits for the hosted services and the answer, in unscaled seconds.</summary>
    public const float RemoteConfigTimeout = 5.0f;

    /// <summary>The (empty) user attributes of the fetch.</summary>
    public struct UserAttributes;

    /// <summary>The (empty) app attributes of the fetch.</summary>
    public struct AppAttributes;

    private static RemoteConfigurationSetting? _instance;

    /// <summary>The object whose first frame ran last (never a destroyed one).</summary>
    public static RemoteConfigurationSetting? instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetStaticsForTests() => _instance = null;

    // References
    public Ads_Manager? adsManager;

    // Ads Enable Setting
    public bool IsAddEnable = true;
    public bool isAd;

    // Admob Ads Setting
    public bool AdmobBanner;
    public bool AdmobMediumBanner;
    public bool AdmobIntertital;
    public bool AdmobRewarded;
    public bool AdmobAppOpen;

    // Ad Unit Setting
    public bool AdBanner;
    public bool AdBannerAdaptive;
    public bool AdBanner2;
    public bool AdMrec;
    public bool AdInter;
    public bool MaxBanner1;
    public bool MaxBanner2;
    public bool AdAppopen;
    public bool FirstAppOpen;
    public bool InGameAppOpen;
    public bool AdAppopen2;
    public bool FirstAppOpen2;
    public bool InGameAppOpen2;

    // Inter Close AppOpen Setting
    public bool InterMaxCloseAppOpen;
    public bool InterAdmobCloseAppOpen;

    // Panels Ads Setting
    public bool IsShowFirstIntertital;
    public bool AdmobIntertitalFirst;
    public bool IsShowSecondIntertital;
    public bool AdmobIntertitalSecond;
    public bool IsShowThirdIntertital;
    public bool AdmobIntertitalThird;

    // Legacy Remote Config Setting
    public bool IshowMenuAd1st;
    public bool IshowMenuAd2nd;
    public bool IshowMenuAd3rd;
    public bool MainMenu2ndMaxAppOpen;
    public bool ShowAdmob3rdAd;
    public bool IsEnableAppOpen;
    public bool AdmobFirstAd;
    public bool AdmobSecondAd;
    public bool AdmobThirdAd;
    public bool AdmobFourthAd;
    public bool IsShowRoyalpass;
    public bool IsDisableSelection;
    public int AdsBrakeTime = 60;
    public bool ShowAlternativeIntersitial;
    public bool BeforeGameplayFifth;
    public bool gameplayPanelsAd;
    public bool gameplayAdmob;
    public bool appOpenOnGameplayPanel;

    // App Open Setting
    public bool FirstAdmobAppOpen;
    public bool CloseAppOpen;
    public bool showappOpenOnAdmobClose;
    public bool SecondAdmobAppOpen;
    public bool isadbrakeadmob;

    public bool showAdOnFail = true;

    // Extra Setting
    public bool Force_update;
    public bool ShowPrice;
    public bool InterMaxMissAdmob;
    public bool InterAdmobMissMax;
    public bool RewardedMaxMissAdmob;
    public bool RewardedAdmobMissMax;
    public float wellPlayTimer = 80f;

    // Urls
    public string privacyPolicyUrl = DefaultPrivacyPolicyUrl;
    public string moreGameUrl = DefaultDeveloperPageUrl;
    public string moreGamesUrl = DefaultDeveloperPageUrl;

    public bool Isinmainmenu = true;

    /// <summary>The maker's privacy-policy page.</summary>
    public const string DefaultPrivacyPolicyUrl = "https://tolvane.example/privacy-policy";

    /// <summary>The maker's developer page in the app store.</summary>
    public const string DefaultDeveloperPageUrl = "https://play.google.com/store/apps/developer?id=Tolvane";

    private bool adsInitialized;
    private bool remoteConfigReceived;

    // The hosted services, handed over by the scene that holds this object.
    private IHostedServices _hosted = null!;

    /// <summary>Hands the object the hosted services it starts and asks; the scene builder calls it before the object is created.</summary>
    internal void UseServices(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _hosted = services.Hosted;
    }

    internal bool AdsInitialized => adsInitialized;
    internal bool RemoteConfigReceived => remoteConfigReceived;

    // ---- launch ----------------------------------------------------------------------------

    protected override async void OnFirstFrame()
    {
        _instance = this;
        // One timer bounds the whole wait, the services' start-up included, so a start-up that never
        // ends still starts the ads in time.
        var waited = 0f;
        try
        {
            var startup = _hosted.InitializeAsync();
            while (!startup.IsCompleted && waited < RemoteConfigTimeout)
            {
                waited += Time.UnscaledDeltaTime;
                await World.MainThread.NextFrame();
                if (IsDestroyed) return;
            }
            // Out of time: the ads start with the values at hand; a start-up that still ends fetches, and its answer is applied late.
            if (!startup.IsCompleted) InitializeAdsOnce();
            await startup;
            if (IsDestroyed) return;
            Log.Info("Hosted services initialized.");

            var remote = _hosted.RemoteConfig;
            remote.FetchCompleted -= OnRemoteConfigFetched;
            remote.FetchCompleted += OnRemoteConfigFetched;
            remote.FetchConfigs(new UserAttributes(), new AppAttributes());

            while (!remoteConfigReceived && waited < RemoteConfigTimeout)
            {
                waited += Time.UnscaledDeltaTime;
                await World.MainThread.NextFrame();
                if (IsDestroyed) return;
            }
        }
        catch (Exception ex)
        {
            if (IsDestroyed) return;
            Log.Error("Remote Config failed: " + ex.Message);
        }
        InitializeAdsOnce();
    }

    protected override void OnDestroyed()
    {
        if (_hosted?.RemoteConfig is { } remote) remote.FetchCompleted -= OnRemoteConfigFetched;
    }

    private void OnRemoteConfigFetched(RemoteConfigResponse response)
    {
        switch ((int)response.RequestOrigin)
        {
            case 2: Log.Info("Using remote configuration values."); break;
            case 1: Log.Info("Using cached configuration values."); break;
            case 0: Log.Info("Using default configuration values."); break;
        }
        ReadAdmobSettings();
        ReadLegacySettings();
        ReadExtraSettings();
        ReadUrls();
        remoteConfigReceived = true;
        ApplyAdsManagerSettings();
        InitializeAdsOnce();
        Log.Info("Fetched value for 'someKey': " + GetString("someKey", "defaultValue"));
        Log.Info("<color=green>App Open on Close</color>" + CloseAppOpen);
    }

    /// <summary>Starts the ad networks through the ad manager, at most once per object, and only with a live manager.</summary>
    private void InitializeAdsOnce()
    {
        if (adsInitialized || !adsManager.IsAlive()) return;
        adsInitialized = true;
        ApplyAdsManagerSettings();
        adsManager.InitializeMaxlovin();
        Log.Info(remoteConfigReceived
            ? "Ads initialized using Remote Config."
            : "Remote Config timeout. Ads initialized using Inspector defaults.");
    }

    /// <summary>Copies the AdMob switches into the ad manager and has it apply its banners again.</summary>
    private void ApplyAdsManagerSettings()
    {
        if (!adsManager.IsAlive()) return;
        adsManager.isAdmobBanner = AdmobBanner;
        adsManager.isAdmobMedium = AdmobMediumBanner;
        adsManager.isAdmobInter = AdmobIntertital;
        adsManager.isAdmobRewarded = AdmobRewarded;
        adsManager.isAdmobAppOpen = AdmobAppOpen;
        adsManager.ApplyRemoteBannerConfiguration();
        adsManager.ApplyRemoteMediumBannerConfiguration();
    }

    // ---- the key table -----------------------------------------------------------------------

    private void ReadAdmobSettings()
    {
        IsAddEnable = GetBool("IsAdShow", IsAddEnable);
        isAd = IsAddEnable;
        AdmobBanner = GetBool("AdmobBanner", AdmobBanner);
        AdmobMediumBanner = GetBool("AdmobMediumBanner", AdmobMediumBanner);
        AdmobIntertital = GetBool("AdmobIntertital", AdmobIntertital);
        AdmobRewarded = GetBool("AdmobRewarded", AdmobRewarded);
        AdmobAppOpen = GetBool("AdmobAppOpen", AdmobAppOpen);
        MaxBanner1 = GetBool("MaxBanner1", MaxBanner1);
        MaxBanner2 = GetBool("MaxBanner2", MaxBanner2);
        // "AdBanner" wins, then "MaxBanner1", then the field as it was; the same for banner 2.
        AdBanner = GetBool("AdBanner", GetBool("MaxBanner1", AdBanner));
        AdBannerAdaptive = GetBool("AdBannerAdaptive", AdBannerAdaptive);
        AdBanner2 = GetBool("AdBanner2", GetBool("MaxBanner2", AdBanner2));
        AdMrec = GetBool("AdMrec", AdMrec);
        AdInter = GetBool("AdInter", AdInter);
        AdAppopen = GetBool("AdAppopen", AdAppopen);
        FirstAppOpen = GetBool("FirstAppOpen", FirstAppOpen);
        InGameAppOpen = GetBool("InGameAppOpen", InGameAppOpen);
        AdAppopen2 = GetBool("AdAppopen2", AdAppopen2);
        FirstAppOpen2 = GetBool("FirstAppOpen2", FirstAppOpen2);
        InGameAppOpen2 = GetBool("InGameAppOpen2", InGameAppOpen2);
        InterMaxCloseAppOpen = GetBool("InterMaxCloseAppOpen", InterMaxCloseAppOpen);
        InterAdmobCloseAppOpen = GetBool("InterAdmobCloseAppOpen", InterAdmobCloseAppOpen);
        IsShowFirstIntertital = GetBool("IsShowFirstIntertital", IsShowFirstIntertital);
        AdmobIntertitalFirst = GetBool("AdmobIntertitalFirst", AdmobIntertitalFirst);
        IsShowSecondIntertital = GetBool("IsShowSecondIntertital", IsShowSecondIntertital);
        AdmobIntertitalSecond = GetBool("AdmobIntertitalSecond", AdmobIntertitalSecond);
        IsShowThirdIntertital = GetBool("IsShowThirdIntertital", IsShowThirdIntertital);
        AdmobIntertitalThird = GetBool("AdmobIntertitalThird", AdmobIntertitalThird);
    }

    private void ReadLegacySettings()
    {
        IshowMenuAd1st = GetBool("IsShowMenuAd1st", IshowMenuAd1st);
        MainMenu2ndMaxAppOpen = GetBool("MainMenu2ndMaxAppOpen", MainMenu2ndMaxAppOpen);
        ShowAdmob3rdAd = GetBool("ShowAdmob3rdAd", ShowAdmob3rdAd);
        IsEnableAppOpen = GetBool("isShowAppOpen", IsEnableAppOpen);
        AdmobFirstAd = GetBool("AdmobFirstAd", AdmobFirstAd);
        AdmobSecondAd = GetBool("AdmobSecondAd", AdmobSecondAd);
        AdmobThirdAd = GetBool("AdmobThirdAd", AdmobThirdAd);
        AdmobFourthAd = GetBool("AdmobFourthAd", AdmobFourthAd);

        // These switches are stored from the fields, whether or not the answer had their keys.
        RemoteConfig.IsAddEnable = IsAddEnable;
        RemoteConfig.IshowMenuAd = IshowMenuAd1st;
        RemoteConfig.MainMenu2ndMaxAppOpen = MainMenu2ndMaxAppOpen;
        RemoteConfig.ShowAdmob3rdAd = ShowAdmob3rdAd;
        RemoteConfig.IsEnableAppOpen = IsEnableAppOpen;
        RemoteConfig.AdmobFirstAd = AdmobFirstAd;
        RemoteConfig.AdmobSecondAd = AdmobSecondAd;
        RemoteConfig.AdmobThirdAd = AdmobThirdAd;

        // From here on a stored switch keeps its value when the answer lacks its key.
        RemoteConfig.ShowAdmobBannerOne = GetBool("ShowAdmobBannerOne", RemoteConfig.ShowAdmobBannerOne);
        RemoteConfig.ShowAdmobBannertwo = GetBool("ShowAdmobBannertwo", RemoteConfig.ShowAdmobBannertwo);
        RemoteConfig.MaxInterBeforeGameplay = GetBool("MaxInterBeforeGame", RemoteConfig.MaxInterBeforeGameplay);
        RemoteConfig.ShowMaxInterIfNoAdmob = GetBool("MaxInterIfNoAdmob", RemoteConfig.ShowMaxInterIfNoAdmob);
        RemoteConfig.BeforeGameplayFirst = GetBool("beforeGameplayFirst", RemoteConfig.BeforeGameplayFirst);
        RemoteConfig.BeforeGameplaySecond = GetBool("beforeGameplaySecond", RemoteConfig.BeforeGameplaySecond);
        RemoteConfig.BeforeGameplayThird = GetBool("beforeGameplayThird", RemoteConfig.BeforeGameplayThird);
        RemoteConfig.BeforeGameplayFourth = GetBool("beforeGameplayFourth", RemoteConfig.BeforeGameplayFourth);
        RemoteConfig.BeforeGameplayMaxInter = GetBool("beforeGameplayMaxInter", RemoteConfig.BeforeGameplayMaxInter);
        BeforeGameplayFifth = GetBool("beforeGameplayFifth", BeforeGameplayFifth);
        gameplayPanelsAd = GetBool("gameplayPanelsAd", gameplayPanelsAd);
        gameplayAdmob = GetBool("gameplayAdmob", gameplayAdmob);
        appOpenOnGameplayPanel = GetBool("appOpenOnGameplayPanel", appOpenOnGameplayPanel);
        IsShowRoyalpass = GetBool("IsShowRoyalpass", IsShowRoyalpass);
        RemoteConfig.IsShowRoyalpass = IsShowRoyalpass;
        RemoteConfig.IsShowAdmobOnNextMission = GetBool("IsShowAdmobOnNextMission", RemoteConfig.IsShowAdmobOnNextMission);
        AdsBrakeTime = GetInt("AdsBrakeTime", AdsBrakeTime);
        RemoteConfig.AdsBrakeTime = AdsBrakeTime;
        FirstAdmobAppOpen = GetBool("AdmobFirsAppOpen", FirstAdmobAppOpen);
        CloseAppOpen = GetBool("IsShowAppOpenOnClose", CloseAppOpen);
        showappOpenOnAdmobClose = GetBool("IsShowAppOpenOnAdmobIntersitialClose", showappOpenOnAdmobClose);
        SecondAdmobAppOpen = GetBool("AdmobSecondAppOpen", SecondAdmobAppOpen);
        isadbrakeadmob = GetBool("Isadmobadbrake", isadbrakeadmob);
        RemoteConfig.IsAdsnumber = GetInt("IsAdsnumber", RemoteConfig.IsAdsnumber);
        RemoteConfig.AppOpenTimes = GetInt("AppOpenTimes", RemoteConfig.AppOpenTimes);
        RemoteConfig.ShowFirstAdBeforeGamePlay = GetBool("ShowFirstAdBeforeGamePlay", RemoteConfig.ShowFirstAdBeforeGamePlay);
        RemoteConfig.ShowSecondAdBeforeGamePlay = GetBool("ShowSecondAdBeforeGamePlay", RemoteConfig.ShowSecondAdBeforeGamePlay);
        RemoteConfig.ShowThirdAdBeforeGamePlay = GetBool("ShowThirdAdBeforeGamePlay", RemoteConfig.ShowThirdAdBeforeGamePlay);
        RemoteConfig.ShowFourthAdBeforeGamePlay = GetBool("ShowFourthAdBeforeGamePlay", RemoteConfig.ShowFourthAdBeforeGamePlay);
        RemoteConfig.ShowAdmobonadbrake = GetBool("ShowAdmobonadbrake", RemoteConfig.ShowAdmobonadbrake);
        RemoteConfig.ShowAdOnIntroOk = GetBool("showAdOnIntroOk", RemoteConfig.ShowAdOnIntroOk);
        RemoteConfig.ShowIntroScreenAd = GetBool("ShowIntroScreenAd", RemoteConfig.ShowIntroScreenAd);
        RemoteConfig.ShowIntroScreen = GetBool("ShowIntroScreen", RemoteConfig.ShowIntroScreen);
        RemoteConfig.IsAppOpenOnResume = GetBool("IsAppOpenOnResume", RemoteConfig.IsAppOpenOnResume);
        RemoteConfig.IsAdmobAppOpenOnResume = GetBool("IsAdmobAppOpenOnResume", RemoteConfig.IsAdmobAppOpenOnResume);
        RemoteConfig.IsShowAppOpenOnIntersitialClose = GetBool("IsShowAppOpenOnIntersitialClose", RemoteConfig.IsShowAppOpenOnIntersitialClose);
        // "IsShowAdmobOnclose" wins, then "IsShowAdmobOnClose", then the stored value.
        RemoteConfig.IsShowAdmobOnclose = GetBool("IsShowAdmobOnclose", GetBool("IsShowAdmobOnClose", RemoteConfig.IsShowAdmobOnclose));
        RemoteConfig.ShowMaxAppOpenOnClose = GetBool("ShowMaxAppOpenOnClose", RemoteConfig.ShowMaxAppOpenOnClose);
        RemoteConfig.ShowMaxIntersitialOnAdmobMised = GetBool("ShowMaxIntersitialOnAdmobMised", RemoteConfig.ShowMaxIntersitialOnAdmobMised);
        Log.Info("admob 2nd: " + RemoteConfig.AdmobSecondAd);
    }

    private void ReadExtraSettings()
    {
        Force_update = GetBool("Force_update", Force_update);
        ShowPrice = GetBool("ShowPrice", ShowPrice);
        InterMaxMissAdmob = GetBool("InterMaxMissAdmob", InterMaxMissAdmob);
        InterAdmobMissMax = GetBool("InterAdmobMissMax", InterAdmobMissMax);
        RewardedMaxMissAdmob = GetBool("RewardedMaxMissAdmob", RewardedMaxMissAdmob);
        RewardedAdmobMissMax = GetBool("RewardedAdmobMissMax", RewardedAdmobMissMax);
        wellPlayTimer = GetFloat("wellPlayTimer", wellPlayTimer);
    }

    private void ReadUrls()
    {
        privacyPolicyUrl = GetString("PrivacyPolicyUrl", privacyPolicyUrl);
        // "MoreGamesUrl" wins, then "MoreGameUrl", then the page as it was; both fields get the result.
        moreGamesUrl = GetString("MoreGamesUrl", GetString("MoreGameUrl", moreGamesUrl));
        moreGameUrl = moreGamesUrl;
    }

    // A key the configuration has gives the service's typed value (asked with a plain default), never the fallback.
    private bool GetBool(string key, bool fallback) => Config.HasKey(key) ? Config.GetBool(key, false) : fallback;
    private int GetInt(string key, int fallback) => Config.HasKey(key) ? Config.GetInt(key, 0) : fallback;
    private float GetFloat(string key, float fallback) => Config.HasKey(key) ? Config.GetFloat(key, 0f) : fallback;
    private string GetString(string key, string fallback) => Config.HasKey(key) ? Config.GetString(key, "") : fallback;

    private RemoteValues Config => _hosted.RemoteConfig.AppConfig;
}
