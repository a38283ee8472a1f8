namespace Tolvane.Engine;

internal readonly struct FloatLerp : ILerp<float>
{
    // a(1 − t) + bt rather than a + (b − a)t: both ends come out exact.
    public static float Blend(float a, float b, float t) => a * (1f - t) + b * t;
}
