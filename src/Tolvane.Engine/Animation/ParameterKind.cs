namespace Tolvane.Engine;

/// <summary>What a controller parameter holds. A trigger is a bool that the transition taking it clears.</summary>
public enum ParameterKind
{
    Float,
    Int,
    Bool,
    Trigger,
}
