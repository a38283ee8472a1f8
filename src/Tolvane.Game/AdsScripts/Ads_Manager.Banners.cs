namespace Tolvane;

// Small banners and medium rectangles of both networks. They come with the ad formats; until then
// applying the remote switches places nothing.
public sealed partial class Ads_Manager
{
    /// <summary>Places or hides the small banners by the remote and stored switches.</summary>
    public void ApplyRemoteBannerConfiguration()
    {
    }

    /// <summary>Loads or hides the medium rectangle chosen by the remote switches.</summary>
    public void ApplyRemoteMediumBannerConfiguration()
    {
    }
}
