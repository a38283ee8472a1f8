namespace Tolvane;

/// <summary>The memory gate's result: whether this device gets AdMob ads and banners.</summary>
public enum AdType
{
    NoAds = 0,
    Ads = 1,
}
