using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Shakes a 2D value about its start: it jumps between random offsets (each one heading roughly
/// back across the start, within the randomness angle) and ends exactly on the start value.
/// The offsets are drawn from the world's random source when the shake starts.
/// </summary>
internal sealed class ShakeTween : ValueTween<Vector2>
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly Vector2[] _offsets;
    private readonly float _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;

    public ShakeTween(TweenManager manager, object? target, Func<Vector2> getter, Action<Vector2> setter,
        float duration, float strength, int vibrato, float randomness, bool fadeOut)
        : base(manager, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = float.IsFinite(strength) ? strength : 0f;
        _randomness = float.IsFinite(randomness) ? MathUtil.Clamp(randomness, 0f, 180f) : 0f;
        _fadeOut = fadeOut;
        // vibrato = direction changes per second; the last point is the start itself.
        var points = (int)MathF.Round(Math.Max(vibrato, 1) * Duration);
        _offsets = new Vector2[Math.Clamp(points, 2, 4096)];
        UseEase(Ease.Linear);
    }

    protected override Vector2 Read() => _getter();

    protected override void Write(Vector2 value) => _setter(value);

    protected override void Started()
    {
        var random = Manager.Random;
        var last = _offsets.Length - 1;
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < last; i++)
        {
            if (i > 0) angle += 180f + random.Range(-_randomness, _randomness);
            var size = _fadeOut ? _strength * (1f - (float)i / last) : _strength;
            var rad = angle * MathUtil.Deg2Rad;
            _offsets[i] = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * size;
        }
        _offsets[last] = Vector2.Zero;
    }

    protected override Vector2 ValueAt(float eased)
    {
        if (eased <= 0f) return Start;
        if (eased >= 1f) return Start;
        var at = eased * _offsets.Length;
        var k = (int)at;
        var from = k == 0 ? Vector2.Zero : _offsets[k - 1];
        var to = k < _offsets.Length ? _offsets[k] : Vector2.Zero;
        return Start + Vector2Lerp.Blend(from, to, at - k);
    }
}
