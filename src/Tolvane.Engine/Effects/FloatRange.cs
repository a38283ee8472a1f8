namespace Tolvane.Engine;

/// <summary>A number picked evenly between <see cref="Min"/> and <see cref="Max"/> (both included); one value when they are equal.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(IRandomSource random) => Min == Max ? Min : random.Range(MathF.Min(Min, Max), MathF.Max(Min, Max));
}
