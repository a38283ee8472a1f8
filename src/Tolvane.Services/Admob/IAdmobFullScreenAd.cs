namespace Tolvane.Services;

/// <summary>A loaded AdMob interstitial or app-open ad, with its own events.</summary>
public interface IAdmobFullScreenAd
{
    string AdUnitId { get; }

    /// <summary>Whether the ad can still be shown (not shown yet, not destroyed).</summary>
    bool CanShowAd();
    void Show();
    void Destroy();

    event Action? Opened;
    event Action? Closed;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action<AdmobAdError>? FailedToShow;
    event Action<AdmobAdValue>? Paid;
}
