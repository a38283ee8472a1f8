namespace Tolvane.Engine;

/// <summary>A zero-length piece of a sequence that calls an action when the sequence reaches it.</summary>
internal sealed class SequenceCallback : Tween
{
    private readonly Action _action;

    public SequenceCallback(TweenManager manager, Action action) : base(manager, null, 0f) => _action = action;

    private protected override void Capture() { }

    private protected override void Render(double local, bool atEnd)
    {
        if (atEnd) Fire(_action, "sequence");
    }

    internal override bool HasGoneTarget() => false;

    internal override bool Holds(object target) => false;
}
