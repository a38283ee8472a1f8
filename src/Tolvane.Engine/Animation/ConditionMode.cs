namespace Tolvane.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool parameter is on.</summary>
    IsTrue,
    /// <summary>A bool parameter is off.</summary>
    IsFalse,
    /// <summary>A trigger is set; taking the transition clears it.</summary>
    Triggered,
    /// <summary>A float or int parameter is above the threshold.</summary>
    Greater,
    /// <summary>A float or int parameter is below the threshold.</summary>
    Less,
}
