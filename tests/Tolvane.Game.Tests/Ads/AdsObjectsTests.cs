/*
 * Checks the object that AdsObjects.Build creates when AdsScene loads its launch scene, and how
 * named settings reach the manager's ADMOB_ID and MAX_ID. Two tests inspect the live object; the
 * third needs no scene, and compares the settings file in the content folder with the id classes
 * by reflection.
 */
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.Game.Tests.Ads;

/// <summary>The ad layer's scene object: manager and remote settings together, their ids from the settings, the five switches on.</summary>
[Collection("statics")]
public sealed class AdsObjectsTests
{
    [Fact]
    public void The_ad_manager_and_its_remote_settings_share_one_kept_object_and_know_each_other()
    {
        using var ads = new AdsScene();

        Assert.Same(ads.Manager.SceneObject, ads.Settings.SceneObject);
        Assert.Same(ads.Manager, ads.Settings.adsManager);
        Assert.True(ads.Manager.SceneObject.KeptAcrossScenes);
        Assert.True(ads.Settings.AdmobFirstAd && ads.Settings.AdmobSecondAd && ads.Settings.AdmobThirdAd
            && ads.Settings.IshowMenuAd1st && ads.Settings.IsEnableAppOpen);
    }

    [Fact]
    public void Every_unit_id_and_the_key_come_from_the_setting_of_the_same_name_and_an_unknown_name_is_reported()
    {
        using var ads = new AdsScene(units: AdUnitSettings.Of(("ADMOB_BANNER_AD_ID_2", "a2"), ("ADMOB_AppOpen_AD_ID", "o1"),
            ("LovinMRec", "m1"), ("MaxSdkKey", "k"), ("LovinBaner", "typo")));

        // One setting, ADMOB_BANNER_AD_ID_2, is readable through two members, so
        // ADMOB_BANNER2_AD_ID gives "a2" as well.
        Assert.Equal(("a2", "a2", "o1", ""), (ads.Manager.ADMOB_ID.ADMOB_BANNER_AD_ID_2, ads.Manager.ADMOB_ID.ADMOB_BANNER2_AD_ID,
            ads.Manager.ADMOB_ID.ADMOB_AppOpen_AD_ID, ads.Manager.ADMOB_ID.ADMOB_BANNER_AD_ID));
        Assert.Equal(("m1", "k", ""), (ads.Manager.MAX_ID.LovinMRec, ads.Manager.MAX_ID.MaxSdkKey, ads.Manager.MAX_ID.LovinBanner));
        // Comparing the whole list also proves that the four valid names raise no warning.
        Assert.Equal(["The ad unit setting 'LovinBaner' names no unit id or key; it is not used."], ads.Tw.Warnings);
    }

    [Fact]
    public void The_shipped_settings_hold_every_unit_id_and_the_key_and_nothing_else()
    {
        var shipped = AdUnitSettings.Parse(File.ReadAllText(Path.Combine(ServiceFiles.ContentFolder, AdUnitSettings.FileName)));
        // GetFields returns public fields only, so a property on either class is not expected in
        // the file. Adding a public field requires a setting of the same name.
        var fields = typeof(AdmobId).GetFields().Concat(typeof(MaxId).GetFields()).Select(f => f.Name);

        // Both sides are sorted, so the order in the file does not matter, but a missing or extra
        // name fails.
        Assert.Equal(fields.Order(), shipped.Names.Order());
        Assert.All(shipped.Names, n => Assert.False(string.IsNullOrWhiteSpace(shipped.Get(n)), n));
    }
}
