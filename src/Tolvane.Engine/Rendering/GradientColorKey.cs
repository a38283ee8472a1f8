namespace Tolvane.Engine;

/// <summary>A colour a <see cref="Gradient"/> passes through at <see cref="Time"/> (0 to 1); its alpha is not used.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
