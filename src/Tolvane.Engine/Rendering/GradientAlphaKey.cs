namespace Tolvane.Engine;

/// <summary>An opacity a <see cref="Gradient"/> passes through at <see cref="Time"/> (0 to 1).</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
