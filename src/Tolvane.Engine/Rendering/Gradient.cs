namespace Tolvane.Engine;

/// <summary>
/// A colour along a parameter from 0 to 1, given by colour keys and, separately, alpha keys, each
/// blended straight between neighbours and held beyond the outer keys. Without colour keys it is white;
/// without alpha keys it is opaque. Up to <see cref="MaxKeys"/> keys of each kind; the storage is made
/// once, so setting keys never allocates.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 48;

    private readonly GradientColorKey[] _colors = new GradientColorKey[MaxKeys];
    private readonly GradientAlphaKey[] _alphas = new GradientAlphaKey[MaxKeys];
    private int _colorCount;
    private int _alphaCount;

    public Gradient() { }

    public Gradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient TwoColor(Color start, Color end)
    {
        var g = new Gradient();
        g.SetTwoColor(start, end);
        return g;
    }

    public ReadOnlySpan<GradientColorKey> ColorKeys => _colors.AsSpan(0, _colorCount);
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphas.AsSpan(0, _alphaCount);

    /// <summary>
    /// Replaces every key. Times are clamped to [0, 1] and kept in time order (equal times keep the
    /// order given). More than <see cref="MaxKeys"/> of either kind is refused and the gradient stays as it was.
    /// </summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        if (colorKeys.Length > MaxKeys || alphaKeys.Length > MaxKeys)
            throw new ArgumentException($"A gradient holds at most {MaxKeys} colour and {MaxKeys} alpha keys; got {colorKeys.Length} colour and {alphaKeys.Length} alpha keys");
        _colorCount = 0;
        foreach (var k in colorKeys) InsertColor(k with { Time = MathUtil.Clamp01(k.Time) });
        _alphaCount = 0;
        foreach (var k in alphaKeys) InsertAlpha(k with { Time = MathUtil.Clamp01(k.Time) });
    }

    /// <summary>Two keys of each kind: <paramref name="start"/> at 0 and <paramref name="end"/> at 1.</summary>
    public void SetTwoColor(Color start, Color end)
    {
        _colors[0] = new GradientColorKey(start, 0f);
        _colors[1] = new GradientColorKey(end, 1f);
        _alphas[0] = new GradientAlphaKey(start.A, 0f);
        _alphas[1] = new GradientAlphaKey(end.A, 1f);
        _colorCount = 2;
        _alphaCount = 2;
    }

    public void CopyFrom(Gradient other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        other.ColorKeys.CopyTo(_colors);
        other.AlphaKeys.CopyTo(_alphas);
        _colorCount = other._colorCount;
        _alphaCount = other._alphaCount;
    }

    public Color Evaluate(float time)
    {
        time = MathUtil.Clamp01(time);
        var rgb = EvaluateColor(time);
        return rgb with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        if (_colorCount == 0) return Color.White;
        var i = 0;
        while (i < _colorCount && _colors[i].Time <= time) i++;
        if (i == 0) return _colors[0].Color;
        if (i == _colorCount) return _colors[_colorCount - 1].Color;
        var a = _colors[i - 1];
        var b = _colors[i];
        return Color.LerpUnclamped(a.Color, b.Color, (time - a.Time) / (b.Time - a.Time));
    }

    private float EvaluateAlpha(float time)
    {
        if (_alphaCount == 0) return 1f;
        var i = 0;
        while (i < _alphaCount && _alphas[i].Time <= time) i++;
        if (i == 0) return _alphas[0].Alpha;
        if (i == _alphaCount) return _alphas[_alphaCount - 1].Alpha;
        var a = _alphas[i - 1];
        var b = _alphas[i];
        return a.Alpha + (b.Alpha - a.Alpha) * ((time - a.Time) / (b.Time - a.Time));
    }

    private void InsertColor(GradientColorKey key)
    {
        var i = _colorCount;
        while (i > 0 && _colors[i - 1].Time > key.Time)
        {
            _colors[i] = _colors[i - 1];
            i--;
        }
        _colors[i] = key;
        _colorCount++;
    }

    private void InsertAlpha(GradientAlphaKey key)
    {
        var i = _alphaCount;
        while (i > 0 && _alphas[i - 1].Time > key.Time)
        {
            _alphas[i] = _alphas[i - 1];
            i--;
        }
        _alphas[i] = key;
        _alphaCount++;
    }
}
