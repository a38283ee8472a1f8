namespace Tolvane.Engine;

/// <summary>Where live particles are kept.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the system's object space: they move with the object.</summary>
    Local,
    /// <summary>In the world: once emitted they stay behind when the object moves.</summary>
    World,
}
