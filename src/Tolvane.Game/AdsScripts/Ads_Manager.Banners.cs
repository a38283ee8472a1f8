using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

// Small banners: the choice of both networks from the switches (per network at most one, banner 2 only
// when banner 1 is off; the two networks independently), and the two AppLovin MAX small banners. Every
// view is created off screen and loads at once; it is shown only once loaded and wanted. The MAX small
// banners step aside while a medium rectangle is requested, every view while an app-open ad is up.
public sealed partial class Ads_Manager
{
    // The two MAX small banners, one type serving both; in order, for the steps that treat them alike.
    private readonly MaxSmallBanner _maxBanner1;
    private readonly MaxSmallBanner _maxBanner2;
    private readonly MaxSmallBanner[] _maxSmallBanners;

    // The shared revenue event of the MAX banners is listened to, once for both.
    private bool maxBannerRevenueAttached;

    public Ads_Manager()
    {
        _maxBanner1 = new MaxSmallBanner(this, 1);
        _maxBanner2 = new MaxSmallBanner(this, 2);
        _maxSmallBanners = [_maxBanner1, _maxBanner2];
    }

    // The MAX views were created (set up once for the process).
    internal bool IsMaxBanner1Initialized => _maxBanner1.SetUp;
    internal bool IsMaxBanner2Initialized => _maxBanner2.SetUp;
    internal bool ShowMaxBanner1OnLoad => _maxBanner1.Wanted;
    internal bool ShowMaxBanner2OnLoad => _maxBanner2.Wanted;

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
        _maxBanner1.Wanted = maxChoice == 1;
        _maxBanner2.Wanted = maxChoice == 2;
        if (RemoteConfig.ShowAdmobBannerOne && RemoteConfig.ShowAdmobBannertwo)
            Log.Warning("ZK >> Both AdMob small banners are enabled. AdMob banner 1 will be used.");
        if (remote is { AdBanner: true, AdBanner2: true })
            Log.Warning("ZK >> Both MAX small banners are enabled. MAX banner 1 will be used.");

        if (!CanUseBannerAds())
        {
            HideAdmobBanner();
            HideAdmobBanner2();
            if (isMaxInitialized)
                foreach (var banner in _maxSmallBanners)
                    if (banner.SetUp) banner.Hide();
            return;
        }
        if (isMaxInitialized)
            foreach (var banner in _maxSmallBanners)
            {
                if (banner.Number == maxChoice) banner.Initialize();
                else if (banner.SetUp) banner.Hide();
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
            foreach (var banner in _maxSmallBanners)
            {
                if (banner.Wanted)
                {
                    banner.Initialize();
                    banner.Show();
                }
                else banner.HideView();
            }
            return;
        }
        HideMaxSmallBannerViews();
    }

    /// <summary>Hides the MAX small banners that exist, wishes unchanged.</summary>
    private void HideMaxSmallBannerViews()
    {
        foreach (var banner in _maxSmallBanners) banner.HideView();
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

    // ---- MAX banners 1 and 2 -----------------------------------------------------------------------

    /// <summary>Sets MAX banner 1 up: its event handlers once, then its creation; it counts as set up once created.</summary>
    public void InitializeSmallBanner() => _maxBanner1.Initialize();

    /// <summary>Creates MAX banner 1 (off screen, loading at once) when the remote settings choose it.</summary>
    public void LoadSmallBanner() => _maxBanner1.Load();

    /// <summary>Wants MAX banner 1 on screen, and shows it when it has loaded and every gate lets it.</summary>
    public void ShowSmallBanner() => _maxBanner1.Show();

    public void HideBannerLovin() => _maxBanner1.Hide();

    /// <summary>Moves a fixed-width MAX banner 1 (the position is not kept).</summary>
    public void ResetBannerPos(MaxAdViewPosition position) => _maxBanner1.ResetPosition(position);

    /// <summary>Sets MAX banner 2 up: its event handlers once, then its creation; it counts as set up once created.</summary>
    public void InitializeSmallBanner2() => _maxBanner2.Initialize();

    /// <summary>Creates MAX banner 2 (adaptive, off screen, loading at once) when the remote settings choose it.</summary>
    public void LoadSmallBanner2() => _maxBanner2.Load();

    /// <summary>Wants MAX banner 2 on screen, and shows it when it has loaded and every gate lets it.</summary>
    public void ShowSmallBanner2() => _maxBanner2.Show();

    public void HideBanner2Lovin() => _maxBanner2.Hide();

    /// <summary>Moves a loaded MAX banner 2 (the position is not kept).</summary>
    public void ResetBanner2Pos(MaxAdViewPosition position) => _maxBanner2.ResetPosition(position);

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

    // ---- both networks ---------------------------------------------------------------------------

    /// <summary>Takes the second small banner of both networks off the screen and out of the wishes.</summary>
    public void HideSmallBannerGameplay()
    {
        _maxBanner2.Wanted = false;
        showSecondAdmobBannerOnLoad = false;
        _maxBanner2.HideView();
        HideAdmobBanner2();
    }

    /// <summary>Takes every banner and medium rectangle off the screen and out of the wishes, until the next apply.</summary>
    public void RemoveAllAds()
    {
        _maxBanner1.Wanted = false;
        _maxBanner2.Wanted = false;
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
