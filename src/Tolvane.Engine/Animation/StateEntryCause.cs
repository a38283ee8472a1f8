namespace Tolvane.Engine;

/// <summary>How a state came to run.</summary>
public enum StateEntryCause
{
    /// <summary>The definition's default state when the controller bound.</summary>
    Start,
    Play,
    CrossFade,
    Transition,
    Rebind,
}
