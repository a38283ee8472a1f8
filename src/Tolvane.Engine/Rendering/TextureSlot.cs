using System.Numerics;

namespace Tolvane.Engine;

/// <summary>A material's texture property: the texture (none draws plain) and how it tiles.</summary>
public readonly record struct TextureSlot(ProceduralTexture? Texture, Vector2 Scale, Vector2 Offset)
{
    public static TextureSlot Empty => new(null, Vector2.One, Vector2.Zero);
}
