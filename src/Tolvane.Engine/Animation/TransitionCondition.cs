namespace Tolvane.Engine;

/// <summary>One test a transition makes on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
