namespace Tolvane.Engine;

/// <summary>Something that finishes at some point and can be waited on from a step routine.</summary>
public interface IAwaitableStep
{
    bool IsFinished { get; }
}

internal enum WaitKind : byte { NextFrame, ScaledSeconds, RealSeconds, Nested, Routine, Until, While, Step }

/// <summary>
/// What a step routine yields: a value type, so yielding allocates nothing.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly double Amount;
    internal readonly object? Ref;

    private Wait(WaitKind kind, double amount, object? reference)
    {
        Kind = kind;
        Amount = amount;
        Ref = reference;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after this many seconds of scaled time (0 resumes next frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds, null);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Run another routine inside this one; it belongs to this routine's owner.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, 0, nested ?? throw new ArgumentNullException(nameof(nested)));

    /// <summary>Resume once another running routine (of any component) has ended.</summary>
    public static Wait For(StepRoutine routine) => new(WaitKind.Routine, 0, routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Resume once the awaited thing (a tween, a scene load) is finished.</summary>
    public static Wait For(IAwaitableStep step) => new(WaitKind.Step, 0, step ?? throw new ArgumentNullException(nameof(step)));

    /// <summary>Resume in the first frame (from the next one on) in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume in the first frame (from the next one on) in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
