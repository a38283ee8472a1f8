using System.Numerics;
using Raylib_cs;
using Tolvane.Engine;
using Tolvane.Testing;
using EColor = Tolvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Desktop.Tests;

/// <summary>Draws small UI scenes into an off-screen picture and looks at its pixels. Needs a display, like the window test.</summary>
[Collection("statics")]
public sealed class UiRendererTests
{
    private static readonly RlColor Background = new(0, 0, 0, 255);

    /// <summary>Renders the world's UI into a picture of the world's screen size and returns a pixel reader.</summary>
    private static Func<int, int, RlColor> Render(World world) => RenderFrames(world, 1)[0];

    /// <summary>
    /// Renders the world's UI <paramref name="count"/> times in one window, a pixel reader for each picture;
    /// with <paramref name="prepared"/> the draw list is made ahead of each frame, as the frame loop does.
    /// The pictures are drawn off the screen, or with <paramref name="intoWindow"/> into a window of the
    /// world's screen size, as the app draws.
    /// </summary>
    private static Func<int, int, RlColor>[] RenderFrames(World world, int count, bool prepared = false, bool intoWindow = false)
    {
        var width = world.Screen.Width;
        var height = world.Screen.Height;
        if (intoWindow) HiddenWindow.Open(width, height, "ui test");
        else HiddenWindow.Open(64, 64, "ui test");
        try
        {
            var target = intoWindow ? default : Raylib.LoadRenderTexture(width, height);
            var frames = new Func<int, int, RlColor>[count];
            for (var f = 0; f < count; f++)
            {
                Raylib.BeginDrawing();
                if (!intoWindow) Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Background);
                if (prepared) UiRenderer.HidesWindow(world);
                UiRenderer.Draw(world);
                Image image;
                if (intoWindow)
                {
                    Rlgl.DrawRenderBatchActive();
                    image = Raylib.LoadImageFromScreen();
                    Raylib.EndDrawing();
                }
                else
                {
                    Raylib.EndTextureMode();
                    Raylib.EndDrawing();
                    image = Raylib.LoadImageFromTexture(target.Texture);
                    Raylib.ImageFlipVertical(ref image); // render textures are stored bottom row first
                }
                var pixels = new RlColor[width * height];
                for (var y = 0; y < height; y++)
                    for (var x = 0; x < width; x++)
                        pixels[y * width + x] = Raylib.GetImageColor(image, x, y);
                Raylib.UnloadImage(image);
                frames[f] = (x, y) => pixels[y * width + x];
            }
            if (!intoWindow) Raylib.UnloadRenderTexture(target);
            return frames;
        }
        finally
        {
            UiRenderer.Unload();
            Raylib.CloseWindow();
        }
    }

    private static bool Near(RlColor a, RlColor b) => Math.Abs(a.R - b.R) < 8 && Math.Abs(a.G - b.G) < 8 && Math.Abs(a.B - b.B) < 8;

    [SkippableFact]
    public void Filled_images_show_only_their_filled_part()
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            // a bar across the upper half, filled a quarter from the left
            UiFactory.FilledImage(canvas.Transform, "Bar", new(0, 400), new(1000, 200), EColor.Red, UiFillMethod.Horizontal, 0.25f);
            // a square dial in the lower half, a quarter from the bottom, turning clockwise (towards the left)
            UiFactory.FilledImage(canvas.Transform, "Dial", new(0, -400), new(600, 600), EColor.Blue, UiFillMethod.Radial360, 0.25f);
            // a vertical bar filled from the top
            var v = UiFactory.FilledImage(canvas.Transform, "Column", new(450, -400), new(100, 600), EColor.Green, UiFillMethod.Vertical, 0.5f);
            v.FillOrigin = 1;
        });
        var px = Render(tw.World);
        // the bar spans window x 20..520, y 230..330
        Assert.True(Near(px(60, 280), new RlColor(255, 0, 0, 255)), "the filled quarter of the bar is not drawn");
        Assert.True(Near(px(300, 280), Background), "the bar is drawn past its fill");
        // the dial is centred at (270, 680), 300 pixels across
        Assert.True(Near(px(200, 780), new RlColor(0, 0, 255, 255)), "the dial's first quarter (bottom left) is not drawn");
        Assert.True(Near(px(340, 780), Background), "the dial is drawn clockwise past its quarter");
        Assert.True(Near(px(200, 600), Background), "the dial is drawn past its quarter");
        // the column spans window y 530..830: its top half is drawn
        Assert.True(Near(px(495, 560), new RlColor(0, 255, 0, 255)), "the column's top half is not drawn");
        Assert.True(Near(px(495, 800), Background), "the column is drawn below its fill");
    }

    [SkippableTheory]
    [InlineData(UiTextAlignment.MiddleLeft, 0)]
    [InlineData(UiTextAlignment.MiddleCenter, 1)]
    [InlineData(UiTextAlignment.MiddleRight, 2)]
    public void Texts_are_drawn_inside_their_box_on_the_aligned_side(UiTextAlignment alignment, int third)
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            UiFactory.Text(canvas.Transform, "T", "SCORE", Vector2.Zero, new(900, 120), 60, EColor.White, alignment);
        });
        var px = Render(tw.World);
        // the box spans window x 45..495, y 450..510; count lit pixels in each third
        var lit = new int[3];
        var outside = 0;
        for (var y = 400; y < 560; y++)
            for (var x = 0; x < 540; x++)
            {
                if (px(x, y).R < 128) continue;
                if (y < 450 || y >= 510 || x < 45 || x >= 495) outside++;
                else lit[Math.Min(2, (x - 45) / 150)]++;
            }
        Assert.Equal(0, outside);
        Assert.True(lit[third] > 100, $"too little text in the expected third: {string.Join(",", lit)}");
        for (var i = 0; i < 3; i++)
            if (Math.Abs(i - third) == 2) Assert.Equal(0, lit[i]);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rimmed_text_is_ringed_in_its_rim_colour_and_keeps_its_own_colour_inside(bool rim)
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            // White letters on a white ground: only a rim can show them.
            UiFactory.Panel(canvas.Transform, "Sky", EColor.White);
            var text = UiFactory.Text(canvas.Transform, "T", "HOLD", Vector2.Zero, new(900, 200), 120, EColor.White, bold: true);
            if (rim) text.WithOutline(new EColor(0f, 0f, 0.5f, 1f), 8f);
        });
        var px = Render(tw.World);
        var dark = 0;
        var white = 0;
        for (var y = 420; y < 540; y++)
            for (var x = 45; x < 495; x++)
            {
                var c = px(x, y);
                if (c.R < 60 && c.G < 60 && c.B > 90) dark++;
                else if (c.R > 245 && c.G > 245 && c.B > 245) white++;
            }
        if (!rim) Assert.Equal(0, dark);
        else Assert.True(dark > 400, $"only {dark} rim pixels");
        Assert.True(white > 20000, "the ground and the letters' insides stay white");
    }

    [SkippableTheory]
    [InlineData(640, 360)]
    [InlineData(360, 800)]
    public void On_a_window_of_another_shape_a_backdrop_covers_it_and_the_layout_stays_in_the_middle(int width, int height)
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            var dim = UiFactory.Panel(canvas.Transform, "Dim", EColor.White);
            // A card as wide as the portrait surface, a tenth of its height, in the middle, and scenery
            // that reaches far past the surface below it, cut at the surface's edges.
            UiFactory.Image(dim.Transform, "Card", Vector2.Zero, new Vector2(1080, 192), new EColor(1f, 0f, 0f, 1f));
            UiFactory.Image(dim.Transform, "Hill", new Vector2(0f, -600f), new Vector2(4000, 192), new EColor(0f, 0f, 1f, 1f));
        });
        var px = Render(tw.World);
        var k = Math.Min(width / 1080f, height / 1920f);
        var left = (width - 1080 * k) / 2f;
        var white = new RlColor(255, 255, 255, 255);
        var red = new RlColor(255, 0, 0, 255);
        // Every corner of the window lies under the backdrop, beyond the portrait surface too.
        foreach (var (x, y) in new[] { (1, 1), (width - 2, 1), (1, height - 2), (width - 2, height - 2) })
            Assert.True(Near(px(x, y), white), $"({x}, {y}) is {px(x, y)}");
        Assert.True(Near(px(width / 2, height / 2), red));
        Assert.True(Near(px((int)(left + 3), height / 2), red));
        if (left > 4) Assert.True(Near(px((int)(left - 3), height / 2), white));
        Assert.True(Near(px(width / 2, (int)(height / 2 - 96 * k - 3)), white));
        var hillY = (int)(height / 2 + 600 * k);
        Assert.True(Near(px(width / 2, hillY), new RlColor(0, 0, 255, 255)));
        if (left > 4) Assert.True(Near(px((int)(left - 3), hillY), white), "the hill spills past the surface");
    }

    [SkippableFact]
    public void Letters_drawn_before_their_raster_grows_in_the_same_frame_keep_their_shapes()
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            // The same size and weight: the second text's new letters grow the raster the first was drawn from.
            UiFactory.Text(canvas.Transform, "First", "LEVEL 1", new(0, 300), new(900, 140), 80, EColor.White);
            UiFactory.Text(canvas.Transform, "Second", "QUICK JUMPS WIN", new(0, -300), new(900, 140), 80, EColor.White);
        });

        var frames = RenderFrames(tw.World, 2);

        // The first frame grew the raster mid-frame, the second drew from it as it stood: the same picture.
        var differing = 0;
        for (var y = 0; y < tw.World.Screen.Height; y++)
            for (var x = 0; x < tw.World.Screen.Width; x++)
                if (!Near(frames[0](x, y), frames[1](x, y))) differing++;
        Assert.Equal(0, differing);
    }

    private static RlColor Over(RlColor top, float alpha, RlColor under) => new(
        (byte)MathF.Round(top.R * alpha + under.R * (1f - alpha)),
        (byte)MathF.Round(top.G * alpha + under.G * (1f - alpha)),
        (byte)MathF.Round(top.B * alpha + under.B * (1f - alpha)), (byte)255);

    [SkippableTheory]
    [InlineData(540, 960, 0.5f, true, false)]
    [InlineData(540, 960, 0.25f, true, false)]
    [InlineData(540, 960, 1f, true, false)]
    [InlineData(540, 960, 0f, true, false)]
    [InlineData(1280, 720, 0.5f, true, false)]
    [InlineData(540, 960, 0.5f, false, false)]
    [InlineData(540, 960, 0.5f, true, true)]
    [InlineData(1280, 720, 0.5f, true, true)]
    public void A_fade_group_fades_as_one_picture_frame_after_frame_and_what_is_drawn_after_it_lands_where_it_did(int width, int height,
        float alpha, bool grouped, bool intoWindow)
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        Canvas canvas = null!;
        tw.Build(w =>
        {
            canvas = UiFactory.Canvas(w, "Canvas");
            UiFactory.Panel(canvas.Transform, "Sky", EColor.White);
            // A blue picture with a red square under a green one; they overlap in its middle. Without a
            // group each part fades by its own alpha, as the picture does.
            var part = grouped ? 1f : alpha;
            var picture = UiFactory.Image(canvas.Transform, "Picture", new Vector2(0f, 300f), new Vector2(600f, 400f), new EColor(0f, 0f, 1f, alpha));
            UiFactory.Image(picture.Transform, "Under", new Vector2(-100f, 0f), new Vector2(300f, 300f), new EColor(1f, 0f, 0f, part));
            UiFactory.Image(picture.Transform, "Over", new Vector2(100f, 0f), new Vector2(300f, 300f), new EColor(0f, 1f, 0f, part));
            if (grouped) picture.SceneObject.AddComponent<UiFadeGroup>();
            UiFactory.Image(canvas.Transform, "Mark", new Vector2(0f, -500f), new Vector2(200f, 200f), new EColor(1f, 1f, 0f, 1f));
        });
        tw.Step();
        // The second frame is drawn after a group has been composed once.
        var px = RenderFrames(tw.World, 2, intoWindow: intoWindow)[1];
        RlColor At(float x, float y)
        {
            var p = canvas.CanvasToWindow(new Vector2(540f + x, 960f + y));
            return px((int)p.X, (int)p.Y);
        }

        var white = new RlColor(255, 255, 255, 255);
        var blue = new RlColor(0, 0, 255, 255);
        var red = new RlColor(255, 0, 0, 255);
        var green = new RlColor(0, 255, 0, 255);
        var seen = new[] { At(0f, 300f), At(-150f, 300f), At(150f, 300f), At(-275f, 300f), At(0f, -500f) };
        var picture = Over(blue, alpha, white);
        var expected = grouped
            // One picture: each pixel shows its topmost part only, at the group's alpha.
            ? new[] { Over(green, alpha, white), Over(red, alpha, white), Over(green, alpha, white), picture }
            : [Over(green, alpha, Over(red, alpha, picture)), Over(red, alpha, picture), Over(green, alpha, picture), picture];
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Near(seen[i], expected[i]), $"point {i}: {seen[i]}, not {expected[i]}");
        Assert.True(Near(seen[4], new RlColor(255, 255, 0, 255)), $"the mark drawn after the group is {seen[4]}");
    }

    [SkippableTheory]
    [InlineData(1f, true)]
    [InlineData(0.9f, false)]
    public void A_panel_that_hides_the_window_is_drawn_with_what_lies_on_it_and_a_see_through_one_lets_the_scene_show(float alpha, bool hides)
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.Build(w =>
        {
            var scene = UiFactory.Canvas(w, "Scene");
            UiFactory.Image(scene.Transform, "Field", Vector2.Zero, new Vector2(1000f, 1800f), new EColor(1f, 0f, 0f, 1f));
            var over = UiFactory.Canvas(w, "Over", sortOrder: 1);
            var panel = UiFactory.Panel(over.Transform, "Panel", new EColor(0f, 0f, 1f, alpha));
            UiFactory.Image(panel.Transform, "Card", Vector2.Zero, new Vector2(400f, 200f), EColor.White);
        });
        tw.Step();
        Assert.Equal(hides, UiRenderer.HidesWindow(tw.World));

        var px = RenderFrames(tw.World, 1, prepared: true)[0];

        Assert.True(Near(px(270, 480), new RlColor(255, 255, 255, 255)), $"the card is {px(270, 480)}");
        var field = Over(new RlColor(0, 0, 255, 255), alpha, new RlColor(255, 0, 0, 255));
        Assert.True(Near(px(100, 200), field), $"the panel over the field is {px(100, 200)}, not {field}");
    }

    [SkippableFact]
    public void Steady_frames_of_the_ui_allocate_nothing_a_fading_group_and_a_cover_among_them()
    {
        HiddenWindow.NeedsDisplay();
        using var tw = new TestWorld();
        tw.Build(w =>
        {
            var back = UiFactory.Canvas(w, "Back");
            UiFactory.Image(back.Transform, "Field", Vector2.Zero, new Vector2(1000f, 1800f), EColor.Blue);
            UiFactory.FilledImage(back.Transform, "Dial", new Vector2(0f, -400f), new Vector2(600f, 600f), EColor.Red, UiFillMethod.Radial360, 0.6f);
            UiFactory.Text(back.Transform, "Score", "SCORE 000120", new Vector2(0f, 600f), new Vector2(900f, 120f), 60, EColor.White);
            var over = UiFactory.Canvas(w, "Over", sortOrder: 1);
            var panel = UiFactory.Panel(over.Transform, "Cover", new EColor(0f, 0f, 0f, 1f));
            UiFactory.Text(panel.Transform, "Title", "PAUSED", Vector2.Zero, new Vector2(900f, 160f), 80, EColor.White);
            var fading = UiFactory.Image(over.Transform, "Card", new Vector2(0f, 300f), new Vector2(600f, 400f), new EColor(1f, 1f, 1f, 0.5f));
            UiFactory.Text(fading.Transform, "Line", "Tap to go on", Vector2.Zero, new Vector2(500f, 80f), 40, EColor.Black);
            fading.SceneObject.AddComponent<UiFadeGroup>();
        });
        tw.Step();
        Assert.True(UiRenderer.HidesWindow(tw.World), "the cover hides the window");
        HiddenWindow.Open(tw.World.Screen.Width, tw.World.Screen.Height, "ui allocation test");
        try
        {
            void Frame()
            {
                Raylib.BeginDrawing();
                UiRenderer.HidesWindow(tw.World);
                UiRenderer.Draw(tw.World);
                Raylib.EndDrawing();
            }
            // The fonts, the group's picture and the buffers are made in the first frames.
            for (var i = 0; i < 3; i++) Frame();

            var bytes = Allocations.Measure(() =>
            {
                for (var i = 0; i < 10; i++) Frame();
            });

            Assert.Equal(0, bytes);
        }
        finally
        {
            UiRenderer.Unload();
            Raylib.CloseWindow();
        }
    }
}
