namespace Tolvane.Engine;

/// <summary>
/// The world's particle systems, trigger volumes and character colliders (those enabled on active
/// objects, in creation order). In step 8 of the frame it moves every particle system on scaled time,
/// then checks every trigger volume against every collider and raises the enters and exits found.
/// </summary>
public sealed class EffectsSystem
{
    private readonly World _world;
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<TriggerVolume> _triggers = new();
    private readonly List<CharacterCollider> _colliders = new();
    private readonly List<TriggerEvent> _events = new();

    internal EffectsSystem(World world) => _world = world;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;
    public IReadOnlyList<TriggerVolume> TriggerVolumes => _triggers;
    public IReadOnlyList<CharacterCollider> CharacterColliders => _colliders;

    internal void Add(ParticleSystem ps) => RenderScene.Insert(_particleSystems, ps);
    internal void Remove(ParticleSystem ps) => _particleSystems.Remove(ps);
    internal void Add(TriggerVolume trigger) => RenderScene.Insert(_triggers, trigger);
    internal void Remove(TriggerVolume trigger) => _triggers.Remove(trigger);
    internal void Add(CharacterCollider collider) => RenderScene.Insert(_colliders, collider);
    internal void Remove(CharacterCollider collider) => _colliders.Remove(collider);

    internal void Update(float deltaTime)
    {
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            var ps = _particleSystems[i];
            try { ps.Simulate(deltaTime); }
            catch (Exception ex) { _world.Log.Error($"ParticleSystem '{ps.Name}' failed to simulate: {ex}"); }
        }
        CheckTriggers();
    }

    private void CheckTriggers()
    {
        _events.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            try { trigger.Check(_colliders, _events); }
            catch (Exception ex) { _world.Log.Error($"TriggerVolume '{trigger.Name}' failed its check: {ex}"); }
        }
        // Raised after all checks, so a handler that switches things on or off cannot disturb them.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.Volume.IsActiveAndEnabled) continue;
            e.Volume.Raise(e.Other, e.Enter);
        }
        _events.Clear();
    }
}
