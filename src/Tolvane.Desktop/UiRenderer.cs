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
/// vertically or as a pie; texts use a system TrueType face when there is one. Buffers are kept
/// between frames, so drawing allocates nothing in steady state.
/// </summary>
public static class UiRenderer
{
    private static readonly List<UiDrawItem> Items = new();
    private static readonly List<UiTextLine> Lines = new();
    private static UiFonts? _fonts;

    /// <summary>Call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public static void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Ui.BuildDrawList(Items);
        if (world.Ui.Canvases.Count == 0) return;
        Fonts(world.Log.Warning);
        try
        {
            for (var i = 0; i < Items.Count; i++)
            {
                var clip = ClipFor(Items[i], world.Screen);
                if (clip != _clip) Cut(_clip = clip);
                try { DrawItem(Items[i], _fonts!); }
                catch (Exception ex) { world.Log.Error($"UI: drawing '{Items[i].Graphic.Name}' failed: {ex.Message}"); }
            }
        }
        finally
        {
            if (_clip is not null) Cut(_clip = null);
            Items.Clear();
        }
    }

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
        if (clip is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        else Raylib.EndScissorMode();
    }

    /// <summary>The UI's faces, shared with whatever else draws text in the window (the test ads).</summary>
    internal static UiFonts Fonts(Action<string> warn) => _fonts ??= new UiFonts(warn);

    /// <summary>Frees the fonts; call before the window closes.</summary>
    public static void Unload()
    {
        _fonts?.Unload();
        _fonts = null;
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
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        if (turned) Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        try
        {
            switch (item.Graphic)
            {
                case UiImage image: DrawImage(image, size * 0.5f, centre, turned); break;
                case UiText text: DrawText(text, size, p.Scale.Y * k, fonts); break;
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
        var color = ToRaylib(image.DisplayColor);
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
            Raylib.BeginScissorMode(sx, sy, sx2 - sx, sy2 - sy);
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
        var baseColor = text.DisplayColor;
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
        var baseColor = text.DisplayColor;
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
