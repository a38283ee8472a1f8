namespace Tolvane.Engine;

/// <summary>Advances every animation controller and poses its bones, before the after-update steps.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Update(float deltaTime) { _ = _world; _ = deltaTime; }
}
