using System.IO.MemoryMappedFiles;
using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The UI's two faces, regular and bold, from a system TrueType font when one is found under
/// /usr/share/fonts and otherwise Raylib's built-in font (bold then drawn twice, a pixel apart).
/// A face is rasterised at the sizes the UI draws it at, each raster holding only the characters
/// drawn at that size so far: a text of size s is drawn from the smallest raster of at least s, so it
/// is never shrunk by more than √2 and needs no mipmaps. <see cref="Prepare"/> adds a text's
/// characters to its raster (rebuilding it once when some are missing) before it is laid out.
/// </summary>
internal sealed class UiFonts : IUiGlyphMetrics
{
    /// <summary>The raster sizes, √2 apart; larger texts are drawn enlarged from the last.</summary>
    internal static readonly int[] RasterSizes = [8, 11, 16, 23, 32, 45, 64, 90, 128, 181, 256, 362, 512];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    private readonly Action<string> _warn;
    private bool _found;
    private Face? _regular;
    private Face? _bold;
    private bool _fakeBold;

    public UiFonts(Action<string> warn) => _warn = warn;

    /// <summary>True when there is no real bold face, so bold text is drawn twice.</summary>
    public bool FakeBold
    {
        get
        {
            FindFaces();
            return _fakeBold;
        }
    }

    /// <summary>Looks for the faces the first time a text needs them, so that a frame without text reads no font file.</summary>
    private void FindFaces()
    {
        if (_found) return;
        _found = true;
        _regular = Face.Find(RegularCandidates);
        _bold = Face.Find(BoldCandidates);
        if (_regular is null && _bold is not null) _regular = _bold;
        if (_bold is null)
        {
            _bold = _regular;
            _fakeBold = true;
        }
        if (_regular is null) _warn("UI: no TrueType font found under /usr/share/fonts; using the built-in font");
    }

    /// <summary>The index in <see cref="RasterSizes"/> of the raster a text of <paramref name="size"/> pixels is drawn from.</summary>
    internal static int RasterFor(float size)
    {
        for (var i = 0; i < RasterSizes.Length; i++)
            if (RasterSizes[i] >= size) return i;
        return RasterSizes.Length - 1;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the raster it is drawn from at <paramref name="size"/>.</summary>
    public void Prepare(UiText text, float size)
    {
        FindFaces();
        if (_regular is null) return;
        var raster = RasterFor(size);
        var display = text.DisplayText;
        var regular = false;
        var bold = false;
        for (var i = 0; i < display.Length && !(regular && bold); i++)
        {
            if (UiTextLayout.IsBold(text, i)) bold = true;
            else regular = true;
        }
        if (regular) _regular.Ensure(raster, display);
        if (bold) _bold!.Ensure(raster, display);
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the raster of that weight drawn at <paramref name="size"/>.</summary>
    public void Prepare(string text, bool bold, float size)
    {
        FindFaces();
        (bold ? _bold : _regular)?.Ensure(RasterFor(size), text);
    }

    /// <summary>The font to draw a character of that weight at <paramref name="size"/> pixels with.</summary>
    public Font For(bool bold, float size)
    {
        FindFaces();
        var face = bold ? _bold : _regular;
        return face is null ? Raylib.GetFontDefault() : face.At(RasterFor(size));
    }

    public float Advance(int codepoint, bool bold, float size)
    {
        var font = For(bold, size);
        if (font.BaseSize <= 0) return 0f;
        var scale = size / font.BaseSize;
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
        return advance * scale + Spacing(size) + (bold && _fakeBold ? 1f : 0f);
    }

    /// <summary>Extra space between letters: the built-in font needs a little, TrueType faces none.</summary>
    public float Spacing(float size)
    {
        FindFaces();
        return _regular is null ? size / 10f : 0f;
    }

    public void Unload()
    {
        _regular?.Unload();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Unload();
    }

    /// <summary>One TrueType face: its file, mapped into memory (only the parts rasterised are read), and its rasters by size.</summary>
    private sealed unsafe class Face
    {
        private readonly MemoryMappedFile _map;
        private readonly MemoryMappedViewAccessor _view;
        private readonly byte* _file;
        private readonly int _length;
        private readonly Raster?[] _rasters = new Raster?[RasterSizes.Length];

        private Face(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
        {
            _map = map;
            _view = view;
            _length = length;
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            _file = start + view.PointerOffset;
        }

        public static Face? Find(string[] candidates)
        {
            foreach (var path in candidates)
            {
                if (!File.Exists(path)) continue;
                Face face;
                try
                {
                    var length = new FileInfo(path).Length;
                    if (length <= 0 || length > int.MaxValue) continue;
                    var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
                    face = new Face(map, map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), (int)length);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                // A file that yields no glyph is no usable face.
                if (face.Ensure(RasterFor(32), "A")) return face;
                face.Unload();
            }
            return null;
        }

        /// <summary>The raster at that index; built with a first character when nothing was drawn at its size yet.</summary>
        public Font At(int index)
        {
            if (_rasters[index] is null) Ensure(index, " ");
            return _rasters[index]!.Font;
        }

        /// <summary>Adds the characters of <paramref name="text"/> missing from the raster; false when it cannot be built.</summary>
        public bool Ensure(int index, string text)
        {
            var raster = _rasters[index] ??= new Raster(RasterSizes[index]);
            var missing = false;
            for (var i = 0; i < text.Length;)
            {
                var step = UiTextLayout.CharLength(text, i);
                var codepoint = UiTextLayout.CodepointAt(text, i, step);
                i += step;
                if (codepoint == '\n' || raster.Codepoints.Contains(codepoint)) continue;
                raster.Codepoints.Add(codepoint);
                missing = true;
            }
            if (missing || !raster.Loaded) raster.Rebuild(_file, _length);
            return raster.Loaded;
        }

        public void Unload()
        {
            foreach (var raster in _rasters) raster?.Unload();
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _map.Dispose();
        }
    }

    /// <summary>A face at one pixel size, holding the characters asked for so far (a blank always).</summary>
    private sealed class Raster(int size)
    {
        public readonly HashSet<int> Codepoints = [' '];
        public Font Font = Raylib.GetFontDefault();
        public bool Loaded;

        public unsafe void Rebuild(byte* file, int length)
        {
            var codepoints = new int[Codepoints.Count];
            Codepoints.CopyTo(codepoints);
            var font = GlyphAtlas.Build(file, length, size, codepoints);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return;
            // Drawn at most √2 smaller than rasterised: filtering is enough, no mipmaps.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // Letters of the old raster drawn earlier in this frame may still wait in the draw batch:
            // drawn after their texture is freed, they would take whatever texture gets its name next.
            Rlgl.DrawRenderBatchActive();
            Unload();
            Font = font;
            Loaded = true;
        }

        public void Unload()
        {
            if (Loaded) Raylib.UnloadFont(Font);
            Loaded = false;
            Font = Raylib.GetFontDefault();
        }
    }
}
