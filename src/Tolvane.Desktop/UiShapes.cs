using System.Numerics;
using Raylib_cs;
using Tolvane.Engine;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// The procedural sprite shapes, drawn about the origin of the current drawing matrix (the element's
/// centre) in window pixels, y down, with <c>hw</c>/<c>hh</c> the half width and half height.
/// Buffers are kept, so drawing allocates nothing.
/// </summary>
internal static class UiShapes
{
    private const int CircleSegments = 64;
    private const int RoundedSegments = 10;
    private static readonly Vector2[] Fan = new Vector2[CircleSegments + 2];

    public static void Fill(UiSpriteShape shape, float cornerRadius, float hw, float hh, RlColor color)
    {
        if (hw <= 0f || hh <= 0f || color.A == 0) return;
        switch (shape)
        {
            case UiSpriteShape.Circle:
                FillRadial(shape, cornerRadius, hw, hh, 0f, 1f, clockwise: true, color);
                break;
            case UiSpriteShape.RoundedRectangle when cornerRadius > 0f:
                var roundness = MathF.Min(1f, cornerRadius * 2f);
                Raylib.DrawRectangleRounded(new Rectangle(-hw, -hh, hw * 2f, hh * 2f), roundness, RoundedSegments, color);
                break;
            default:
                Raylib.DrawRectangleRec(new Rectangle(-hw, -hh, hw * 2f, hh * 2f), color);
                break;
        }
    }

    /// <summary>
    /// A pie of the shape: <paramref name="fraction"/> of a full turn starting at <paramref name="startDegrees"/>
    /// (0 is straight down on the screen, 90 to the left, 180 up, 270 to the right: angles grow clockwise
    /// on the screen), turning clockwise on the screen or not.
    /// </summary>
    public static void FillRadial(UiSpriteShape shape, float cornerRadius, float hw, float hh, float startDegrees, float fraction, bool clockwise, RlColor color)
    {
        fraction = MathUtil.Clamp01(fraction);
        if (fraction <= 0f || hw <= 0f || hh <= 0f || color.A == 0) return;
        var steps = Math.Max(2, (int)MathF.Ceiling(CircleSegments * fraction));
        var sweep = fraction * MathF.Tau * (clockwise ? 1f : -1f);
        var start = startDegrees * MathUtil.Deg2Rad;
        var radius = MathF.Min(hw, hh) * MathUtil.Clamp(cornerRadius, 0f, 0.5f) * 2f;
        // The fan must wind counter-clockwise as seen on the screen to survive face culling.
        Fan[0] = Vector2.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var k = clockwise ? steps - i : i;
            var a = start + sweep * k / steps;
            // angle 0 points down the screen (+y); growing angles turn clockwise as seen
            var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            Fan[i + 1] = Edge(shape, radius, hw, hh, dir);
        }
        Raylib.DrawTriangleFan(Fan, steps + 2, color);
    }

    /// <summary>Where a ray from the centre leaves the shape.</summary>
    private static Vector2 Edge(UiSpriteShape shape, float radius, float hw, float hh, Vector2 dir)
    {
        if (shape == UiSpriteShape.Circle) return new Vector2(dir.X * hw, dir.Y * hh);
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        var p = dir * MathF.Min(tx, ty);
        if (shape != UiSpriteShape.RoundedRectangle || radius <= 0f) return p;
        var cx = hw - radius;
        var cy = hh - radius;
        if (MathF.Abs(p.X) <= cx || MathF.Abs(p.Y) <= cy) return p;
        // In a corner: meet the corner's circle instead.
        var c = new Vector2(MathF.CopySign(cx, p.X), MathF.CopySign(cy, p.Y));
        var b = Vector2.Dot(dir, c);
        var disc = b * b - (c.LengthSquared() - radius * radius);
        return disc < 0f ? p : dir * (b + MathF.Sqrt(disc));
    }
}
