using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The UI's two faces, regular and bold, loaded once from a system TrueType font when one is found
/// under /usr/share/fonts and otherwise Raylib's built-in font (bold then drawn twice, a pixel apart).
/// Glyphs are rasterised large and drawn filtered, so texts stay readable from a small window up.
/// </summary>
internal sealed class UiFonts : IUiGlyphMetrics
{
    private const int RasterSize = 96;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    internal static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>True when there is no real bold face, so bold text is drawn twice.</summary>
    public bool FakeBold { get; }

    public UiFonts(Action<string> warn)
    {
        var codepoints = Codepoints();
        (Regular, _ownsRegular) = Load(RegularCandidates, codepoints);
        (Bold, _ownsBold) = Load(BoldCandidates, codepoints);
        if (!_ownsRegular && _ownsBold)
        {
            Regular = Bold;
        }
        if (!_ownsBold)
        {
            Bold = Regular;
            FakeBold = true;
        }
        if (!_ownsRegular && !_ownsBold) warn("UI: no TrueType font found under /usr/share/fonts; using the built-in font");
    }

    private static (Font Font, bool Owned) Load(string[] candidates, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>Latin-1 and the few symbols the game's texts use (× • … – — ’ “ ” € ★ ✓).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    public float Advance(int codepoint, bool bold, float size)
    {
        var font = For(bold);
        if (font.BaseSize <= 0) return 0f;
        var scale = size / font.BaseSize;
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
        return advance * scale + Spacing(size) + (bold && FakeBold ? 1f : 0f);
    }

    /// <summary>Extra space between letters: the built-in font needs a little, TrueType faces none.</summary>
    public float Spacing(float size) => _ownsRegular ? 0f : size / 10f;

    public void Unload()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
