namespace Tolvane.Engine;

/// <summary>A property a shader declares: its name and what it holds.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind);
