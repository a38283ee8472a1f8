namespace Tolvane.Engine;

/// <summary>Where the text block sits in its rectangle: vertical position × horizontal position.</summary>
public enum UiTextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
