using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// The desktop app's <c>--ad-preview</c>: puts test ads of the simulated networks on the screen by
/// itself, beside whatever the game does, so their drawing can be seen without the game asking for
/// them. "banners": a MAX adaptive banner on a black strip at the top, where the game's own MAX banner
/// stands, and an AdMob banner at the bottom, where AdMob's second banner stands; "mrec": an AdMob
/// medium rectangle in the centre; "interstitial", "rewarded", "app-open": that full-screen ad (AdMob,
/// MAX, MAX) as soon as it has loaded. While a preview runs the host fills every ad request, the game's
/// own too; a preview of banners or of the medium rectangle leaves out the game's launch app-open, which
/// would cover them at once.
/// </summary>
internal static class AdPreview
{
    public static readonly string[] Formats = ["banners", "mrec", "interstitial", "rewarded", "app-open"];

    /// <summary>The previews of views, which a full-screen ad would hide.</summary>
    public static bool ShowsViews(string format) => format is "banners" or "mrec";

    public static void Start(World world, GameServices services, string format)
    {
        // As if the launch app-open had come and gone: the game's first app-open does not show by itself
        // over the views. A return to the app may still show one, as it would after any launch.
        if (ShowsViews(format))
        {
            Ads_Manager.firstOpen = false;
            Ads_Manager.firstOpen2 = false;
        }
        world.MainThread.Post(() => Request(services, format), "ad preview");
    }

    private static void Request(GameServices services, string format)
    {
        switch (format)
        {
            case "banners":
                ShowAdmobView(services, "preview-banner", AdmobAdSize.Banner, AdmobAdPosition.Bottom);
                var banners = services.Max.Banners;
                banners.Create("preview-max-banner", MaxAdViewPosition.TopCenter);
                banners.SetExtraParameter("preview-max-banner", "adaptive_banner", "true");
                banners.SetBackgroundColor("preview-max-banner", Color.Black);
                banners.Show("preview-max-banner");
                break;
            case "mrec":
                ShowAdmobView(services, "preview-mrec", AdmobAdSize.MediumRectangle, AdmobAdPosition.Center);
                break;
            case "interstitial":
                services.Admob.LoadInterstitial("preview-interstitial", new AdmobAdRequest(), (ad, _) => ad?.Show());
                break;
            case "rewarded":
                ShowWhenLoaded(services.Max.Rewarded, "preview-rewarded");
                break;
            case "app-open":
                ShowWhenLoaded(services.Max.AppOpen, "preview-app-open");
                break;
        }
    }

    private static void ShowAdmobView(GameServices services, string unit, AdmobAdSize size, AdmobAdPosition position)
    {
        var view = services.Admob.CreateBannerView(unit, size, position);
        view.LoadAd(new AdmobAdRequest());
    }

    private static void ShowWhenLoaded(IMaxFullscreenAds ads, string unit)
    {
        void OnLoaded(string loaded, MaxAdInfo info)
        {
            if (loaded != unit) return;
            ads.Loaded -= OnLoaded;
            ads.Show(unit);
        }
        ads.Loaded += OnLoaded;
        ads.Load(unit);
    }
}
