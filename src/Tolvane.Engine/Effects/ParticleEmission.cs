namespace Tolvane.Engine;

/// <summary>How many particles a system emits: a steady rate and bursts at set times of each cycle.</summary>
public sealed class ParticleEmission
{
    private readonly List<ParticleBurst> _bursts = new();
    private float _rate = 10f;

    /// <summary>Emission switched off emits nothing, neither rate nor bursts.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while playing (not negative).</summary>
    public float RateOverTime
    {
        get => _rate;
        set => _rate = MathF.Max(0f, value);
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public void AddBurst(float time, int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), $"A burst cannot emit {count} particles");
        _bursts.Add(new ParticleBurst(MathF.Max(0f, time), count));
    }

    public void ClearBursts() => _bursts.Clear();
}
