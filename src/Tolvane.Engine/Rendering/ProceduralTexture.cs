namespace Tolvane.Engine;

/// <summary>
/// A texture described by a pattern instead of an image file: the host bakes it into pixels once,
/// tests read it with <see cref="Sample"/>. Texture coordinates repeat outside [0, 1), so a material's
/// texture scale tiles it. Immutable, so materials can share one.
/// </summary>
public sealed class ProceduralTexture
{
    public ProceduralTexture(string name, TexturePattern pattern, Color first, Color second, int count = 1, int width = 64, int height = 8)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a size of at least 1 × 1, got {width} × {height}");
        Name = name ?? "";
        Pattern = pattern;
        First = first;
        Second = second;
        Count = Math.Max(1, count);
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public TexturePattern Pattern { get; }
    public Color First { get; }
    public Color Second { get; }

    /// <summary>Stripes (or checker squares) per repeat of the texture in U.</summary>
    public int Count { get; }

    /// <summary>Suggested pixel size for the host's bake.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>A white texture: leaves the material colour as it is.</summary>
    public static ProceduralTexture White { get; } = new("White", TexturePattern.Solid, Color.White, Color.White, 1, 4, 4);

    public static ProceduralTexture Stripes(string name, Color first, Color second, int count, int width = 64)
        => new(name, TexturePattern.Stripes, first, second, count, width, 4);

    /// <summary>The colour at texture coordinates (u, v); both repeat with period 1.</summary>
    public Color Sample(float u, float v)
    {
        u -= MathF.Floor(u);
        v -= MathF.Floor(v);
        switch (Pattern)
        {
            case TexturePattern.Stripes:
                return Band(u) % 2 == 0 ? First : Second;
            case TexturePattern.Checker:
                return (Band(u) + Band(v)) % 2 == 0 ? First : Second;
            default:
                return First;
        }
    }

    private int Band(float t) => Math.Min(Count - 1, (int)(t * Count));

    public override string ToString() => Name;
}
