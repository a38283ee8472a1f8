using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The rope's shape along its length, by the share <c>t</c> from one handle (0) to the other (1): the
/// turning rope's bulge, a flat-topped curve whose steepness grows with the curve power, and the carried
/// rope's hanging arch.
/// </summary>
internal static class RopeShape
{
    /// <summary>The steepness of the bulge for a curve power: never below 0.5.</summary>
    public static float Steepness(float curvePower) => MathF.Max(0.5f, 1.25f * curvePower);

    /// <summary>The bulge of the turning rope: 0 at the handles, 1 in the middle.</summary>
    public static float Bulge(float t, float curvePower)
    {
        var a = Steepness(curvePower);
        return Bulge(t, a, MathF.Cosh(a));
    }

    /// <summary>The bulge with its steepness <paramref name="a"/> and cosh(a) worked out once.</summary>
    public static float Bulge(float t, float a, float coshA)
    {
        var x = MathF.Abs(2f * MathUtil.Clamp01(t) - 1f);
        return (coshA - MathF.Cosh(x * a)) / MathF.Max(0.0001f, coshA - 1f);
    }

    /// <summary>The hanging shape of the carried rope: 0 at the ends, 1 in the middle.</summary>
    public static float Arch(float t) => MathUtil.Clamp01(MathF.Pow(MathF.Sin(MathUtil.Clamp01(t) * MathF.PI), 0.72f));
}

/// <summary>
/// The turning rope's bulge at each inner point and the share of the way each point eases towards its
/// target in one frame (the middle of the rope lags behind its ends). Both depend only on the point's
/// share along the rope and the frame time, so they are worked out once per frame for every turning rope.
/// </summary>
internal sealed class TurningRopeProfile
{
    private float[] _curve = Array.Empty<float>();
    private float[] _ease = Array.Empty<float>();

    /// <summary>The bulge at point j, for 0 &lt; j &lt; segment count.</summary>
    public float Curve(int j) => _curve[j];

    /// <summary>The share of the way point j eases this frame; read only while smoothing is on.</summary>
    public float Ease(int j) => _ease[j];

    public void Prepare(int segmentCount, float curvePower, float smoothness, float deltaTime)
    {
        var size = segmentCount + 1;
        if (_curve.Length != size)
        {
            _curve = new float[size];
            _ease = new float[size];
        }
        var bulge = RopeShape.Steepness(curvePower);
        var coshBulge = MathF.Cosh(bulge);
        var smoothing = smoothness > 0f;
        for (var j = 1; j < segmentCount; j++)
        {
            var curve = RopeShape.Bulge((float)j / segmentCount, bulge, coshBulge);
            _curve[j] = curve;
            if (!smoothing) continue;
            var rate = smoothness * 2.2f + (smoothness - smoothness * 2.2f) * MathUtil.Clamp01(curve);
            _ease[j] = MathUtil.SmoothingFactor(rate, deltaTime);
        }
    }
}
