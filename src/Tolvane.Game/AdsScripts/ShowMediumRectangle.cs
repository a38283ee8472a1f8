using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// On a panel that carries a medium rectangle: while the panel is enabled the AdMob medium rectangle is
/// shown and the first AppLovin MAX small banner is hidden (and no longer wanted); when the panel is
/// disabled the medium rectangle goes and the MAX banner is wanted again. It reads no settings and keeps
/// no state; without an ad manager it does nothing.
/// </summary>
public sealed class ShowMediumRectangle : Component
{
    protected override void OnEnable()
    {
        var ads = Ads_Manager.instance;
        if (ads is null) return;
        ads.ShowAdmobMediumBanner();
        ads.HideBannerLovin();
    }

    protected override void OnDisable()
    {
        var ads = Ads_Manager.instance;
        if (ads is null) return;
        ads.HideAdmobMediumBanner();
        ads.ShowSmallBanner();
    }
}
