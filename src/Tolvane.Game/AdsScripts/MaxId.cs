namespace Tolvane;

/// <summary>The AppLovin MAX SDK key and unit ids of the ad manager: per-scene settings, empty until the scene sets them.</summary>
public sealed class MaxId
{
    // SDK Key
    public string MaxSdkKey = "";

    // Banner Ad IDs
    public string LovinBanner = "";
    public string LovinBanner2 = "";

    // MRec Ad ID
    public string LovinMRec = "";

    // Interstitial Ad ID
    public string LovinInterstitial = "";

    // Rewarded Ad ID
    public string LovinRewarded = "";

    // App Open Ad ID
    public string LovinAppOpen = "";
}
