using System.Numerics;
using Raylib_cs;
using Tolvane.Engine;
using EColor = Tolvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// Draws every enabled UI canvas over the 3D pass: canvases by sort order, graphics in hierarchy
/// order (parents under children, earlier siblings under later ones). On a window of another shape
/// than the canvas the layout stays in the middle over the 3D picture, cut at the portrait surface's
/// edges, and backdrops cover the whole window (see <see cref="Canvas"/>). Images are the procedural sprite shapes, filled ones cut horizontally,
/// vertically or as a pie; texts use a system TrueType face when there is one. What lies under a
/// graphic that hides the whole window is not drawn (<see cref="UiSystem.FirstSeen"/>) and that graphic
/// is a clear of the window in its colour; a fade group that is neither opaque nor gone is composed at
/// full strength off the screen and laid on it at its opacity (<see cref="UiFadeGroup"/>). Buffers are
/// kept between frames, so drawing allocates nothing in steady state.
/// </summary>
public static class UiRenderer
{
    private static readonly List<UiDrawItem> Items = new();
    private static readonly List<UiTextLine> Lines = new();
    private static UiFonts? _fonts;

    // The draw list made ahead of the frame's drawing by HidesWindow, for the Draw that follows.
    private static World? _preparedFor;
    private static long _preparedFrame;

    /// <summary>
    /// Makes this frame's draw list ahead of drawing and says whether the UI hides the whole window, so
    /// that the 3D pass under it can be left out. The next <see cref="Draw"/> of this frame draws that list.
    /// </summary>
    public static bool HidesWindow(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Ui.BuildDrawList(Items);
        _preparedFor = world;
        _preparedFrame = world.Time.FrameCount;
        return UiSystem.HidesWindow(Items);
    }

