using System.Numerics;
using Raylib_cs;

namespace Tolvane.BareWindow;

/// <summary>
/// The game's bold face (the system's DejaVu Sans Bold, as the game's UI finds it) loaded the plain way at
/// each pixel size a picture draws, and text drawn with it; Raylib's own font where the face is missing.
/// </summary>
internal sealed class BareFonts : IDisposable
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    // The printable ASCII letters and the bullet of the menu's tagline.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), 0x2022];

    private readonly string? _path = Candidates.FirstOrDefault(File.Exists);
    private readonly Dictionary<int, Font> _fonts = new();

    /// <summary>Loads the face at every size given, before the first frame.</summary>
    public BareFonts(params int[] sizes)
    {
        foreach (var size in sizes) At(size);
    }

    public Font At(int size)
    {
        if (_fonts.TryGetValue(size, out var font)) return font;
        font = _path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
        _fonts[size] = font;
        return font;
    }

    /// <summary>Draws a line centred on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Centered(string text, float x, float y, int size, Color color)
    {
        var font = At(size);
        var extent = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x - extent.X * 0.5f), MathF.Round(y - size * 0.5f)), size, 0f, color);
    }

    public void Dispose()
    {
        if (_path is null) return;
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
