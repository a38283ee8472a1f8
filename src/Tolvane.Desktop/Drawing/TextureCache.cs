using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// GPU textures of the procedural textures in use, baked the first time each is drawn and kept
/// until the window closes. Textures repeat, so a material's scale tiles them.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<ProceduralTexture, Texture2D> _textures = new();

    public TextureCache()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Disc = Upload(TextureBaker.SoftDisc(32), 32, 32, TextureWrap.Clamp);
    }

    /// <summary>The drawing layer's own white pixel: a surface with no texture.</summary>
    public Texture2D White { get; }

    /// <summary>The soft round sprite of a particle.</summary>
    public Texture2D Disc { get; }

    public Texture2D Get(ProceduralTexture? texture)
    {
        if (texture is null) return White;
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            gpu = Upload(TextureBaker.Bake(texture), texture.Width, texture.Height, TextureWrap.Repeat);
            _textures.Add(texture, gpu);
        }
        return gpu;
    }

    private static unsafe Texture2D Upload(byte[] pixels, int width, int height, TextureWrap wrap)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureWrap(texture, wrap);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(Disc);
    }
}
