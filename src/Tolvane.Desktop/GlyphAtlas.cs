using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// Builds a font of a few characters at one size: the glyphs rasterised from a TrueType file, packed
/// in rows into an atlas sized to hold them all with room around each, as the text drawing expects.
/// (The drawing layer's own packing guesses its atlas size, and for a handful of large glyphs the
/// guess can be too small.) The result is freed like any font the drawing layer loads.
/// </summary>
internal static class GlyphAtlas
{
    public const int Padding = 4;

    /// <summary>
    /// Places boxes of the given sizes, each with <paramref name="padding"/> free all round, in rows on
    /// the smallest square-ish power-of-two atlas that holds them; returns its size and each box's corner.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> boxes, int padding, Span<(int X, int Y)> places)
    {
        var widest = 1;
        long area = 0;
        foreach (var (w, h) in boxes)
        {
            widest = Math.Max(widest, w + 2 * padding);
            area += (long)(w + 2 * padding) * (h + 2 * padding);
        }
        var width = 16;
        while (width < widest || (long)width * width < area) width *= 2;
        while (true)
        {
            var height = Shelve(boxes, padding, width, places);
            if (height <= width) return (width, NextPowerOfTwo(height));
            width *= 2;
        }
    }

    /// <summary>Fills rows of <paramref name="width"/> left to right; returns the height used.</summary>
    private static int Shelve(ReadOnlySpan<(int Width, int Height)> boxes, int padding, int width, Span<(int X, int Y)> places)
    {
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < boxes.Length; i++)
        {
            var w = boxes[i].Width + 2 * padding;
            var h = boxes[i].Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            places[i] = (x + padding, y + padding);
            x += w;
            row = Math.Max(row, h);
        }
        return Math.Max(1, y + row);
    }

    private static int NextPowerOfTwo(int n)
    {
        var p = 1;
        while (p < n) p *= 2;
        return p;
    }

    /// <summary>The font of <paramref name="codepoints"/> at <paramref name="size"/> pixels from a TrueType file; not valid when nothing could be read.</summary>
    public static unsafe Font Build(byte* file, int length, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        var count = codepoints.Length;
        var boxes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++) boxes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var places = new (int X, int Y)[count];
        var (width, height) = Pack(boxes, Padding, places);

        // White with the glyph's coverage as alpha, two bytes a pixel, as the text drawing expects.
        var pixels = new byte[width * height * 2];
        for (var p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (px, py) = places[i];
            recs[i] = new Rectangle(px, py, image.Width, image.Height);
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[((py + y) * width + px + x) * 2 + 1] = source[y * image.Width + x];
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
