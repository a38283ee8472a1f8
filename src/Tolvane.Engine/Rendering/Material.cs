using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// How a renderer's surface looks: a <see cref="Shader"/> and its named colour, number and texture
/// values. A material may be shared by several renderers; a renderer's own instance
/// (<see cref="Renderer.Material"/>) is a copy, so changing it changes that renderer only.
/// Values set under a name the shader does not declare are kept but not drawn.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    private Shader _shader;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = shader.Name;
        SeedDefaults();
    }

    /// <summary>A copy of <paramref name="source"/>: same shader and values, nothing shared afterwards.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public string Name { get; set; }

    /// <summary>Changing the shader keeps every value already set and adds the new shader's defaults.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            SeedDefaults();
        }
    }

    /// <summary>The shader's main colour property.</summary>
    public Color Color
    {
        get => GetColor(_shader.ColorProperty);
        set => SetColor(_shader.ColorProperty, value);
    }

    /// <summary>The texture of the shader's main texture property; null when it has none or none is set.</summary>
    public ProceduralTexture? MainTexture
    {
        get => _shader.TextureProperty.Length == 0 ? null : GetTexture(_shader.TextureProperty);
        set { if (_shader.TextureProperty.Length != 0) SetTexture(_shader.TextureProperty, value); }
    }

    /// <summary>Repeats of the main texture across the surface, per axis.</summary>
    public Vector2 MainTextureScale
    {
        get => _shader.TextureProperty.Length == 0 ? Vector2.One : GetTextureScale(_shader.TextureProperty);
        set { if (_shader.TextureProperty.Length != 0) SetTextureScale(_shader.TextureProperty, value); }
    }

    /// <summary>Whether this material's shader declares a property of that name.</summary>
    public bool HasProperty(string name) => name is not null && _shader.HasProperty(name);

    public void SetColor(string name, Color value) => _colors[Key(name)] = value;

    /// <summary>The colour under that name; white when none is set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(Key(name), out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[Key(name)] = value;

    public float GetFloat(string name) => _floats.TryGetValue(Key(name), out var f) ? f : 0f;

    public void SetTexture(string name, ProceduralTexture? texture)
    {
        var key = Key(name);
        _textures[key] = Slot(key) with { Texture = texture };
    }

    public ProceduralTexture? GetTexture(string name) => Slot(Key(name)).Texture;

    /// <summary>How often the named texture repeats across the surface, per axis.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        var key = Key(name);
        _textures[key] = Slot(key) with { Scale = scale };
    }

    public Vector2 GetTextureScale(string name) => Slot(Key(name)).Scale;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var key = Key(name);
        _textures[key] = Slot(key) with { Offset = offset };
    }

    public Vector2 GetTextureOffset(string name) => Slot(Key(name)).Offset;

    /// <summary>The whole texture property (texture, scale, offset) for the host.</summary>
    public TextureSlot GetTextureSlot(string name) => Slot(Key(name));

    public override string ToString() => Name;

    private TextureSlot Slot(string key) => _textures.TryGetValue(key, out var s) ? s : TextureSlot.Empty;

    private static string Key(string name)
        => name ?? throw new ArgumentNullException(nameof(name), "A material property needs a name");

    private void SeedDefaults()
    {
        foreach (var p in _shader.Properties)
        {
            switch (p.Kind)
            {
                case ShaderPropertyKind.Color: _colors.TryAdd(p.Name, Color.White); break;
                case ShaderPropertyKind.Float: _floats.TryAdd(p.Name, 0f); break;
                case ShaderPropertyKind.Texture: _textures.TryAdd(p.Name, TextureSlot.Empty); break;
            }
        }
    }
}
