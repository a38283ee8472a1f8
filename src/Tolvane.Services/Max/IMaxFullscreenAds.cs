namespace Tolvane.Services;

/// <summary>One full-screen MAX format (interstitial, rewarded or app-open ads): load, ready test and show by unit id.</summary>
public interface IMaxFullscreenAds
{
    void Load(string adUnitId);
    bool IsReady(string adUnitId);

    /// <summary>Shows a ready ad (no placement, no custom data); a shown ad is no longer ready.</summary>
    void Show(string adUnitId);

    event Action<string, MaxAdInfo>? Loaded;
    event Action<string, MaxErrorInfo>? LoadFailed;
    event Action<string, MaxAdInfo>? Displayed;
    event Action<string, MaxErrorInfo, MaxAdInfo>? DisplayFailed;
    event Action<string, MaxAdInfo>? Clicked;
    event Action<string, MaxAdInfo>? Hidden;
    event Action<string, MaxAdInfo>? RevenuePaid;
}
