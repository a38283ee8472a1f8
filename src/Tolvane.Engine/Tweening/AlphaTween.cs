namespace Tolvane.Engine;

/// <summary>Tweens only the alpha of a colour; red, green and blue are read anew at every step and kept.</summary>
internal sealed class AlphaTween : ValueTween<float>
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly float _end;

    public AlphaTween(TweenManager manager, object? target, Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        : base(manager, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = endAlpha;
    }

    protected override float Read() => _getter().A;

    protected override void Write(float value) => _setter(_getter().WithAlpha(value));

    protected override float ValueAt(float eased) => eased == 1f ? _end : eased == 0f ? Start : FloatLerp.Blend(Start, _end, eased);
}
