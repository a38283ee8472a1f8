using Tolvane.Services;

namespace Tolvane;

// The medium rectangle: at most one of the two networks', AdMob's winning when both are switched on.
// The chosen one is loaded in advance as soon as its network is ready and shown when asked for; while
// one is requested the MAX small banners step aside. Also the AppLovin MAX medium rectangle itself.
public sealed partial class Ads_Manager
{
    // A medium rectangle has been asked for through ShowMediumBanner.
    private bool isMediumBannerRequested;

    private bool showMaxMRecOnLoad;
    private bool isMaxMRecInitialized;
    private bool isMRecShowing;
    private bool maxMRecHandlersAttached;

    internal bool IsMediumBannerRequested => isMediumBannerRequested;
    internal bool IsMaxMRecInitialized => isMaxMRecInitialized;

    /// <summary>Loads or hides the medium rectangle chosen by the remote switches.</summary>
    public void ApplyRemoteMediumBannerConfiguration()
    {
        var remote = RemoteSetting;
        var choice = remote is { AdmobMediumBanner: true } ? "AdMob" : remote is { AdMrec: true } ? "MAX" : "None";
        if (remote is { AdmobMediumBanner: true, AdMrec: true })
            Log.Warning("ZK >> AdMob and MAX medium rectangle are both enabled. AdMob will be used.");
        if (!CanUseBannerAds())
        {
            HideAdmobMediumBanner();
            HideMRecAdsLovin();
            return;
        }
        if (isMaxInitialized)
        {
            if (choice == "MAX") InitializeMediumBanner();
            else HideMRecAdsLovin();
        }
        if (isAdmobInitialized)
        {
            if (choice == "AdMob") LoadAdmobMediumBanner();
            else HideAdmobMediumBanner();
        }
        Log.Info("ZK >> Remote medium rectangle applied: " + choice);
        if (isMediumBannerRequested) ShowMediumBanner();
    }

    /// <summary>Asks for the chosen network's medium rectangle; the MAX small banners step aside meanwhile.</summary>
    public void ShowMediumBanner()
    {
        var remote = RemoteSetting;
        if (CanUseBannerAds() && remote is not null)
        {
            isMediumBannerRequested = true;
            SuspendMaxSmallBannersForMediumRectangle();
            if (remote.AdmobMediumBanner)
            {
                HideMRecAdsLovin();
                ShowAdmobMediumBanner();
                return;
            }
            if (remote.AdMrec)
            {
                HideAdmobMediumBanner();
                ShowMRecAdsLovin();
                return;
            }
        }
        HideMediumBanner();
    }

    /// <summary>Takes the medium rectangle away and brings back the wanted MAX small banners.</summary>
    public void HideMediumBanner()
    {
        isMediumBannerRequested = false;
        HideAdmobMediumBanner();
        HideMRecAdsLovin();
        ApplyMaxSmallBannerVisibility();
    }

    // ---- MAX medium rectangle ------------------------------------------------------------------

    /// <summary>Sets the MAX medium rectangle up: its handlers once, then its creation; it counts as set up once created.</summary>
    public void InitializeMediumBanner()
    {
        if (isMaxMRecInitialized) return;
        if (string.IsNullOrWhiteSpace(MAX_ID.LovinMRec))
        {
            Log.Error("ZK >> MAX MREC ID is empty.");
            return;
        }
        if (!maxMRecHandlersAttached)
        {
            maxMRecHandlersAttached = true;
            _max.MRecs.Loaded += OnMRecAdLoadedEvent;
            _max.MRecs.LoadFailed += OnMRecAdFailedEvent;
            _max.MRecs.Clicked += OnMRecAdClickedEvent;
            _max.MRecs.RevenuePaid += OnAdRevenuePaidEvent;
        }
        LoadMediumBanner();
    }

    /// <summary>Creates the MAX medium rectangle (off screen, loading at once) when the remote settings choose it.</summary>
    public void LoadMediumBanner()
    {
        if (RemoteSetting is not { AdMrec: true, AdmobMediumBanner: false }) return;
        if (string.IsNullOrWhiteSpace(MAX_ID.LovinMRec))
        {
            Log.Error("ZK >> MAX MREC ID is empty.");
            return;
        }
        Log.Info("Initial MRec AppLovin");
        _max.MRecs.Create(MAX_ID.LovinMRec, _MRecPosition);
        isMaxMRecInitialized = true;
    }

    /// <summary>Wants the MAX medium rectangle on screen and shows it once loaded, or sets it up.</summary>
    public void ShowMRecAdsLovin()
    {
        showMaxMRecOnLoad = true;
        if (isAppOpenAdShowing || !RemoteConfig.IsAddEnable || !IsNetworkReachable) return;
        if (RemoteSetting is not { AdMrec: true, AdmobMediumBanner: false }) return;
        if (isMRecShowing)
        {
            Log.Info("Show MRec AppLovin");
            ResetMediumBannerPos(_MRecPosition);
        }
        else if (isMaxInitialized) InitializeMediumBanner();
    }

    public void ResetMediumBannerPos(MaxAdViewPosition position)
    {
        _max.MRecs.Hide(MAX_ID.LovinMRec);
        _max.MRecs.UpdatePosition(MAX_ID.LovinMRec, position);
        if (!isAppOpenAdShowing) _max.MRecs.Show(MAX_ID.LovinMRec);
        Log.Info("Show MRec on New Position");
    }

    public void HideMRecAdsLovin()
    {
        showMaxMRecOnLoad = false;
        if (!isMaxMRecInitialized) return;
        Log.Info("Hide MRec AppLovin");
        _max.MRecs.Hide(MAX_ID.LovinMRec);
    }

    private void OnMRecAdLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (MaxViewLoaded(adUnitId, MAX_ID.LovinMRec, "MRec ad loaded", ref isMRecShowing) && showMaxMRecOnLoad) ShowMRecAdsLovin();
    }

    private void OnMRecAdFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
        => MaxViewFailed(adUnitId, MAX_ID.LovinMRec, "MRec ad failed to load with error code: ", errorInfo, ref isMRecShowing);

    private void OnMRecAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (adUnitId == MAX_ID.LovinMRec) BannerClicked("MRec ad clicked");
    }
}
