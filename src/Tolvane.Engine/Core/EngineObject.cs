namespace Tolvane.Engine;

/// <summary>
/// Base of everything the world owns. Once destroyed, an engine object reads as not set:
/// game code tests references with <see cref="EngineObjectExtensions.IsAlive(EngineObject?)"/>, never
/// with a plain null check. A <see cref="Transform"/> is not an engine object of its own but lives and
/// dies with its scene object; the same test holds for it.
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

    /// <summary>True when the reference is set and its scene object has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Transform? transform)
        => transform is not null && !transform.SceneObject.IsDestroyed;
}
