namespace Tolvane.Engine;

/// <summary>
/// Base of everything the world owns. Once destroyed, an engine object reads as not set:
/// game code tests references with <see cref="EngineObjectExtensions.IsAlive"/>, never with
/// a plain null check.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;
}
