using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

// Small banners: the choice of both networks from the switches (per network at most one, banner 2 only
// when banner 1 is off; the two networks independently), and the two AppLovin MAX small banners. Every
// view is created off screen and loads at once; it is shown only once loaded and wanted. The MAX small
// banners step aside while a medium rectangle is requested, every view while an app-open ad is up.
public sealed partial class Ads_Manager
{
    // Wishes: the view is wanted on screen.
    private bool showMaxBanner1OnLoad;
    private bool showMaxBanner2OnLoad;

    // The MAX views were created (set up once for the process).
    private bool isMaxBanner1Initialized;
    private bool isMaxBanner2Initialized;

    // The MAX views have loaded (set by their loaded events, cleared by their failures).
    private bool isBannerShowing;
    private bool isBanner2Showing;

    // The shared MAX banner events are listened to: per banner, and the revenue once for both.
    private bool maxBanner1HandlersAttached;
    private bool maxBanner2HandlersAttached;
    private bool maxBannerRevenueAttached;

    internal bool IsMaxBanner1Initialized => isMaxBanner1Initialized;
    internal bool IsMaxBanner2Initialized => isMaxBanner2Initialized;
    internal bool ShowMaxBanner1OnLoad => showMaxBanner1OnLoad;
    internal bool ShowMaxBanner2OnLoad => showMaxBanner2OnLoad;

    private static readonly Color OpaqueBlack = new(0f, 0f, 0f, 1f);

    private static string BannerChoiceName(int banner) => banner switch { 1 => "Banner 1", 2 => "Banner 2", _ => "None" };

    /// <summary>Places or hides the small banners of both networks by the stored and remote switches.</summary>
    public void ApplyRemoteBannerConfiguration()
    {
        var remote = RemoteSetting;
        var admobChoice = RemoteConfig.ShowAdmobBannerOne ? 1 : RemoteConfig.ShowAdmobBannertwo ? 2 : 0;
        var maxChoice = remote is { AdBanner: true } ? 1 : remote is { AdBanner2: true } ? 2 : 0;
        showAdmobBannerOnLoad = admobChoice == 1;
        showSecondAdmobBannerOnLoad = admobChoice == 2;
        showMaxBanner1OnLoad = maxChoice == 1;
        showMaxBanner2OnLoad = maxChoice == 2;
        if (RemoteConfig.ShowAdmobBannerOne && RemoteConfig.ShowAdmobBannertwo)
            Log.Warning("ZK >> Both AdMob small banners are enabled. AdMob banner 1 will be used.");
        if (remote is { AdBanner: true, AdBanner2: true })
            Log.Warning("ZK >> Both MAX small banners are enabled. MAX banner 1 will be used.");

        if (!CanUseBannerAds())
        {
            HideAdmobBanner();
            HideAdmobBanner2();
            if (isMaxInitialized)
            {
                if (isMaxBanner1Initialized) HideBannerLovin();
                if (isMaxBanner2Initialized) HideBanner2Lovin();
            }
            return;
        }
        if (isMaxInitialized)
        {
            if (maxChoice == 1) InitializeSmallBanner();
            else if (isMaxBanner1Initialized) HideBannerLovin();
            if (maxChoice == 2) InitializeSmallBanner2();
            else if (isMaxBanner2Initialized) HideBanner2Lovin();
        }
        if (isAdmobInitialized)
        {
            if (admobChoice == 1) LoadAdmobBanner();
            else HideAdmobBanner();
            if (admobChoice == 2) LoadAdmobBanner2();
            else HideAdmobBanner2();
        }
        ApplyMaxSmallBannerVisibility();
        Log.Info("ZK >> Remote small banners applied. AdMob=" + BannerChoiceName(admobChoice) + ", MAX=" + BannerChoiceName(maxChoice));
    }

    /// <summary>Shows or hides the MAX small banners by their wishes and the gates; an app-open or a requested medium rectangle keeps them off.</summary>
    private void ApplyMaxSmallBannerVisibility()
    {
        if (isAppOpenAdShowing || isMediumBannerRequested)
        {
            SuspendMaxSmallBannersForMediumRectangle();
            return;
        }
        if (CanUseBannerAds())
        {
            if (!isMaxInitialized) return;
            if (showMaxBanner1OnLoad)
            {
                InitializeSmallBanner();
                ShowSmallBanner();
            }
            else if (isMaxBanner1Initialized) _max.Banners.Hide(MAX_ID.LovinBanner);
            if (showMaxBanner2OnLoad)
            {
                InitializeSmallBanner2();
                ShowSmallBanner2();
            }
            else if (isMaxBanner2Initialized) _max.Banners.Hide(MAX_ID.LovinBanner2);
            return;
        }
        HideMaxSmallBannerViews();
    }

