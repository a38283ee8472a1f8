using System.Numerics;

namespace Tolvane.Engine;

/// <summary>Turns the shortest way between two rotations (and on past the end for overshooting eases).</summary>
internal readonly struct RotationLerp : ILerp<Quaternion>
{
    public static Quaternion Blend(Quaternion a, Quaternion b, float t)
    {
        // q and −q are the same rotation; taking the end on a's side of the sphere is the short way.
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var dot = MathUtil.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-5f) return Quaternion.Normalize(a * (1f - t) + b * t);
        var sin = MathF.Sin(angle);
        var wa = MathF.Sin((1f - t) * angle) / sin;
        var wb = MathF.Sin(t * angle) / sin;
        return Quaternion.Normalize(a * wa + b * wb);
    }
}
