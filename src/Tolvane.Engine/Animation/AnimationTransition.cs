namespace Tolvane.Engine;

/// <summary>
/// A way from one state (or from any state) to another, taken when all of its conditions hold and,
/// if it has one, the source state has reached its exit time. The triggers it tests are cleared
/// when it is taken. Built fluently: <c>def.AddTransition("Idle", "Walk", 0.15f).WhenTrue("IsWalking")</c>.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimationTransition(string? from, string to, float duration)
    {
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    /// <summary>Seconds of the cross-fade into the target.</summary>
    public float Duration { get; }

    /// <summary>Normalized time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Whether a transition from any state may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public AnimationTransition WhenTrue(string parameter) => Add(parameter, ConditionMode.IsTrue, 0f);
    public AnimationTransition WhenFalse(string parameter) => Add(parameter, ConditionMode.IsFalse, 0f);
    public AnimationTransition WhenTriggered(string parameter) => Add(parameter, ConditionMode.Triggered, 0f);
    public AnimationTransition WhenGreater(string parameter, float threshold) => Add(parameter, ConditionMode.Greater, threshold);
    public AnimationTransition WhenLess(string parameter, float threshold) => Add(parameter, ConditionMode.Less, threshold);

    public AnimationTransition AfterExitTime(float normalizedTime)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time must be 0 or more");
        ExitTime = normalizedTime;
        return this;
    }

    public AnimationTransition AllowTransitionToSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    private AnimationTransition Add(string parameter, ConditionMode mode, float threshold)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }
}
