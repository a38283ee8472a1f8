namespace Tolvane.Engine;

/// <summary>Blends two values of one type; a struct per type keeps value tweens free of boxing.</summary>
internal interface ILerp<T>
{
    /// <summary>Exactly <paramref name="a"/> at 0 and <paramref name="b"/> at 1; extrapolates outside.</summary>
    static abstract T Blend(T a, T b, float t);
}
