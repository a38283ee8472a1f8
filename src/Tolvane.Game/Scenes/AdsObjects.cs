using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Scenes;

/// <summary>
/// The ad layer's scene objects: one kept-alive object that holds the ad manager and its remote-settings
/// object, wired to each other, so the fetched fields live as long as the manager reads them. The unit
/// ids and the SDK key come from the ad unit settings. The five stored switches that the fetch stores
/// from fields start on here, as their stored defaults do, so an answer without their keys keeps them on.
/// </summary>
public static class AdsObjects
{
    public const string ObjectName = "Ads_Manager";

    public static Ads_Manager Build(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        var holder = world.CreateObject(ObjectName);
        var manager = holder.AddComponent<Ads_Manager>();
        var remote = holder.AddComponent<RemoteConfigurationSetting>();
        manager.UseServices(services);
        remote.UseServices(services);
        manager.remoteSetting = remote;
        remote.adsManager = manager;

        manager.ADMOB_ID = AdmobIds(services.AdUnits);
        manager.MAX_ID = MaxIds(services.AdUnits);

        remote.AdmobFirstAd = true;
        remote.AdmobSecondAd = true;
        remote.AdmobThirdAd = true;
        remote.IshowMenuAd1st = true;
        remote.IsEnableAppOpen = true;
        return manager;
    }

    private static AdmobId AdmobIds(AdUnitSettings units) => new()
    {
        ADMOB_APP_ID = units.Get(nameof(AdmobId.ADMOB_APP_ID)),
        ADMOB_BANNER_AD_ID = units.Get(nameof(AdmobId.ADMOB_BANNER_AD_ID)),
        ADMOB_BANNER_AD_ID_2 = units.Get(nameof(AdmobId.ADMOB_BANNER_AD_ID_2)),
        ADMOB_MEDIUM_BANNER_AD_ID = units.Get(nameof(AdmobId.ADMOB_MEDIUM_BANNER_AD_ID)),
        ADMOB_INTERTITIAL_AD_ID = units.Get(nameof(AdmobId.ADMOB_INTERTITIAL_AD_ID)),
        ADMOB_REWARDED_AD_ID = units.Get(nameof(AdmobId.ADMOB_REWARDED_AD_ID)),
        ADMOB_AppOpen_AD_ID = units.Get(nameof(AdmobId.ADMOB_AppOpen_AD_ID)),
        ADMOB_AppOpen_AD_ID_2 = units.Get(nameof(AdmobId.ADMOB_AppOpen_AD_ID_2)),
    };

    private static MaxId MaxIds(AdUnitSettings units) => new()
    {
        MaxSdkKey = units.Get(nameof(MaxId.MaxSdkKey)),
        LovinBanner = units.Get(nameof(MaxId.LovinBanner)),
        LovinBanner2 = units.Get(nameof(MaxId.LovinBanner2)),
        LovinMRec = units.Get(nameof(MaxId.LovinMRec)),
        LovinInterstitial = units.Get(nameof(MaxId.LovinInterstitial)),
        LovinRewarded = units.Get(nameof(MaxId.LovinRewarded)),
        LovinAppOpen = units.Get(nameof(MaxId.LovinAppOpen)),
    };
}
