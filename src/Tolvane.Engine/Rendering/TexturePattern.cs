namespace Tolvane.Engine;

/// <summary>The picture a <see cref="ProceduralTexture"/> paints.</summary>
public enum TexturePattern
{
    /// <summary>One colour everywhere (the first colour).</summary>
    Solid,
    /// <summary>Bands across U, alternating the two colours, the first colour first.</summary>
    Stripes,
    /// <summary>Squares alternating the two colours in U and V.</summary>
    Checker,
}
