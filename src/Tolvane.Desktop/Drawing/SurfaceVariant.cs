namespace Tolvane.Desktop.Drawing;

/// <summary>The work a surface's shading needs; each combination is its own shader program.</summary>
[Flags]
internal enum SurfaceVariant
{
    /// <summary>The material colour as it is.</summary>
    Flat = 0,
    /// <summary>Lit by the sun and the ambient, per vertex.</summary>
    Lit = 1,
    /// <summary>Lit per pixel with a highlight that grows with smoothness (implies <see cref="Lit"/>).</summary>
    Shine = 2,
    /// <summary>The material's texture multiplied in.</summary>
    Textured = 4,
    /// <summary>Colours come with the vertices, already lit (the batch of plain surfaces).</summary>
    VertexColour = 8,
}
