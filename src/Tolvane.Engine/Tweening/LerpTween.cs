namespace Tolvane.Engine;

/// <summary>A tween of a value from its start to a fixed end, blended by <typeparamref name="TLerp"/>.</summary>
internal sealed class LerpTween<T, TLerp> : ValueTween<T> where T : struct where TLerp : struct, ILerp<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;

    public LerpTween(TweenManager manager, object? target, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override T Read() => _getter();

    protected override void Write(T value) => _setter(value);

    protected override T ValueAt(float eased) => eased == 1f ? _end : eased == 0f ? Start : TLerp.Blend(Start, _end, eased);
}
