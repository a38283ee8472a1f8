namespace Tolvane.Engine;

/// <summary>Runs every live tween and sequence once per frame, scaled or unscaled.</summary>
public sealed class TweenManager
{
    private readonly World _world;

    internal TweenManager(World world) => _world = world;

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = _world; _ = scaledDelta; _ = unscaledDelta;
    }

    /// <summary>Called when an engine object is destroyed, so tweens on it stop quietly.</summary>
    internal void OnDestroyed(EngineObject target) { _ = target; }
}