    /// <summary>Call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public static void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!ReferenceEquals(_preparedFor, world) || _preparedFrame != world.Time.FrameCount) world.Ui.BuildDrawList(Items);
        _preparedFor = null;
        if (world.Ui.Canvases.Count == 0) return;
        var fonts = Fonts(world.Log);
        try
        {
            var first = UiSystem.FirstSeen(Items);
            if (first < Items.Count && Items[first].HidesWindow)
            {
                // Every pixel is the cover's: clearing the window paints it in its colour at a fraction of a
                // fill's cost. Whatever waits in the batch goes out first.
                if (_clip is not null) Cut(_clip = null);
                Rlgl.DrawRenderBatchActive();
                Raylib.ClearBackground(ToRaylib(ColourOf(Items[first].Graphic)));
                first++;
            }
            for (var i = first; i < Items.Count;)
            {
                var group = Items[i].FadeGroup;
                if (group is null)
                {
                    DrawOne(i++, world, fonts);
                    continue;
                }
                var end = i + 1;
                while (end < Items.Count && ReferenceEquals(Items[end].FadeGroup, group)) end++;
                var opacity = group.Opacity;
                if (opacity >= 1f)
                {
                    for (; i < end; i++) DrawOne(i, world, fonts);
                }
                else if (opacity > 0f)
                {
                    Compose(i, end, group, opacity, world, fonts);
                }
                i = end;
            }
        }
        finally
        {
            if (_clip is not null) Cut(_clip = null);
            FlatShapes.End();
            Items.Clear();
        }
    }

    private static void DrawOne(int index, World world, UiFonts fonts)
    {
        var item = Items[index];
        var clip = ClipFor(item, world.Screen);
        if (clip != _clip) Cut(_clip = clip);
        try { DrawItem(item, fonts); }
        catch (Exception ex) { world.Log.Error($"UI: drawing '{item.Graphic.Name}' failed: {ex.Message}"); }
    }

    // ---- fade groups -----------------------------------------------------------------------------

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Where a fading group is composed: a picture at least the size of the group on the window, kept between frames.</summary>
    private static RenderTexture2D _groupPicture;

    /// <summary>The window pixel drawn at the top-left corner of what is being drawn into: (0, 0) but while a group is composed.</summary>
    private static (int X, int Y) _origin;

    /// <summary>The graphic drawn as if its alpha were 1: the root of the group being composed.</summary>
    private static UiGraphic? _fullStrength;

    /// <summary>
    /// Draws the graphics <paramref name="start"/> to <paramref name="end"/> (one fade group) at full
    /// strength into the group's picture, with colours premultiplied by their alpha as they are laid
    /// over each other, then lays the picture onto the window pixels they cover at
    /// <paramref name="opacity"/>, pixel for pixel.
    /// </summary>
    private static void Compose(int start, int end, UiFadeGroup group, float opacity, World world, UiFonts fonts)
    {
        Rlgl.DrawRenderBatchActive();
        var outer = Rlgl.GetActiveFramebuffer();
        // The drawing layer keeps the size of the picture last drawn into, and forgets to set it back
        // when drawing returns to the window: the window's size is its own.
        var width = outer == 0 ? Raylib.GetRenderWidth() : Rlgl.GetFramebufferWidth();
        var height = outer == 0 ? Raylib.GetRenderHeight() : Rlgl.GetFramebufferHeight();
        var (x0, y0, x1, y1) = WindowBounds(start, end, width, height);
        var (w, h) = (x1 - x0, y1 - y0);
        if (w <= 0 || h <= 0) return;
        var picture = GroupPicture(w, h);
        if (picture.Id == 0)
        {
            // No picture to compose in: the group is shown as its parts are, rather than not at all.
            for (var i = start; i < end; i++) DrawOne(i, world, fonts);
            return;
        }

        // A clear is cut by a scissor: none may be on while the picture is cleared.
        if (_clip is not null) Cut(_clip = null);
        Raylib.BeginTextureMode(picture);
        try
        {
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            _fullStrength = group.Graphic;
            _origin = (x0, y0);
            for (var i = start; i < end; i++) DrawOne(i, world, fonts);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (_clip is not null) Cut(_clip = null);
            _origin = (0, 0);
            _fullStrength = null;
            Rlgl.SetBlendMode(BlendMode.Alpha);
            BackTo(outer, width, height);
        }

        // The picture holds colours already multiplied by their alpha: laid on with the opacity in all four channels.
        FlatShapes.End();
        var a = (byte)MathF.Round(opacity * 255f);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first: the group's corner of the picture is read upwards.
        var source = new Rectangle(0, picture.Texture.Height - h, w, -h);
        Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(x0, y0, w, h), Vector2.Zero, 0f, new RlColor(a, a, a, a));
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>The frame being drawn into again: the window, or the picture that was drawn into before.</summary>
    private static void BackTo(uint framebuffer, int width, int height)
    {
        if (framebuffer == 0) Raylib.EndTextureMode();
        else Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = width, Height = height } });
    }

    /// <summary>The group picture, made larger (in steps, so that a group turning a little does not make it again) when it is too small.</summary>
    private static RenderTexture2D GroupPicture(int width, int height)
    {
        const int step = 64;
        if (_groupPicture.Id != 0 && _groupPicture.Texture.Width >= width && _groupPicture.Texture.Height >= height) return _groupPicture;
        width = Math.Max(width, _groupPicture.Texture.Width);
        height = Math.Max(height, _groupPicture.Texture.Height);
        if (_groupPicture.Id != 0) Raylib.UnloadRenderTexture(_groupPicture);
        _groupPicture = Raylib.LoadRenderTexture((width + step - 1) / step * step, (height + step - 1) / step * step);
        return _groupPicture;
    }

    /// <summary>The whole pixels the graphics cover, with room for letters that reach past their boxes, within the frame.</summary>
    private static (int X0, int Y0, int X1, int Y1) WindowBounds(int start, int end, int width, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = start; i < end; i++)
        {
            var item = Items[i];
            var b = item.Placement.CanvasBounds;
            var k = item.Canvas.ScaleFactor;
            var room = 2f + (item.Graphic is UiText text ? (text.FontSize + MathF.Max(0f, text.OutlineWidth)) * k : 0f);
            var a = item.Canvas.CanvasToWindow(new Vector2(b.X, b.YMax));
            var c = item.Canvas.CanvasToWindow(new Vector2(b.XMax, b.Y));
            min = Vector2.Min(min, Vector2.Min(a, c) - new Vector2(room));
            max = Vector2.Max(max, Vector2.Max(a, c) + new Vector2(room));
        }
        return (Math.Max(0, (int)MathF.Floor(min.X)), Math.Max(0, (int)MathF.Floor(min.Y)),
            Math.Min(width, (int)MathF.Ceiling(max.X)), Math.Min(height, (int)MathF.Ceiling(max.Y)));
    }

    /// <summary>The colour a graphic is drawn in: its own, at full alpha for the root of a group being composed.</summary>
    private static EColor ColourOf(UiGraphic graphic)
        => ReferenceEquals(graphic, _fullStrength) ? graphic.DisplayColor.WithAlpha(1f) : graphic.DisplayColor;

    // ---- the portrait surface's edges ---------------------------------------------------------

    /// <summary>The window rectangle the graphic being drawn is cut to, if any.</summary>
    private static ClipRect? _clip;

    private readonly record struct ClipRect(int X, int Y, int Width, int Height);

    /// <summary>
    /// A backdrop's graphic covers the whole window; any other is cut at its canvas's portrait surface,
    /// so that scenery laid out for the portrait screen does not spill into the margins beside it.
    /// </summary>
    private static ClipRect? ClipFor(in UiDrawItem item, Screen screen)
    {
        if (item.CoversWindow) return null;
        var v = item.Canvas.WindowViewport;
        var left = (int)MathF.Round(v.X);
        var top = (int)MathF.Round(v.Y);
        var right = (int)MathF.Round(v.X + v.Width);
        var bottom = (int)MathF.Round(v.Y + v.Height);
        if (left <= 0 && top <= 0 && right >= screen.Width && bottom >= screen.Height) return null;
        return new ClipRect(left, top, right - left, bottom - top);
    }

    private static void Cut(ClipRect? clip)
    {
        if (clip is { } c) Raylib.BeginScissorMode(c.X - _origin.X, c.Y - _origin.Y, c.Width, c.Height);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// The UI's faces, shared with whatever else draws text in the window (the test ads), warning on
    /// <paramref name="log"/>. Asked for every frame: the warning's delegate is made only with the faces.
    /// </summary>
    internal static UiFonts Fonts(Log log) => _fonts ??= new UiFonts(log.Warning);

    /// <summary>Frees the fonts, the shapes' shader and the groups' picture; call before the window closes.</summary>
    public static void Unload()
    {
        _fonts?.Unload();
        _fonts = null;
        FlatShapes.Unload();
        if (_groupPicture.Id != 0) Raylib.UnloadRenderTexture(_groupPicture);
        _groupPicture = default;
        _preparedFor = null;
    }

    private static void DrawItem(in UiDrawItem item, UiFonts fonts)
    {
        var canvas = item.Canvas;
        var k = canvas.ScaleFactor;
        if (k <= 0f) return;
        var p = item.Placement;
        var size = p.CanvasSize * k;
        if (size.X <= 0f && size.Y <= 0f && item.Graphic is UiImage) return;
        var centre = canvas.CanvasToWindow(p.CanvasCenter);
        // Canvas angles turn counter-clockwise with y up; on the screen (y down) that is the other way.
        var rotation = -p.RotationDegrees;
        var turned = MathF.Abs(rotation) > 0.01f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X - _origin.X, centre.Y - _origin.Y, 0f);
        if (turned) Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        try
        {
            switch (item.Graphic)
            {
                case UiImage image:
                    FlatShapes.Begin();
                    DrawImage(image, size * 0.5f, centre, turned);
                    break;
                case UiText text:
                    FlatShapes.End();
                    DrawText(text, size, p.Scale.Y * k, fonts);
                    break;
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    // ---- images ------------------------------------------------------------------------------

    private static void DrawImage(UiImage image, Vector2 half, Vector2 centre, bool turned)
    {
        var color = ToRaylib(ColourOf(image));
        if (color.A == 0) return;
        var sprite = image.Sprite ?? UiSprite.White;
        if (image.Type != UiImageType.Filled || image.FillAmount >= 1f)
        {
            UiShapes.Fill(sprite.Shape, sprite.CornerRadius, half.X, half.Y, color);
            return;
        }
        var fill = image.FillAmount;
        if (fill <= 0f) return;
        switch (image.FillMethod)
        {
            case UiFillMethod.Radial360:
                UiShapes.FillRadial(sprite.Shape, sprite.CornerRadius, half.X, half.Y, RadialStart(image.FillOrigin), fill, image.FillClockwise, color);
                break;
            default:
                DrawLinearFill(image, sprite, half, centre, turned, fill, color);
                break;
        }
    }

    /// <summary>Screen angle of each radial origin: bottom, right, top, left.</summary>
    private static float RadialStart(int origin) => (origin & 3) switch { 1 => 270f, 2 => 180f, 3 => 90f, _ => 0f };

    private static void DrawLinearFill(UiImage image, UiSprite sprite, Vector2 half, Vector2 centre, bool turned, float fill, RlColor color)
    {
        var horizontal = image.FillMethod == UiFillMethod.Horizontal;
        var fromFar = image.FillOrigin == 1; // right, or top
        if (!turned)
        {
            // Cut the whole shape with a scissor so rounded ends keep their shape.
            float x = centre.X - half.X, y = centre.Y - half.Y, w = half.X * 2f, h = half.Y * 2f;
            if (horizontal)
            {
                var cut = w * fill;
                if (fromFar) x += w - cut;
                w = cut;
            }
            else
            {
                var cut = h * fill;
                if (!fromFar) y += h - cut; // from the bottom: keep the lower part of the screen rectangle
                h = cut;
            }
            var sx = (int)MathF.Floor(x);
            var sy = (int)MathF.Floor(y);
            var sx2 = (int)MathF.Ceiling(x + w);
            var sy2 = (int)MathF.Ceiling(y + h);
            if (_clip is { } c)
            {
                // Within the surface's own cut.
                sx = Math.Max(sx, c.X);
                sy = Math.Max(sy, c.Y);
                sx2 = Math.Min(sx2, c.X + c.Width);
                sy2 = Math.Min(sy2, c.Y + c.Height);
            }
            if (sx2 <= sx || sy2 <= sy) return;
            Raylib.BeginScissorMode(sx - _origin.X, sy - _origin.Y, sx2 - sx, sy2 - sy);
            UiShapes.Fill(sprite.Shape, sprite.CornerRadius, half.X, half.Y, color);
            Cut(_clip);
            return;
        }
        // A turned element cannot be cut by a screen scissor: draw the filled part as its own shape.
        Rlgl.PushMatrix();
        if (horizontal) Rlgl.Translatef((fromFar ? 1f : -1f) * half.X * (1f - fill), 0f, 0f);
        else Rlgl.Translatef(0f, (fromFar ? -1f : 1f) * half.Y * (1f - fill), 0f);
        UiShapes.Fill(sprite.Shape, sprite.CornerRadius, horizontal ? half.X * fill : half.X, horizontal ? half.Y : half.Y * fill, color);
        Rlgl.PopMatrix();
    }

    // ---- texts -------------------------------------------------------------------------------

    private static void DrawText(UiText text, Vector2 box, float unitsToPixels, UiFonts fonts)
    {
        var display = text.DisplayText;
        if (display.Length == 0) return;
        var baseColor = ColourOf(text);
        if (baseColor.A <= 0f) return;
        var size = text.FontSize * unitsToPixels;
        if (size < 1f) return;
        fonts.Prepare(text, size);
        UiTextLayout.Layout(text, size, box.X, fonts, Lines);
        var lineHeight = size * UiTextLayout.LineSpacing;
        var blockHeight = UiTextLayout.BlockHeight(Lines.Count, size);
        var (column, row) = Split(text.Alignment);
        var top = row switch
        {
            0 => -box.Y * 0.5f,
            2 => box.Y * 0.5f - blockHeight,
            _ => -blockHeight * 0.5f,
        };
        // The rim goes under every letter first, so that no letter's rim covers its neighbour.
        if (text.HasOutline)
        {
            var rim = ToRaylib(text.OutlineColor.WithAlpha(text.OutlineColor.A * baseColor.A));
            DrawLines(text, display, size, box, column, top, lineHeight, fonts, rim, MathF.Max(1f, text.OutlineWidth * unitsToPixels));
        }
        DrawLines(text, display, size, box, column, top, lineHeight, fonts, rim: null, 0f);
    }

    // The eight directions a rim is drawn in, on a unit circle.
    private static readonly Vector2[] RimDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>The laid-out lines' letters: in their own colours, or each as a rim of that colour and reach.</summary>
    private static void DrawLines(UiText text, string display, float size, Vector2 box, int column, float top, float lineHeight,
        UiFonts fonts, RlColor? rim, float reach)
    {
        var baseColor = ColourOf(text);
        var runs = text.Runs;
        var runIndex = 0;
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var x = column switch
            {
                0 => -box.X * 0.5f,
                2 => box.X * 0.5f - line.Width,
                _ => -line.Width * 0.5f,
            };
            var y = top + l * lineHeight;
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end;)
            {
                while (runIndex < runs.Count - 1 && i >= runs[runIndex].Start + runs[runIndex].Length) runIndex++;
                var run = runs.Count > 0 ? runs[runIndex] : default;
                var bold = text.Bold || run.Bold;
                var step = UiTextLayout.CharLength(display, i);
                var codepoint = UiTextLayout.CodepointAt(display, i, step);
                var advance = fonts.Advance(codepoint, bold, size);
                if (codepoint != ' ' && codepoint != '\t')
                {
                    var font = fonts.For(bold, size);
                    var fake = bold && fonts.FakeBold;
                    if (rim is { } rimColor)
                    {
                        foreach (var d in RimDirections)
                        {
                            var at = new Vector2(x, y) + d * reach;
                            Raylib.DrawTextCodepoint(font, codepoint, at, size, rimColor);
                            if (fake) Raylib.DrawTextCodepoint(font, codepoint, at + Vector2.UnitX, size, rimColor);
                        }
                    }
                    else
                    {
                        var c = run.Color is { } rc ? new EColor(rc.R, rc.G, rc.B, rc.A * baseColor.A) : baseColor;
                        var color = ToRaylib(c);
                        Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, y), size, color);
                        if (fake) Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x + 1f, y), size, color);
                    }
                }
                x += advance;
                i += step;
            }
        }
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    private static (int Column, int Row) Split(UiTextAlignment a) => ((int)a % 3, (int)a / 3);

    private static RlColor ToRaylib(EColor c) => SceneRenderer.ToRaylib(c);
}
