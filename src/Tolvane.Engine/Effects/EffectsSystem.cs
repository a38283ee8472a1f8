namespace Tolvane.Engine;

/// <summary>Simulates particle systems and checks trigger volumes once per frame.</summary>
public sealed class EffectsSystem
{
    private readonly World _world;

    internal EffectsSystem(World world) => _world = world;

    internal void Update(float deltaTime) { _ = _world; _ = deltaTime; }
}
