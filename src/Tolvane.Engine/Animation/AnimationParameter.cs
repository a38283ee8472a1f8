namespace Tolvane.Engine;

/// <summary>A named parameter of a controller definition with its kind and starting value (bools and triggers: 0 or 1).</summary>
public readonly record struct AnimationParameter(string Name, ParameterKind Kind, float DefaultValue);
