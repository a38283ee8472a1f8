namespace Tolvane.Engine;

/// <summary>How the host blends what a shader draws with what is behind it.</summary>
public enum ShaderBlend
{
    /// <summary>Covers what is behind.</summary>
    Opaque,
    /// <summary>Mixed by the colour's alpha.</summary>
    AlphaBlend,
    /// <summary>Colour already multiplied by its alpha; added over what is behind scaled by 1 − alpha.</summary>
    Premultiplied,
}
