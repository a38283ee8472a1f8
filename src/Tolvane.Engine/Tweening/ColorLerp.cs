/*
 * Blends colours channel by channel, alpha included, for LerpTween.
 */
namespace Tolvane.Engine;

internal readonly struct ColorLerp : ILerp<Color>
{
    public static Color Blend(Color a, Color b, float t)
    {
        // Not clamped: t = 1.1 weighs a by −0.1.
        var s = 1f - t;
        return new Color(a.R * s + b.R * t, a.G * s + b.G * t, a.B * s + b.B * t, a.A * s + b.A * t);
    }
}
