namespace Tolvane.Services;

/// <summary>The reward a MAX rewarded ad grants: its label and amount.</summary>
public sealed record MaxReward(string Label, int Amount);
