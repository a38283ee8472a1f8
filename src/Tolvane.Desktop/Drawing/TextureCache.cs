using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// GPU textures of the procedural textures in use, baked the first time each is drawn; after a scene
/// change those the new scene does not draw are freed (see <see cref="DeviceCache{TKey, TValue}"/>).
/// Textures repeat, so a material's scale tiles them.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly DeviceCache<ProceduralTexture, Texture2D> _textures =
        new(static t => Upload(TextureBaker.Bake(t), t.Width, t.Height, TextureWrap.Repeat), Raylib.UnloadTexture);

    public TextureCache()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Disc = Upload(TextureBaker.SoftDisc(32), 32, 32, TextureWrap.Clamp);
    }

    /// <summary>The drawing layer's own white pixel: a surface with no texture.</summary>
    public Texture2D White { get; }

    /// <summary>The soft round sprite of a particle.</summary>
    public Texture2D Disc { get; }

    /// <summary>How many baked textures are held, besides the white pixel and the particle disc.</summary>
    public int Count => _textures.Count;

    public Texture2D Get(ProceduralTexture? texture) => texture is null ? White : _textures.Get(texture);

    /// <summary>A new scene was built: the textures it does not draw in this frame are freed at its end.</summary>
    public void SceneChanged() => _textures.SceneChanged();

    public void EndFrame() => _textures.EndFrame();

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
        _textures.Clear();
        Raylib.UnloadTexture(Disc);
    }
}
