using Tolvane.Services;

namespace Tolvane;

public sealed partial class Ads_Manager
{
    /// <summary>
    /// One AppLovin MAX small banner, 1 or 2: its wish, its set-up and loaded marks and its operations.
    /// The two are chosen, created and moved differently (banner 1 by AdBanner, adaptive or of fixed
    /// width; banner 2 by AdBanner2 while AdBanner is off, always adaptive); the rest is the same. The
    /// network's banner events are shared by both units, so each handler acts on its own unit only; a
    /// banner whose load failed is not asked to load again.
    /// </summary>
    private sealed class MaxSmallBanner(Ads_Manager manager, int number)
    {
        /// <summary>Wanted on screen.</summary>
        public bool Wanted;

        /// <summary>Created (set up once for the process).</summary>
        public bool SetUp;

        /// <summary>Loaded: set by its loaded event, cleared by its failure.</summary>
        public bool Loaded;

        private bool _handlersAttached;

        public int Number => number;

        private string Unit => number == 1 ? manager.MAX_ID.LovinBanner : manager.MAX_ID.LovinBanner2;

        // Banner 1's lines name no number ("Show Banner"), banner 2's end in it ("Show Banner2").
        private string Name => number == 1 ? "Banner" : "Banner2";

        private IMaxAdViews Banners => manager._max.Banners;

        /// <summary>Whether the remote settings choose this banner.</summary>
        private bool IsChosen(RemoteConfigurationSetting? remote)
            => number == 1 ? remote is { AdBanner: true } : remote is { AdBanner: false, AdBanner2: true };

        /// <summary>Its event handlers once, then its creation; it counts as set up once created.</summary>
        public void Initialize()
        {
            if (SetUp) return;
            if (!_handlersAttached)
            {
                _handlersAttached = true;
                Banners.Loaded += OnLoaded;
                Banners.LoadFailed += OnLoadFailed;
                Banners.Clicked += OnClicked;
                manager.AttachMaxBannerRevenue();
            }
            Load();
        }

        /// <summary>Creates the banner (off screen, loading at once) when the remote settings choose it.</summary>
        public void Load()
        {
            var remote = manager.RemoteSetting;
            if (!IsChosen(remote)) return;
            manager.Log.Info("Initialized " + Name);
            var unit = Unit;
            if (number == 1 && !remote!.AdBannerAdaptive)
            {
                Banners.Create(unit, manager._BannerPosition);
                Banners.SetExtraParameter(unit, "adaptive_banner", "false");
                Banners.SetWidth(unit, 300f);
            }
            else
            {
                // An adaptive banner 1 sits at the top centre whatever its position setting says.
                Banners.Create(unit, number == 1 ? MaxAdViewPosition.TopCenter : manager._BannerPosition2);
                Banners.SetExtraParameter(unit, "adaptive_banner", "true");
                Banners.SetBackgroundColor(unit, OpaqueBlack);
            }
            SetUp = true;
        }

        /// <summary>Wants the banner on screen, and shows it when it has loaded and every gate lets it.</summary>
        public void Show()
        {
            Wanted = true;
            if (manager.isAppOpenAdShowing || manager.isMediumBannerRequested || !RemoteConfig.IsAddEnable || !manager.IsNetworkReachable) return;
            if (!Loaded || !IsChosen(manager.RemoteSetting)) return;
            Banners.Show(Unit);
            manager.Log.Info("Show " + Name);
        }

        /// <summary>No longer wanted, and off the screen.</summary>
        public void Hide()
        {
            Wanted = false;
            Banners.Hide(Unit);
            manager.Log.Info("Hide " + Name);
        }

        /// <summary>Off the screen if it exists, the wish unchanged.</summary>
        public void HideView()
        {
            if (SetUp) Banners.Hide(Unit);
        }

        /// <summary>
        /// Moves the banner (the position is not kept): banner 1 only at a fixed width, banner 2 only once
        /// loaded, online and switched on. Banner 1 says so before it moves, banner 2 after.
        /// </summary>
        public void ResetPosition(MaxAdViewPosition position)
        {
            var remote = manager.RemoteSetting;
            var movable = number == 1
                ? remote is { AdBannerAdaptive: false }
                : manager.IsNetworkReachable && Loaded && remote is { AdBanner2: true };
            if (!movable) return;
            var line = "Show " + Name + " on New Position";
            if (number == 1) manager.Log.Info(line);
            var unit = Unit;
            Banners.Hide(unit);
            Banners.UpdatePosition(unit, position);
            if (!manager.isAppOpenAdShowing && !manager.isMediumBannerRequested && Wanted) Banners.Show(unit);
            if (number != 1) manager.Log.Info(line);
        }

        private void OnLoaded(string adUnitId, MaxAdInfo adInfo)
        {
            if (manager.MaxViewLoaded(adUnitId, Unit, "Banner ad loaded", ref Loaded) && Wanted) Show();
        }

        private void OnLoadFailed(string adUnitId, MaxErrorInfo errorInfo)
            => manager.MaxViewFailed(adUnitId, Unit, "Banner ad failed to load with error code: ", errorInfo, ref Loaded);

        private void OnClicked(string adUnitId, MaxAdInfo adInfo)
        {
            if (adUnitId == Unit) manager.BannerClicked("Banner ad clicked");
        }
    }
}
