namespace Tolvane.Engine;

/// <summary>
/// A tween of one value, read through a getter when it starts and written through a setter on
/// every step. A getter or setter that throws is logged once and the tween stops writing; a tween
/// whose target object was destroyed stops quietly.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private bool _failed;

    protected ValueTween(TweenManager manager, object? target, float duration) : base(manager, target, duration) { }

    protected T Start { get; private set; }

    protected abstract T Read();

    protected abstract void Write(T value);

    /// <summary>The value at eased progress <paramref name="eased"/>: exactly the start at 0 and the end at 1.</summary>
    protected abstract T ValueAt(float eased);

    /// <summary>Called after the start value has been read.</summary>
    protected virtual void Started() { }

    private protected sealed override void Capture()
    {
        if (TweenManager.IsGone(Target))
        {
            KillQuietly();
            return;
        }
        try
        {
            Start = Read();
        }
        catch (Exception ex)
        {
            Fail("reading the start value", ex);
            return;
        }
        Started();
    }

    private protected sealed override void Render(double local, bool atEnd)
    {
        if (_failed) return;
        if (TweenManager.IsGone(Target))
        {
            KillQuietly();
            return;
        }
        var progress = atEnd || Duration <= 0f ? 1f : (float)(local / Duration);
        WriteGuarded(ValueAt(Ease.Evaluate(progress)));
    }

    internal sealed override void Rewind()
    {
        base.Rewind();
        // A restarting sequence puts its pieces back to where they began.
        if (HasStarted && !_failed && !TweenManager.IsGone(Target)) WriteGuarded(ValueAt(0f));
    }

    private void WriteGuarded(T value)
    {
        try { Write(value); }
        catch (Exception ex) { Fail("writing the value", ex); }
    }

    private void Fail(string what, Exception ex)
    {
        _failed = true;
        Manager.Log.Error($"Tween{Describe()} failed {what} and stops: {ex}");
        // A tween of its own stops; inside a sequence only this piece stops writing.
        if (Parent is null) Kill();
    }

    internal sealed override bool HasGoneTarget() => TweenManager.IsGone(Target);

    internal sealed override bool Holds(object target) => ReferenceEquals(Target, target);
}
