namespace Tolvane.Services;

/// <summary>Where an ad view sits on the phone's screen: the nine places that both networks' position lists come to.</summary>
public enum AdScreenAnchor
{
    TopLeft,
    TopCenter,
    TopRight,
    CenterLeft,
    Center,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>The networks' own positions as places on the screen.</summary>
public static class AdScreenAnchors
{
    /// <summary>AdMob's seven positions; top and bottom are centred across the screen.</summary>
    public static AdScreenAnchor From(AdmobAdPosition position) => position switch
    {
        AdmobAdPosition.Top => AdScreenAnchor.TopCenter,
        AdmobAdPosition.Bottom => AdScreenAnchor.BottomCenter,
        AdmobAdPosition.TopLeft => AdScreenAnchor.TopLeft,
        AdmobAdPosition.TopRight => AdScreenAnchor.TopRight,
        AdmobAdPosition.BottomLeft => AdScreenAnchor.BottomLeft,
        AdmobAdPosition.BottomRight => AdScreenAnchor.BottomRight,
        AdmobAdPosition.Center => AdScreenAnchor.Center,
        _ => AdScreenAnchor.TopCenter,
    };

    /// <summary>MAX's nine positions.</summary>
    public static AdScreenAnchor From(MaxAdViewPosition position) => position switch
    {
        MaxAdViewPosition.TopLeft => AdScreenAnchor.TopLeft,
        MaxAdViewPosition.TopCenter => AdScreenAnchor.TopCenter,
        MaxAdViewPosition.TopRight => AdScreenAnchor.TopRight,
        MaxAdViewPosition.Centered => AdScreenAnchor.Center,
        MaxAdViewPosition.CenterLeft => AdScreenAnchor.CenterLeft,
        MaxAdViewPosition.CenterRight => AdScreenAnchor.CenterRight,
        MaxAdViewPosition.BottomLeft => AdScreenAnchor.BottomLeft,
        MaxAdViewPosition.BottomCenter => AdScreenAnchor.BottomCenter,
        MaxAdViewPosition.BottomRight => AdScreenAnchor.BottomRight,
        _ => AdScreenAnchor.TopCenter,
    };
}
