namespace Tolvane.Engine;

/// <summary>
/// A description of how the host draws a material: lit or flat, how it blends, and which named
/// properties a material of it carries. Shaders come from a fixed registry and are found by name;
/// the host maps each one to its own drawing.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Registry = BuildRegistry();

    private readonly ShaderProperty[] _properties;

    private Shader(string name, bool lit, ShaderBlend blend, string colorProperty, string textureProperty, params ShaderProperty[] properties)
    {
        Name = name;
        Lit = lit;
        Blend = blend;
        ColorProperty = colorProperty;
        TextureProperty = textureProperty;
        _properties = properties;
    }

    public string Name { get; }

    /// <summary>Shaded by the scene's light; otherwise drawn in its flat colour.</summary>
    public bool Lit { get; }

    public ShaderBlend Blend { get; }

    /// <summary>The property that <see cref="Material.Color"/> reads and writes.</summary>
    public string ColorProperty { get; }

    /// <summary>The property that <see cref="Material.MainTexture"/> reads and writes; empty when the shader has no texture.</summary>
    public string TextureProperty { get; }

    public IReadOnlyList<ShaderProperty> Properties => _properties;

    /// <summary>Names every shader the registry knows, for messages and the host.</summary>
    public static IEnumerable<string> KnownNames => Registry.Keys;

    /// <summary>The shader of that exact name, or null when the registry has none.</summary>
    public static Shader? Find(string? name)
        => name is not null && Registry.TryGetValue(name, out var shader) ? shader : null;

    public bool HasProperty(string name) => FindProperty(name) is not null;

    public ShaderProperty? FindProperty(string name)
    {
        foreach (var p in _properties)
            if (p.Name == name) return p;
        return null;
    }

    public override string ToString() => Name;

    private static Dictionary<string, Shader> BuildRegistry()
    {
        static ShaderProperty C(string n) => new(n, ShaderPropertyKind.Color);
        static ShaderProperty F(string n) => new(n, ShaderPropertyKind.Float);
        static ShaderProperty T(string n) => new(n, ShaderPropertyKind.Texture);

        var all = new[]
        {
            // The current pair: base colour and base map.
            new Shader("Lit", true, ShaderBlend.Opaque, "_BaseColor", "_BaseMap", C("_BaseColor"), T("_BaseMap"), F("_Smoothness")),
            new Shader("Unlit", false, ShaderBlend.Opaque, "_BaseColor", "_BaseMap", C("_BaseColor"), T("_BaseMap")),
            // The older family: colour and main texture.
            new Shader("Standard", true, ShaderBlend.Opaque, "_Color", "_MainTex", C("_Color"), T("_MainTex"), F("_Glossiness")),
            new Shader("Unlit/Color", false, ShaderBlend.Opaque, "_Color", "", C("_Color")),
            new Shader("Sprites/Default", false, ShaderBlend.AlphaBlend, "_Color", "_MainTex", C("_Color"), T("_MainTex")),
            new Shader("Particles/Standard Unlit", false, ShaderBlend.AlphaBlend, "_Color", "_MainTex", C("_Color"), T("_MainTex")),
            new Shader("Legacy Shaders/Particles/Alpha Blended Premultiply", false, ShaderBlend.Premultiplied, "_Color", "_MainTex", C("_Color"), T("_MainTex")),
        };
        var map = new Dictionary<string, Shader>(StringComparer.Ordinal);
        foreach (var s in all) map.Add(s.Name, s);
        return map;
    }
}
