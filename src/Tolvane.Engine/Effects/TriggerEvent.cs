namespace Tolvane.Engine;

/// <summary>A change a trigger check found, raised after every volume has been checked.</summary>
internal readonly record struct TriggerEvent(TriggerVolume Volume, SceneObject Other, bool Enter);
