namespace Tolvane;

/// <summary>The AdMob unit ids of the ad manager: per-scene settings, empty until the scene sets them.</summary>
public sealed class AdmobId
{
    // App Id
    public string ADMOB_APP_ID = "";

    // Banner Ad IDs
    public string ADMOB_BANNER_AD_ID = "";
    public string ADMOB_BANNER_AD_ID_2 = "";

    // Medium Rectangle Ad ID
    public string ADMOB_MEDIUM_BANNER_AD_ID = "";

    // Interstitial Ad ID
    public string ADMOB_INTERTITIAL_AD_ID = "";

    // Rewarded Ad ID (legacy compatibility)
    public string ADMOB_REWARDED_AD_ID = "";

    // App Open Ad IDs
    public string ADMOB_AppOpen_AD_ID = "";
    public string ADMOB_AppOpen_AD_ID_2 = "";

    public string ADMOB_BANNER2_AD_ID => ADMOB_BANNER_AD_ID_2;
}
