using System.Numerics;

namespace Tolvane.Engine;

/// <summary>Distances between a capsule's middle segment and the trigger shapes.</summary>
internal static class TriggerMath
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        var t = MathUtil.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    public static float SegmentPointDistanceSquared(Vector3 a, Vector3 b, Vector3 p)
        => Vector3.DistanceSquared(ClosestOnSegment(a, b, p), p);

    /// <summary>
    /// Squared distance from segment ab to the box [−half, half], both in the box's space. Alternating
    /// closest-point steps between two convex sets only ever get closer, and a few are plenty for an
    /// overlap test against a capsule radius.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Vector3 half)
    {
        var p = (a + b) * 0.5f;
        var best = float.MaxValue;
        for (var i = 0; i < 24; i++)
        {
            var q = Vector3.Clamp(p, -half, half);
            var d = Vector3.DistanceSquared(p, q);
            if (d < best) best = d;
            if (d < 1e-12f) return 0f;
            var next = ClosestOnSegment(a, b, q);
            if (Vector3.DistanceSquared(next, p) < 1e-14f) break;
            p = next;
        }
        // The ends themselves, in case the walk settled short of an end that lies closer.
        best = MathF.Min(best, Vector3.DistanceSquared(a, Vector3.Clamp(a, -half, half)));
        best = MathF.Min(best, Vector3.DistanceSquared(b, Vector3.Clamp(b, -half, half)));
        return best;
    }
}
