namespace Tolvane.Engine;

/// <summary>
/// One graphic to draw, with its canvas and where it sits on it. <see cref="CoversWindow"/> marks a
/// backdrop's graphic, drawn over the whole window; every other graphic is cut at the edges of its
/// canvas's portrait surface. <see cref="FadeGroup"/> is the outermost fade group the graphic belongs
/// to, if any: the graphics of one group follow each other in a draw list.
/// </summary>
public readonly record struct UiDrawItem(Canvas Canvas, UiGraphic Graphic, UiPlacement Placement, bool CoversWindow = false,
    UiFadeGroup? FadeGroup = null)
{
    /// <summary>
    /// True when the graphic hides the whole window: an opaque image of a plain, wholly filled
    /// rectangle, laid over every pixel of it. Nothing drawn before it, the 3D picture included, can be
    /// seen (see <see cref="UiSystem.FirstSeen"/>).
    /// </summary>
    public bool HidesWindow
    {
        get
        {
            if (!CoversWindow || Graphic is not UiImage image) return false;
            if (image.DisplayColor.A < 1f || (FadeGroup is { } group && group.Opacity < 1f)) return false;
            if (image.Type == UiImageType.Filled && image.FillAmount < 1f) return false;
            if (image.Sprite is { } sprite && !(sprite.Shape == UiSpriteShape.Rectangle
                                                || (sprite.Shape == UiSpriteShape.RoundedRectangle && sprite.CornerRadius <= 0f)))
                return false;
            var window = Canvas.WindowRect;
            var r = Placement.Rect;
            return Canvas.ScaleFactor > 0f && r.X <= window.X && r.Y <= window.Y && r.XMax >= window.XMax && r.YMax >= window.YMax;
        }
    }
}
