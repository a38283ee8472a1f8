/*
 * Blends two Vector3 values linearly; the weights give finite ends exactly at t 0 and 1.
 */
using System.Numerics;

namespace Tolvane.Engine;

internal readonly struct Vector3Lerp : ILerp<Vector3>
{
    public static Vector3 Blend(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}
