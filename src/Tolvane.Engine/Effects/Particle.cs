using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// One live particle, as the host draws it. <see cref="Position"/> and <see cref="Velocity"/> are in the
/// system's simulation space (<see cref="ParticleSystem.GetWorldPosition"/> gives the world position).
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public float Size { get; internal set; }
    public Color Color { get; internal set; }
    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }
}
