using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// Turns a line's points into a flat strip: two vertices per point, spread across the line by its
/// width there and coloured by it, turned towards the camera (or, for a line aligned to its object,
/// facing a fixed direction). The texture coordinate along the strip is the point's U times the
/// material's scale plus its offset. Rounded ends are fans of triangles in the strip's plane. The
/// output lists are reused from frame to frame, so drawing lines allocates nothing.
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

    /// <summary>
    /// Half discs that round both ends of a strip made by <see cref="Build"/>, each of
    /// <paramref name="segments"/> triangles, as a triangle list (three vertices per triangle).
    /// </summary>
    public static void BuildEndCaps(List<RibbonVertex> strip, int segments, List<RibbonVertex> output)
    {
        output.Clear();
        if (segments < 1 || strip.Count < 4) return;
        Cap(strip[0], strip[1], strip[2], strip[3], segments, output);
        var n = strip.Count;
        Cap(strip[n - 1], strip[n - 2], strip[n - 3], strip[n - 4], segments, output);
    }

    /// <summary>A fan round the end whose edge runs from <paramref name="a"/> to <paramref name="b"/>, bulging away from the next pair.</summary>
    private static void Cap(RibbonVertex a, RibbonVertex b, RibbonVertex nextA, RibbonVertex nextB, int segments, List<RibbonVertex> output)
    {
        var centre = (a.Position + b.Position) * 0.5f;
        var sideVector = a.Position - centre;
        var half = sideVector.Length();
        if (half <= 0f) return;
        var inward = (nextA.Position + nextB.Position) * 0.5f - centre;
        var outward = inward - sideVector * (Vector3.Dot(inward, sideVector) / (half * half));
        if (outward.LengthSquared() < 1e-12f) return;
        outward = -Vector3.Normalize(outward) * half;
        var mid = new RibbonVertex(centre, (a.Uv + b.Uv) * 0.5f, a.Colour);
        var previous = a;
        for (var i = 1; i <= segments; i++)
        {
            var angle = MathF.PI * i / segments;
            var position = centre + sideVector * MathF.Cos(angle) + outward * MathF.Sin(angle);
            var uv = new Vector2(a.Uv.X, 0.5f - 0.5f * MathF.Cos(angle) * (b.Uv.Y > a.Uv.Y ? 1f : -1f));
            var current = i == segments ? b : new RibbonVertex(position, uv, a.Colour);
            output.Add(mid);
            output.Add(previous);
            output.Add(current);
            previous = current;
        }
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var axis = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Cross(v, axis);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }
}
