namespace Tolvane;

// Interstitial breaks asked for by the menu and the in-game panels. They come with the ad formats;
// until then a break shows nothing and the caller goes straight on, as it does when no ad is ready.
public sealed partial class Ads_Manager
{
    /// <summary>An AdMob interstitial break, falling back to AppLovin MAX where a stored switch says so.</summary>
    public void ShowAdmobInterstitial()
    {
    }

    /// <summary>An AppLovin MAX interstitial break.</summary>
    public void ShowInterstitial()
    {
    }
}
