/*
 * Creates, shows, hides, moves and destroys the AdMob banner views, one field per view. A show
 * call records a wish, then either shows the live view or goes through the load method, which
 * creates a hidden view and requests an ad; the Loaded handler reads the wish to decide whether to
 * show it. Small banners share one set of methods that reach their state by number, while the
 * medium rectangle has its own methods and a loading flag. Creating a view needs AdMob initialized
 * and the banner gate open; hiding, moving and destroying do not. While isAppOpenAdShowing is set,
 * load and show paths keep banners off screen.
 */
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

// The AdMob views: small banners 1 and 2 (the same operations by banner number) and the medium
// rectangle. A view is created hidden and loads at once; each has its own handlers, bound to the view
// that raised the event. A small banner whose load failed asks again the next time it is applied, so a
// failure does not leave its place empty for the rest of the process.
public sealed partial class Ads_Manager
{
    /// <summary>
    /// Null until a load creates the view and again after DestroyAdmobBanner; a failed load leaves
    /// the view here so that it can be asked again.
    /// </summary>
    private IAdmobBannerView? admobBannerView;
    private IAdmobBannerView? admobBannerView2;
    private IAdmobBannerView? admobMediumBannerView;

    // The last load of that small-banner view failed.
    private bool admobBannerLoadFailed;
    private bool admobBanner2LoadFailed;

    /// <summary>
    /// The medium rectangle's wish: set by its show method, cleared by hide and destroy, and read
    /// when a load finishes.
    /// </summary>
    private bool showAdmobMediumBannerOnLoad;
    /// <summary>
    /// True from just before the view is created until its load succeeds or fails, or the view is
    /// destroyed; it stops a second load meanwhile.
    /// </summary>
    private bool isAdmobMediumBannerLoading;

    internal IAdmobBannerView? AdmobBannerView(int bannerNumber) => bannerNumber == 1 ? admobBannerView : admobBannerView2;
    internal IAdmobBannerView? AdmobMediumBannerView => admobMediumBannerView;
    internal bool ShowAdmobMediumBannerOnLoad => showAdmobMediumBannerOnLoad;

    /// <summary>
    /// A view that was destroyed while a field still refers to it counts as absent, so the load
    /// methods create a new one in its place.
    /// </summary>
    private static bool IsLive(IAdmobBannerView? view) => view is not null && !view.IsDestroyed;

    /// <summary>
    /// These accessors return the field itself by reference, so callers can assign through them, as
    /// in WishOf(n) = true. Any number other than 1 selects banner 2.
    /// </summary>
    private ref IAdmobBannerView? ViewOf(int n) => ref n == 1 ? ref admobBannerView : ref admobBannerView2;
    private ref bool WishOf(int n) => ref n == 1 ? ref showAdmobBannerOnLoad : ref showSecondAdmobBannerOnLoad;
    private ref bool LoadFailedOf(int n) => ref n == 1 ? ref admobBannerLoadFailed : ref admobBanner2LoadFailed;
    private ref AdmobAdPosition PositionOf(int n) => ref n == 1 ? ref admobBannerPosition : ref admobBannerPosition2;
    private string UnitOf(int n) => n == 1 ? ADMOB_ID.ADMOB_BANNER_AD_ID : ADMOB_ID.ADMOB_BANNER_AD_ID_2;

    public void LoadAdmobBanner() => LoadAdmobBanner(1);
    public void LoadAdmobBanner2() => LoadAdmobBanner(2);
    public void ShowAdmobBanner() => ShowAdmobBanner(1);
    public void ShowAdmobBanner2() => ShowAdmobBanner(2);
    public void HideAdmobBanner() => HideAdmobBanner(1);
    public void HideAdmobBanner2() => HideAdmobBanner(2);
    public void SetAdmobBannerPosition(AdmobAdPosition position) => SetAdmobBannerPosition(1, position);
    public void SetAdmobBanner2Position(AdmobAdPosition position) => SetAdmobBannerPosition(2, position);
    public void DestroyAdmobBanner() => DestroyAdmobBanner(1);
    public void DestroyAdmobBanner2() => DestroyAdmobBanner(2);

    /// <summary>
    /// Both wishes are recorded when no app-open ad is showing, but CanUseAdmobBanner lets at most
    /// one of the two numbers through for given switch values.
    /// </summary>
    public void ShowBothAdmobBanners()
    {
        ShowAdmobBanner();
        ShowAdmobBanner2();
    }

    public void HideBothAdmobBanners()
    {
        HideAdmobBanner();
        HideAdmobBanner2();
    }

    public void DestroyBothAdmobBanners()
    {
        DestroyAdmobBanner();
        DestroyAdmobBanner2();
    }

