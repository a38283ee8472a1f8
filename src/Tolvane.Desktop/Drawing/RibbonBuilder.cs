using System.Numerics;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// Turns a polyline into a flat strip that faces the camera: two vertices per point, spread across
/// the line by its width at that point, coloured by its gradient, with a texture coordinate that runs
/// along the line (stretched once over the whole line, or repeating every <c>tileLength</c> units).
/// The output list is reused from frame to frame, so drawing lines allocates nothing.
/// </summary>
internal static class RibbonBuilder
{
    /// <param name="points">World-space points, in order.</param>
    /// <param name="eye">The camera's position; the strip turns its face to it.</param>
    /// <param name="style">Width and colour at a fraction (0 at the first point, 1 at the last) of the line's length.</param>
    /// <param name="tileLength">World units per texture repeat; 0 or less stretches the texture once over the line.</param>
    /// <param name="output">Cleared, then filled with pairs of vertices (left, right) per point.</param>
    public static void Build<TStyle>(ReadOnlySpan<Vector3> points, Vector3 eye, in TStyle style, float tileLength, List<RibbonVertex> output)
        where TStyle : IRibbonStyle
    {
        output.Clear();
        if (points.Length < 2) return;
        var total = 0f;
        for (var i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        if (total <= 0f) return;

        var run = 0f;
        var lastSide = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0) run += Vector3.Distance(points[i - 1], points[i]);
            var p = points[i];
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(tangent, eye - p);
            if (side.LengthSquared() > 1e-12f) side = Vector3.Normalize(side);
            else side = lastSide.LengthSquared() > 0f ? lastSide : AnyPerpendicular(tangent);
            lastSide = side;

            var t = run / total;
            var half = MathF.Max(0f, style.Width(t)) * 0.5f;
            var u = tileLength > 0f ? run / tileLength : t;
            var c = style.Colour(t);
            output.Add(new RibbonVertex(p + side * half, new Vector2(u, 0f), c));
            output.Add(new RibbonVertex(p - side * half, new Vector2(u, 1f), c));
        }
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var axis = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Cross(v, axis);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }
}
