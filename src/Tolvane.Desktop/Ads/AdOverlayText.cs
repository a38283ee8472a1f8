using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// The test ads' texts: the UI's bold face, loaded from a system TrueType font when there is one (Raylib's
/// built-in font otherwise), drawn a character at a time so that no frame makes a string. A line is
/// placed by its vertical middle; centred lines may be made of a few parts and a number.
/// </summary>
internal sealed class AdOverlayText : IDisposable
{
    private const int RasterSize = 64;

    private readonly Font _font;
    private readonly bool _owned;

    public AdOverlayText()
    {
        var codepoints = new int[256 - 32];
        for (var i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        foreach (var path in UiFonts.BoldCandidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _font = font;
            _owned = true;
            return;
        }
        _font = Raylib.GetFontDefault();
    }

    private float Spacing(float size) => _owned ? 0f : size / 10f;

    private float Advance(int codepoint, float size)
    {
        if (_font.BaseSize <= 0) return 0f;
        var glyph = Raylib.GetGlyphInfo(_font, codepoint);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(_font, codepoint).Width;
        return advance * size / _font.BaseSize + Spacing(size);
    }

    public float Width(string text, float size)
    {
        var w = 0f;
        foreach (var c in text) w += Advance(c, size);
        return w;
    }

    public float Width(int number, float size)
    {
        var w = 0f;
        for (var d = Digits(number); d > 0; d /= 10) w += Advance('0', size);
        return w;
    }

    /// <summary>Draws the text from <paramref name="x"/>; returns where it ends.</summary>
    public float Draw(string text, float x, float middle, float size, RlColor color)
    {
        var top = middle - size * 0.5f;
        foreach (var c in text)
        {
            if (c != ' ') Raylib.DrawTextCodepoint(_font, c, new Vector2(x, top), size, color);
            x += Advance(c, size);
        }
        return x;
    }

    public float Draw(int number, float x, float middle, float size, RlColor color)
    {
        var top = middle - size * 0.5f;
        var value = Math.Max(0, number);
        for (var d = Digits(value); d > 0; d /= 10)
        {
            var digit = '0' + value / d % 10;
            Raylib.DrawTextCodepoint(_font, digit, new Vector2(x, top), size, color);
            x += Advance(digit, size);
        }
        return x;
    }

    public void Centered(string text, float centre, float middle, float size, RlColor color)
        => Draw(text, centre - Width(text, size) * 0.5f, middle, size, color);

    public void Centered(string first, string second, float centre, float middle, float size, RlColor color)
    {
        var x = centre - (Width(first, size) + Width(second, size)) * 0.5f;
        Draw(second, Draw(first, x, middle, size, color), middle, size, color);
    }

    public void Centered(string before, int number, string after, float centre, float middle, float size, RlColor color)
    {
        var x = centre - (Width(before, size) + Width(number, size) + Width(after, size)) * 0.5f;
        x = Draw(before, x, middle, size, color);
        x = Draw(number, x, middle, size, color);
        Draw(after, x, middle, size, color);
    }

    /// <summary>The place value of the number's first digit (1 for 0 to 9).</summary>
    private static int Digits(int number)
    {
        var d = 1;
        for (var n = Math.Max(0, number); n >= 10; n /= 10) d *= 10;
        return d;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
