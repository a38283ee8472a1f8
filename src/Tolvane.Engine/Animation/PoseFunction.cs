namespace Tolvane.Engine;

/// <summary>
/// Writes a clip's pose at <paramref name="phase"/> (0 to 1 through one play of the clip) into
/// <paramref name="pose"/>, which arrives at rest.
/// </summary>
public delegate void PoseFunction(float phase, Pose pose);
