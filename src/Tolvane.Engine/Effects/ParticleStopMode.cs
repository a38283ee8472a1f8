namespace Tolvane.Engine;

/// <summary>What stopping a particle system does to the particles already out.</summary>
public enum ParticleStopMode
{
    /// <summary>Stops emitting; live particles finish their lifetime.</summary>
    StopEmitting,
    /// <summary>Stops emitting and removes every live particle at once.</summary>
    StopEmittingAndClear,
}