    /// <summary>Whether AdMob small banner <paramref name="bannerNumber"/> may be used: AdMob up, the banner gate and its stored switch.</summary>
    private bool CanUseAdmobBanner(int bannerNumber)
    {
        if (!isAdmobInitialized)
        {
            Log.Info("ZK >> AdMob banner: SDK is not initialized.");
            return false;
        }
        var gate = CanUseBannerAds();
        // Banner 1 takes precedence: with both switches on, 1 passes and 2 is refused; banner 2
        // passes only with the first switch off and its own on.
        return bannerNumber switch
        {
            1 => gate && RemoteConfig.ShowAdmobBannerOne,
            2 => gate && !RemoteConfig.ShowAdmobBannerOne && RemoteConfig.ShowAdmobBannertwo,
            _ => gate,
        };
    }

    /// <summary>
    /// Creates the view when none is live, repeats the request on a live view whose last load
    /// failed, and otherwise only applies the current wish.
    /// </summary>
    private void LoadAdmobBanner(int n)
    {
        if (!CanUseAdmobBanner(n)) return;
        // Held by reference so that the assignment below stores the new view in the banner's
        // field.
        ref var view = ref ViewOf(n);
        if (!IsLive(view))
        {
            var unit = UnitOf(n);
            if (string.IsNullOrWhiteSpace(unit))
            {
                Log.Error($"ZK >> AdMob Banner {n} ID is empty.");
                return;
            }
            var created = _admob.CreateBannerView(unit, AdmobAdSize.Banner, PositionOf(n));
            // The field is set and the failure mark cleared before the request, because the
            // LoadFailed handler marks a failure only for the view the field holds.
            view = created;
            LoadFailedOf(n) = false;
            created.Hide();
            // Handlers are attached before LoadAd so that no result of the request can be missed.
            RegisterAdmobBannerEvents(created, n);
            created.LoadAd(CreateAdRequest());
            Log.Info($"ZK >> AdMob Banner {n} load requested.");
            return;
        }
        if (LoadFailedOf(n))
        {
            // Cleared before asking again, so a new failure sets it afresh; the view keeps its
            // handlers and they must not be registered twice.
            LoadFailedOf(n) = false;
            view!.LoadAd(CreateAdRequest());
            Log.Info($"ZK >> AdMob Banner {n} load requested.");
        }
        if (isAppOpenAdShowing) view!.Hide();
        else if (WishOf(n)) view!.Show();
    }

    /// <summary>
    /// A call during an app-open ad returns first and leaves the wish as it was. Otherwise the wish
    /// is recorded before the gate check, so a refused call still takes effect when a later load
    /// succeeds.
    /// </summary>
    private void ShowAdmobBanner(int n)
    {
        if (isAppOpenAdShowing) return;
        WishOf(n) = true;
        if (!CanUseAdmobBanner(n)) return;
        var view = ViewOf(n);
        if (!IsLive(view))
        {
            LoadAdmobBanner(n);
            return;
        }
        view!.Show();
        Log.Info($"ZK >> AdMob Banner {n} shown.");
    }

    private void HideAdmobBanner(int n)
    {
        // Cleared even when there is no view, so that a load made later stays hidden.
        WishOf(n) = false;
        var view = ViewOf(n);
        if (!IsLive(view)) return;
        view!.Hide();
        Log.Info($"ZK >> AdMob Banner {n} hidden.");
    }

    private void SetAdmobBannerPosition(int n, AdmobAdPosition position)
    {
        // Stored without a live view too, since creation reads it.
        PositionOf(n) = position;
        var view = ViewOf(n);
        if (IsLive(view)) view!.SetPosition(position);
    }

    /// <summary>
    /// Leaves the wish untouched: if it was set, a view loaded later shows itself. The null check,
    /// rather than IsLive, also clears a field whose view is already destroyed.
    /// </summary>
    private void DestroyAdmobBanner(int n)
    {
        ref var view = ref ViewOf(n);
        if (view is null) return;
        view.Destroy();
        view = null;
        Log.Info($"ZK >> AdMob Banner {n} destroyed.");
    }

    /// <summary>The five handlers of one small-banner view, bound to it and to its banner number.</summary>
    private void RegisterAdmobBannerEvents(IAdmobBannerView bannerView, int bannerNumber)
    {
        var n = bannerNumber;
        bannerView.Loaded += () =>
        {
            Log.Info($"ZK >> AdMob Banner {n} loaded.");
            // With no app-open ad and no wish, neither branch runs and the view stays hidden as
            // created.
            if (isAppOpenAdShowing) bannerView.Hide();
            else if (WishOf(n)) bannerView.Show();
        };
        bannerView.LoadFailed += error =>
        {
            Log.Error($"ZK >> AdMob Banner {n} failed to load: {error.Message}");
            // A late failure from a view that has since been replaced must not mark the new one as
            // failed.
            if (ViewOf(n) == bannerView) LoadFailedOf(n) = true;
        };
        bannerView.ImpressionRecorded += () => Log.Info($"ZK >> AdMob Banner {n} impression recorded.");
        bannerView.Clicked += () => BannerClicked($"ZK >> AdMob Banner {n} clicked.");
        bannerView.Paid += value => Log.Info($"ZK >> AdMob Banner {n} paid event. Currency: {value.CurrencyCode}, Value: {value.Value}");
    }

