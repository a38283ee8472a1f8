namespace Tolvane.Engine;

/// <summary>A number of particles emitted at once when the system's clock reaches <see cref="Time"/> (seconds into each cycle).</summary>
public readonly record struct ParticleBurst(float Time, int Count);
