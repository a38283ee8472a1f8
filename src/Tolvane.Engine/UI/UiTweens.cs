using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Tweens of UI elements on the world's tween library. Graphic tweens (fill, colour, alpha) have the
/// graphic as their target; rectangle tweens (position, shake, scale, rotation) have the RectTransform.
/// Each captures its start value when it starts. <see cref="KillTweens(RectTransform, bool)"/> also
/// stops tweens made on the element's Transform, which holds the same position, scale and rotation.
/// </summary>
public static class UiTweens
{
    public static Tween TweenFillAmount(this UiImage image, float endValue, float duration)
        => Tweens(image).To(image, () => image.FillAmount, v => image.FillAmount = v, endValue, duration);

    public static Tween TweenColor(this UiGraphic graphic, Color endValue, float duration)
        => Tweens(graphic).To(graphic, () => graphic.Color, v => graphic.Color = v, endValue, duration);

    /// <summary>Fades the colour's alpha alone; red, green and blue are left to whatever sets them.</summary>
    public static Tween TweenAlpha(this UiGraphic graphic, float endAlpha, float duration)
        => Tweens(graphic).ToAlpha(graphic, () => graphic.Color, v => graphic.Color = v, endAlpha, duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration)
        => Tweens(rect).To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration);

    /// <summary>
    /// Shakes the anchored position about where it is when the shake starts, ending exactly there.
    /// <paramref name="strength"/> is the largest offset in canvas units; <paramref name="snapping"/>
    /// keeps the position on whole units.
    /// </summary>
    public static Tween ShakeAnchoredPosition(this RectTransform rect, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        Action<Vector2> setter = snapping
            ? v => rect.AnchoredPosition = new Vector2(MathF.Round(v.X), MathF.Round(v.Y))
            : v => rect.AnchoredPosition = v;
        return Tweens(rect).Shake(rect, () => rect.AnchoredPosition, setter, duration, strength, vibrato, randomness, fadeOut);
    }

    public static Tween TweenScale(this RectTransform rect, Vector3 endValue, float duration)
        => Tweens(rect).To(rect, () => rect.LocalScale, v => rect.LocalScale = v, endValue, duration);

    /// <summary>Turns the shortest way to the local rotation given by Euler angles in degrees.</summary>
    public static Tween TweenRotation(this RectTransform rect, Vector3 endEulerDegrees, float duration)
        => Tweens(rect).ToRotation(rect, () => rect.LocalRotation, v => rect.LocalRotation = v,
            MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    /// <summary>Kills, without completing unless asked, every tween of the rectangle and of its object's Transform.</summary>
    public static int KillTweens(this RectTransform rect, bool complete = false)
    {
        var tweens = Tweens(rect);
        return tweens.Kill(rect, complete) + tweens.Kill(rect.Transform, complete);
    }

    /// <summary>Kills, without completing unless asked, every tween of the graphic.</summary>
    public static int KillTweens(this UiGraphic graphic, bool complete = false) => Tweens(graphic).Kill(graphic, complete);

    private static TweenManager Tweens(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.World.Tweens;
    }
}
