namespace Tolvane.Engine;

/// <summary>A state a controller started, when and why.</summary>
public readonly record struct StateEntryRecord(string State, long Frame, StateEntryCause Cause);
