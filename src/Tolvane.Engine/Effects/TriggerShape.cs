namespace Tolvane.Engine;

/// <summary>The volume a <see cref="TriggerVolume"/> watches.</summary>
public enum TriggerShape
{
    Box,
    Sphere,
}
