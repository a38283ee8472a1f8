using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>How a procedural figure looks: its height and the colours of its parts.</summary>
public sealed class FigureStyle
{
    /// <summary>The figure's height in world units when standing; the bones are laid out for 1.74.</summary>
    public float Height { get; init; } = StandardHeight;

    public Color Skin { get; init; } = new(0.96f, 0.78f, 0.62f);
    public Color Hair { get; init; } = new(0.28f, 0.17f, 0.1f);
    public Color Shirt { get; init; } = new(0.95f, 0.36f, 0.3f);
    public Color Trousers { get; init; } = new(0.2f, 0.3f, 0.55f);
    public Color Shoes { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color Eyes { get; init; } = new(0.1f, 0.1f, 0.12f);

    public const float StandardHeight = 1.74f;

    public static FigureStyle Default { get; } = new();
}