    // ---- AdMob medium rectangle -------------------------------------------------------------------

    /// <summary>Creates and loads the AdMob medium rectangle hidden, or shows or hides the existing one by its wish.</summary>
    public void LoadAdmobMediumBanner()
    {
        if (!isAdmobInitialized || isAdmobMediumBannerLoading || !CanUseBannerAds()) return;
        // The pattern also fails when RemoteSetting is null, so nothing loads before the settings
        // exist.
        if (RemoteSetting is not { AdmobMediumBanner: true }) return;
        if (!IsLive(admobMediumBannerView))
        {
            var unit = ADMOB_ID.ADMOB_MEDIUM_BANNER_AD_ID;
            if (string.IsNullOrWhiteSpace(unit))
            {
                Log.Error("ZK >> AdMob medium rectangle ID is empty.");
                return;
            }
            // Set only after the unit id check, because the early return there would otherwise
            // leave it set with no handler to clear it.
            isAdmobMediumBannerLoading = true;
            var view = _admob.CreateBannerView(unit, AdmobAdSize.MediumRectangle, admobMediumBannerPosition);
            admobMediumBannerView = view;
            view.Hide();
            RegisterAdmobMediumBannerEvents(view);
            view.LoadAd(CreateAdRequest());
            Log.Info("ZK >> AdMob medium rectangle load requested.");
            return;
        }
        if (isAppOpenAdShowing) admobMediumBannerView!.Hide();
        else if (showAdmobMediumBannerOnLoad) admobMediumBannerView!.Show();
    }

    /// <summary>Wants the AdMob medium rectangle on screen and shows it, or loads it when there is no view.</summary>
    public void ShowAdmobMediumBanner()
    {
        // Recorded before any check, unlike the small banners, so a call made during an app-open
        // ad or before AdMob is up is remembered for the next load.
        showAdmobMediumBannerOnLoad = true;
        if (isAppOpenAdShowing || !isAdmobInitialized || !CanUseBannerAds() || RemoteSetting is not { AdmobMediumBanner: true }) return;
        if (!IsLive(admobMediumBannerView))
        {
            LoadAdmobMediumBanner();
            return;
        }
        admobMediumBannerView!.SetPosition(admobMediumBannerPosition);
        admobMediumBannerView.Show();
        Log.Info("ZK >> AdMob medium rectangle shown.");
    }

    public void HideAdmobMediumBanner()
    {
        showAdmobMediumBannerOnLoad = false;
        if (!IsLive(admobMediumBannerView)) return;
        admobMediumBannerView!.Hide();
        Log.Info("ZK >> AdMob medium rectangle hidden.");
    }

    public void SetAdmobMediumBannerPosition(AdmobAdPosition position)
    {
        admobMediumBannerPosition = position;
        if (IsLive(admobMediumBannerView)) admobMediumBannerView!.SetPosition(position);
    }

    public void DestroyAdmobMediumBanner()
    {
        // Wish and loading flag are reset before the null check, so a later load is not blocked
        // and its view stays hidden until a new show call.
        showAdmobMediumBannerOnLoad = false;
        isAdmobMediumBannerLoading = false;
        if (admobMediumBannerView is null) return;
        admobMediumBannerView.Destroy();
        admobMediumBannerView = null;
        Log.Info("ZK >> AdMob medium rectangle destroyed.");
    }

    /// <summary>
    /// True as soon as the view is created, even while its ad is still loading.
    /// </summary>
    public bool IsAdmobMediumBannerAvailable => IsLive(admobMediumBannerView);

    private void RegisterAdmobMediumBannerEvents(IAdmobBannerView view)
    {
        view.Loaded += () =>
        {
            isAdmobMediumBannerLoading = false;
            Log.Info("ZK >> AdMob medium rectangle loaded.");
            // The remote switch is checked again here because it may have changed since the
            // request; when it is off, the view stays hidden despite the wish.
            if (isAppOpenAdShowing) view.Hide();
            else if (showAdmobMediumBannerOnLoad && RemoteSetting is { AdmobMediumBanner: true })
            {
                view.Show();
                view.SetPosition(admobMediumBannerPosition);
            }
        };
        view.LoadFailed += error =>
        {
            isAdmobMediumBannerLoading = false;
            Log.Error("ZK >> AdMob medium rectangle failed to load: " + error.Message);
            // A failed medium rectangle is destroyed, not kept for another request like a small
            // banner; the next load creates a new view with new handlers.
            view.Destroy();
            // Only the failed view is forgotten; a newer one in the field stays.
            if (admobMediumBannerView == view) admobMediumBannerView = null;
        };
        view.ImpressionRecorded += () => Log.Info("ZK >> AdMob medium rectangle impression recorded.");
        view.Clicked += () => BannerClicked("ZK >> AdMob medium rectangle clicked.");
        view.Paid += value => Log.Info("ZK >> AdMob medium rectangle paid event. Currency: " + value.CurrencyCode + ", Value: " + value.Value);
    }
}
