using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// The test ads' texts in the UI's bold face, from the UI's own rasters (<see cref="UiFonts"/>: built at
/// the sizes drawn, nothing read or rasterised before an ad shows), drawn a character at a time so that
/// no frame makes a string, with the drawing layer's own shader (<see cref="FlatShapes"/>). A line is
/// placed by its vertical middle; centred lines may be made of a few parts and a number.
/// </summary>
internal sealed class AdOverlayText(UiFonts fonts)
{
    private const string Digits0To9 = "0123456789";

    private float Advance(int codepoint, float size) => fonts.Advance(codepoint, bold: true, size);

    public float Width(string text, float size)
    {
        fonts.Prepare(text, bold: true, size);
        var w = 0f;
        foreach (var c in text) w += Advance(c, size);
        return w;
    }

    public float Width(int number, float size)
    {
        fonts.Prepare(Digits0To9, bold: true, size);
        var w = 0f;
        for (var d = Digits(number); d > 0; d /= 10) w += Advance('0', size);
        return w;
    }

    /// <summary>Draws the text from <paramref name="x"/>; returns where it ends.</summary>
    public float Draw(string text, float x, float middle, float size, RlColor color)
    {
        FlatShapes.End();
        fonts.Prepare(text, bold: true, size);
        var font = fonts.For(bold: true, size);
        var top = middle - size * 0.5f;
        foreach (var c in text)
        {
            if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, top), size, color);
            x += Advance(c, size);
        }
        return x;
    }

    public float Draw(int number, float x, float middle, float size, RlColor color)
    {
        FlatShapes.End();
        fonts.Prepare(Digits0To9, bold: true, size);
        var font = fonts.For(bold: true, size);
        var top = middle - size * 0.5f;
        var value = Math.Max(0, number);
        for (var d = Digits(value); d > 0; d /= 10)
        {
            var digit = '0' + value / d % 10;
            Raylib.DrawTextCodepoint(font, digit, new Vector2(x, top), size, color);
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
}