    /// <summary>Hides the MAX small banners that exist, wishes unchanged.</summary>
    private void HideMaxSmallBannerViews()
    {
        if (isMaxBanner1Initialized) _max.Banners.Hide(MAX_ID.LovinBanner);
        if (isMaxBanner2Initialized) _max.Banners.Hide(MAX_ID.LovinBanner2);
    }

    private void SuspendMaxSmallBannersForMediumRectangle()
    {
        HideMaxSmallBannerViews();
        Log.Info("ZK >> MAX small banner suspended for medium rectangle.");
    }

    /// <summary>The shared revenue event of the MAX banners, listened to once whichever banner comes first.</summary>
    private void AttachMaxBannerRevenue()
    {
        if (maxBannerRevenueAttached) return;
        maxBannerRevenueAttached = true;
        _max.Banners.RevenuePaid += OnAdRevenuePaidEvent;
    }

    // ---- MAX banner 1 ----------------------------------------------------------------------------

    /// <summary>Sets MAX banner 1 up: its event handlers once, then its creation; it counts as set up once created.</summary>
    public void InitializeSmallBanner()
    {
        if (isMaxBanner1Initialized) return;
        if (!maxBanner1HandlersAttached)
        {
            maxBanner1HandlersAttached = true;
            _max.Banners.Loaded += OnBannerAdLoadedEvent;
            _max.Banners.LoadFailed += OnBannerAdFailedEvent;
            _max.Banners.Clicked += OnBannerAdClickedEvent;
            AttachMaxBannerRevenue();
        }
        LoadSmallBanner();
    }

    /// <summary>Creates MAX banner 1 (off screen, loading at once) when the remote settings choose it.</summary>
    public void LoadSmallBanner()
    {
        var remote = RemoteSetting;
        if (remote is not { AdBanner: true }) return;
        Log.Info("Initialized Banner");
        var unit = MAX_ID.LovinBanner;
        if (remote.AdBannerAdaptive)
        {
            _max.Banners.Create(unit, MaxAdViewPosition.TopCenter);
            _max.Banners.SetExtraParameter(unit, "adaptive_banner", "true");
            _max.Banners.SetBackgroundColor(unit, OpaqueBlack);
        }
        else
        {
            _max.Banners.Create(unit, _BannerPosition);
            _max.Banners.SetExtraParameter(unit, "adaptive_banner", "false");
            _max.Banners.SetWidth(unit, 300f);
        }
        isMaxBanner1Initialized = true;
    }

    /// <summary>Wants MAX banner 1 on screen, and shows it when it has loaded and every gate lets it.</summary>
    public void ShowSmallBanner()
    {
        showMaxBanner1OnLoad = true;
        if (isAppOpenAdShowing || isMediumBannerRequested || !RemoteConfig.IsAddEnable || !IsNetworkReachable) return;
        if (RemoteSetting is not { AdBanner: true } || !isBannerShowing) return;
        _max.Banners.Show(MAX_ID.LovinBanner);
        Log.Info("Show Banner");
    }

    public void HideBannerLovin()
    {
        showMaxBanner1OnLoad = false;
        _max.Banners.Hide(MAX_ID.LovinBanner);
        Log.Info("Hide Banner");
    }

    /// <summary>Moves a fixed-width MAX banner 1 (the position is not kept).</summary>
    public void ResetBannerPos(MaxAdViewPosition position)
    {
        if (RemoteSetting is not { AdBannerAdaptive: false }) return;
        Log.Info("Show Banner on New Position");
        _max.Banners.Hide(MAX_ID.LovinBanner);
        _max.Banners.UpdatePosition(MAX_ID.LovinBanner, position);
        if (!isAppOpenAdShowing && !isMediumBannerRequested && showMaxBanner1OnLoad) _max.Banners.Show(MAX_ID.LovinBanner);
    }

