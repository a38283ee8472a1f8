/*
 * Blends two Vector2 values linearly; t is not clamped, so 1.5 overshoots b.
 */
using System.Numerics;

namespace Tolvane.Engine;

internal readonly struct Vector2Lerp : ILerp<Vector2>
{
    public static Vector2 Blend(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
}
