/*
 * Fills RGBA byte arrays, four bytes a pixel and row by row from y = 0, from a procedural texture
 * or from the formula of a soft disc. SurfaceBatch shares ToByte, so its vertex colours round as
 * baked pixels do.
 */
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>Paints a procedural texture into RGBA pixels, sampling each pixel at its centre.</summary>
internal static class TextureBaker
{
    public static byte[] Bake(ProceduralTexture texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // A width of 4 samples at 0.125, 0.375, 0.625 and 0.875.
                var c = texture.Sample((x + 0.5f) / w, (y + 0.5f) / h);
                var i = (y * w + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        return pixels;
    }

    /// <summary>A white disc whose alpha fades to nothing at the rim: the look of one particle.</summary>
    public static byte[] SoftDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque out to two thirds of the radius, then a straight fade: r = 0.8 gives 0.6.
                var a = r >= 1f ? 0f : MathF.Min(1f, (1f - r) * 3f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = ToByte(a);
            }
        return pixels;
    }

    /// <summary>
    /// Clamping before the cast stops overflow: 1.2 becomes 306, then 255.
    /// </summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