    private void OnBannerAdLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (MaxViewLoaded(adUnitId, MAX_ID.LovinBanner, "Banner ad loaded", ref isBannerShowing) && showMaxBanner1OnLoad) ShowSmallBanner();
    }

    private void OnBannerAdFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
        => MaxViewFailed(adUnitId, MAX_ID.LovinBanner, "Banner ad failed to load with error code: ", errorInfo, ref isBannerShowing);

    private void OnBannerAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (adUnitId == MAX_ID.LovinBanner) BannerClicked("Banner ad clicked");
    }

    // The events of MAX banners and medium rectangles are shared by every unit of their kind: each
    // handler acts on its own unit only. A failed view is not asked to load again.

    /// <summary>Marks <paramref name="unit"/> loaded when the event is its own; true then.</summary>
    private bool MaxViewLoaded(string adUnitId, string unit, string line, ref bool loaded)
    {
        if (adUnitId != unit) return false;
        Log.Info(line);
        loaded = true;
        return true;
    }

    private void MaxViewFailed(string adUnitId, string unit, string line, MaxErrorInfo errorInfo, ref bool loaded)
    {
        if (adUnitId != unit) return;
        Log.Info(line + errorInfo.Code);
        loaded = false;
    }

    /// <summary>A click on a banner or medium rectangle leaves the app: its return shows no app-open.</summary>
    private void BannerClicked(string line)
    {
        Log.Info(line);
        OppenApp_Not_Shown = true;
    }

    // ---- MAX banner 2 ----------------------------------------------------------------------------

    /// <summary>Sets MAX banner 2 up: its event handlers once, then its creation; it counts as set up once created.</summary>
    public void InitializeSmallBanner2()
    {
        if (isMaxBanner2Initialized) return;
        if (!maxBanner2HandlersAttached)
        {
            maxBanner2HandlersAttached = true;
            _max.Banners.Loaded += OnBannerAdLoadedEvent2;
            _max.Banners.LoadFailed += OnBannerAdFailedEvent2;
            _max.Banners.Clicked += OnBannerAdClickedEvent2;
            AttachMaxBannerRevenue();
        }
        LoadSmallBanner2();
    }

    /// <summary>Creates MAX banner 2 (adaptive, off screen, loading at once) when the remote settings choose it.</summary>
    public void LoadSmallBanner2()
    {
        if (RemoteSetting is not { AdBanner: false, AdBanner2: true }) return;
        Log.Info("Initialized Banner2");
        var unit = MAX_ID.LovinBanner2;
        _max.Banners.Create(unit, _BannerPosition2);
        _max.Banners.SetExtraParameter(unit, "adaptive_banner", "true");
        _max.Banners.SetBackgroundColor(unit, OpaqueBlack);
        isMaxBanner2Initialized = true;
    }

    /// <summary>Wants MAX banner 2 on screen, and shows it when it has loaded and every gate lets it.</summary>
    public void ShowSmallBanner2()
    {
        showMaxBanner2OnLoad = true;
        if (isAppOpenAdShowing || isMediumBannerRequested || !RemoteConfig.IsAddEnable || !IsNetworkReachable || !isBanner2Showing) return;
        if (RemoteSetting is not { AdBanner: false, AdBanner2: true }) return;
        _max.Banners.Show(MAX_ID.LovinBanner2);
        Log.Info("Show Banner2");
    }

    public void HideBanner2Lovin()
    {
        showMaxBanner2OnLoad = false;
        _max.Banners.Hide(MAX_ID.LovinBanner2);
        Log.Info("Hide Banner2");
    }

    /// <summary>Moves a loaded MAX banner 2 (the position is not kept).</summary>
    public void ResetBanner2Pos(MaxAdViewPosition position)
    {
        if (!IsNetworkReachable || !isBanner2Showing || RemoteSetting is not { AdBanner2: true }) return;
        _max.Banners.Hide(MAX_ID.LovinBanner2);
        _max.Banners.UpdatePosition(MAX_ID.LovinBanner2, position);
        if (!isAppOpenAdShowing && !isMediumBannerRequested && showMaxBanner2OnLoad) _max.Banners.Show(MAX_ID.LovinBanner2);
        Log.Info("Show Banner2 on New Position");
    }

    private void OnBannerAdLoadedEvent2(string adUnitId, MaxAdInfo adInfo)
    {
        if (MaxViewLoaded(adUnitId, MAX_ID.LovinBanner2, "Banner ad loaded", ref isBanner2Showing) && showMaxBanner2OnLoad) ShowSmallBanner2();
    }

    private void OnBannerAdFailedEvent2(string adUnitId, MaxErrorInfo errorInfo)
        => MaxViewFailed(adUnitId, MAX_ID.LovinBanner2, "Banner ad failed to load with error code: ", errorInfo, ref isBanner2Showing);

    private void OnBannerAdClickedEvent2(string adUnitId, MaxAdInfo adInfo)
    {
        if (adUnitId == MAX_ID.LovinBanner2) BannerClicked("Banner ad clicked");
    }

    // ---- both networks ---------------------------------------------------------------------------

    /// <summary>Takes the second small banner of both networks off the screen and out of the wishes.</summary>
    public void HideSmallBannerGameplay()
    {
        showMaxBanner2OnLoad = false;
        showSecondAdmobBannerOnLoad = false;
        if (isMaxBanner2Initialized) _max.Banners.Hide(MAX_ID.LovinBanner2);
        HideAdmobBanner2();
    }

    /// <summary>Takes every banner and medium rectangle off the screen and out of the wishes, until the next apply.</summary>
    public void RemoveAllAds()
    {
        showMaxBanner1OnLoad = false;
        showMaxBanner2OnLoad = false;
        showMaxMRecOnLoad = false;
        showAdmobBannerOnLoad = false;
        showSecondAdmobBannerOnLoad = false;
        showAdmobMediumBannerOnLoad = false;
        isMediumBannerRequested = false;
        HideMaxSmallBannerViews();
        if (isMaxMRecInitialized) _max.MRecs.Hide(MAX_ID.LovinMRec);
        HideAdmobBanner();
        HideAdmobBanner2();
        HideAdmobMediumBanner();
    }
}
