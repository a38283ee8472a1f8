using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// Turns a line's points into a flat strip: two vertices per point, spread across the line by its
/// width there and coloured by it, turned towards the camera (or, for a line aligned to its object,
/// facing a fixed direction). The texture coordinate along the strip is the point's U times the
/// material's scale plus its offset. The output list is reused from frame to frame, so drawing lines
/// allocates nothing.
/// </summary>
internal static class RibbonBuilder
{
    /// <param name="line">The line's points in world space, as the line computes them.</param>
    /// <param name="eye">The camera's position: a view-aligned strip turns its face to it.</param>
    /// <param name="fixedFacing">When set, the strip faces this direction at every point instead.</param>
    /// <param name="output">Cleared, then filled with pairs of vertices (left, right) per point.</param>
    public static void Build(ReadOnlySpan<LineVertex> line, Vector3 eye, Vector3? fixedFacing, float uScale, float uOffset, List<RibbonVertex> output)
    {
        output.Clear();
        if (line.Length < 2) return;
        var lastSide = Vector3.Zero;
        for (var i = 0; i < line.Length; i++)
        {
            var point = line[i];
            var p = point.Position;
            var tangent = line[Math.Min(i + 1, line.Length - 1)].Position - line[Math.Max(i - 1, 0)].Position;
            var facing = fixedFacing ?? eye - p;
            var side = Vector3.Cross(tangent, facing);
            if (side.LengthSquared() > 1e-12f) side = Vector3.Normalize(side);
            else side = lastSide.LengthSquared() > 0f ? lastSide : AnyPerpendicular(tangent);
            lastSide = side;

            var half = MathF.Max(0f, point.Width) * 0.5f;
            var u = point.U * uScale + uOffset;
            output.Add(new RibbonVertex(p + side * half, new Vector2(u, 0f), point.Color));
            output.Add(new RibbonVertex(p - side * half, new Vector2(u, 1f), point.Color));
        }
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var axis = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Cross(v, axis);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }
}
