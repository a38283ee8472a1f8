using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// One MAX ad-view format (small banners or medium rectangles). A view is created off screen at a
/// position and starts loading at once; hiding or moving a unit that was never created is harmless.
/// </summary>
public interface IMaxAdViews
{
    void Create(string adUnitId, MaxAdViewPosition position);
    void SetExtraParameter(string adUnitId, string key, string value);
    void SetBackgroundColor(string adUnitId, Color color);
    void SetWidth(string adUnitId, float width);
    void Show(string adUnitId);
    void Hide(string adUnitId);
    void UpdatePosition(string adUnitId, MaxAdViewPosition position);

    event Action<string, MaxAdInfo>? Loaded;
    event Action<string, MaxErrorInfo>? LoadFailed;
    event Action<string, MaxAdInfo>? Clicked;
    event Action<string, MaxAdInfo>? RevenuePaid;
}
