using Tolvane.Engine;
using EMaterial = Tolvane.Engine.Material;

namespace Tolvane.Desktop.Drawing;

/// <summary>What a material asks of the drawing: its texture, whether that paints one flat colour, and its shine.</summary>
internal static class SurfacePaint
{
    public static TextureSlot TextureSlot(EMaterial material)
    {
        var property = material.Shader.TextureProperty;
        return property.Length == 0 ? Engine.TextureSlot.Empty : material.GetTextureSlot(property);
    }

    /// <summary>
    /// True when the material shows one colour all over: no texture, or one that paints a single colour
    /// (solid, or stripes and checks of one colour twice). <paramref name="paint"/> is then the material
    /// colour times that texture colour, so the surface can be drawn without its texture.
    /// </summary>
    public static bool IsFlat(EMaterial material, out Color paint)
    {
        paint = material.Color;
        var texture = TextureSlot(material).Texture;
        if (texture is null) return true;
        if (texture.Pattern != TexturePattern.Solid && texture.First != texture.Second) return false;
        paint *= texture.First;
        return true;
    }

    /// <summary>The smoothness a lit material's highlight grows with, 0 to 1; 0 means it has no shine.</summary>
    public static float Smoothness(EMaterial material)
    {
        var value = 0f;
        if (material.HasProperty("_Smoothness")) value = material.GetFloat("_Smoothness");
        else if (material.HasProperty("_Glossiness")) value = material.GetFloat("_Glossiness");
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
