/*
 * Lets the game drive a view that starts hidden and unloaded; outcomes come back as events on the
 * main thread.
 */
namespace Tolvane.Services;

/// <summary>One AdMob banner or medium-rectangle view, with its own events.</summary>
public interface IAdmobBannerView
{
    string AdUnitId { get; }
    AdmobAdSize Size { get; }
    AdmobAdPosition Position { get; }
    bool IsDestroyed { get; }

    void LoadAd(AdmobAdRequest request);
    void Show();
    void Hide();
    void SetPosition(AdmobAdPosition position);
    void Destroy();

    event Action? Loaded;
    event Action<AdmobLoadError>? LoadFailed;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    /// <summary>
    /// The value is in micros, so 2500000 with code USD means 2.50 USD.
    /// </summary>
    event Action<AdmobAdValue>? Paid;
}
