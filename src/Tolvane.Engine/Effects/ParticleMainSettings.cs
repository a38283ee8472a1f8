namespace Tolvane.Engine;

/// <summary>A particle system's main settings: its cycle and what every new particle starts with.</summary>
public sealed class ParticleMainSettings
{
    private readonly ParticleSystem _owner;
    private float _duration = 5f;

    internal ParticleMainSettings(ParticleSystem owner) => _owner = owner;

    /// <summary>Length of one emission cycle in seconds (at least 0.05).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(0.05f, value);
    }

    /// <summary>Starts the next cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed along the emitter's direction, units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Diameter of each particle in world units.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Share of the world's gravity (9.81 units per second squared, downwards) the particles feel.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Live particles at most; emission beyond it is dropped. Changing it resizes the pool.</summary>
    public int MaxParticles
    {
        get => _owner.Capacity;
        set => _owner.Resize(value);
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Plays the system when it is first enabled.</summary>
    public bool PlayOnStart { get; set; } = true;
}
