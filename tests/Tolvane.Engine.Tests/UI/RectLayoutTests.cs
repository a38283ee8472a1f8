using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // anchorMin, anchorMax, pivot, position, size -> expected rect on the 1080×1920 canvas
    public static TheoryData<float[], float[]> Layouts => new()
    {
        // centred 200×100
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [440, 910, 200, 100] },
        // hung from the top-left corner by its own top-left corner, 20 in and 30 down
        { [0, 1, 0, 1, 0, 1, 20, -30, 300, 80], [20, 1810, 300, 80] },
        // stretched over the whole canvas with a 20 margin
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 1040, 1880] },
        // a bottom strip: stretched across, 120 high, raised 50
        { [0, 0, 1, 0, 0.5f, 0, 0, 50, -100, 120], [50, 50, 980, 120] },
        // right-middle anchor, pivot on the right edge, pulled 10 in
        { [1, 0.5f, 1, 0.5f, 1, 0.5f, -10, 0, 100, 50], [970, 935, 100, 50] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_follows_anchors_pivot_position_and_size(float[] p, float[] expected)
    {
        using var tw = new TestWorld();
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        var rt = UiFactory.Element(canvas.Transform, "E", Vector2.Zero, Vector2.Zero);
        rt.Set(new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9]));
        AssertRect(expected, rt.Rect);
    }

    [Fact]
    public void Child_rect_is_laid_out_inside_its_parent_rect()
    {
        using var tw = new TestWorld();
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        var parent = UiFactory.Element(canvas.Transform, "Parent", new(100, 0), new(400, 200));
        var child = UiFactory.Element(parent.Transform, "Child", Vector2.Zero, Vector2.Zero);
        child.Set(new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 40));
        // parent spans x 440..840, y 860..1060; the child hangs 10 inside its top-right corner
        AssertRect([780, 1010, 50, 40], child.Rect);
    }

    // window size -> where the canvas's bottom-left corner and its top edge land, and its scale
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]       // the canvas's own shape: fills exactly
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1280, 720, 0.375f, 437.5f, 0f)] // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]     // taller than the canvas: bars above and below
    public void Canvas_fits_the_window_keeping_its_aspect(int width, int height, float scale, float left, float top)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var v = canvas.WindowViewport;
        Assert.Equal(left, v.X, 3);
        Assert.Equal(top, v.Y, 3);
        Assert.Equal(1080 * scale, v.Width, 3);
        Assert.Equal(1920 * scale, v.Height, 3);
        // canvas top-left (0, 1920) is the viewport's top-left; canvas bottom-right is its bottom-right
        AssertPoint(new(left, top), canvas.CanvasToWindow(new(0, 1920)));
        AssertPoint(new(left + 1080 * scale, top + 1920 * scale), canvas.CanvasToWindow(new(1080, 0)));
        var round = canvas.WindowToCanvas(canvas.CanvasToWindow(new(123, 456)));
        AssertPoint(new(123, 456), round);
    }

    // window size -> the surface's height, and the window rows of the middles of an element hung 40 under the
    // top, one in the middle and one standing 40 over the bottom (each 100 tall), on a canvas that may grow
    // in tall windows
    [Theory]
    [InlineData(540, 960, 1920f, 45f, 480f, 915f)]       // the canvas's own shape: as without growing
    [InlineData(540, 1200, 2400f, 45f, 600f, 1155f)]     // taller: the surface takes the window's height
    [InlineData(450, 1000, 2400f, 37.5f, 500f, 962.5f)]
    [InlineData(1280, 720, 1920f, 33.75f, 360f, 686.25f)] // wider: the portrait column in the middle, as before
    public void A_canvas_that_grows_in_tall_windows_hangs_its_top_and_bottom_from_the_window_s_edges(int width, int height,
        float surfaceHeight, float topRow, float middleRow, float bottomRow)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        tw.World.Ui.CanvasesFillTallWindows = true;
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        var top = UiFactory.Element(canvas.Transform, "Top", new(0, -90), new(200, 100), anchor: new(0.5f, 1f));
        var middle = UiFactory.Element(canvas.Transform, "Middle", Vector2.Zero, new(200, 100));
        var bottom = UiFactory.Element(canvas.Transform, "Bottom", new(0, 90), new(200, 100), anchor: new(0.5f, 0f));

        Assert.Equal(surfaceHeight, canvas.SurfaceHeight, 1);
        var k = canvas.ScaleFactor;
        Assert.Equal(Math.Min(width / 1080f, height / 1920f), k, 4);
        var v = canvas.WindowViewport;
        Assert.Equal(surfaceHeight * k, v.Height, 1);
        Assert.Equal((height - surfaceHeight * k) / 2f, v.Y, 1);
        Assert.Equal(topRow, top.GetWindowCenter().Y, 1);
        Assert.Equal(middleRow, middle.GetWindowCenter().Y, 1);
        Assert.Equal(bottomRow, bottom.GetWindowCenter().Y, 1);
        Assert.Equal(width / 2f, top.GetWindowCenter().X, 1);
        // Window and canvas points still map onto each other both ways.
        AssertPoint(new(123, 456), canvas.WindowToCanvas(canvas.CanvasToWindow(new(123, 456))));

        // Switched back off, the surface is the portrait one in the middle of the window again.
        tw.World.Ui.CanvasesFillTallWindows = false;
        Assert.Equal(1920f, canvas.SurfaceHeight);
        Assert.Equal((height - 1920 * k) / 2f + 90 * k, top.GetWindowCenter().Y, 1);
    }

    [Fact]
    public void Window_points_on_the_bars_lie_outside_a_letterboxed_canvas()
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = 1280;
        tw.World.Screen.Height = 720;
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        Assert.False(canvas.ContainsWindowPoint(new(100, 360)));
        Assert.False(canvas.ContainsWindowPoint(new(1200, 360)));
        Assert.True(canvas.ContainsWindowPoint(new(640, 360)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Element_window_centre_follows_the_letterbox(int width, int height)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        // top-left corner element 200×100, 40 in from the left and top
        var rt = UiFactory.Element(canvas.Transform, "E", new(40, -40), new(200, 100), anchor: new(0, 1));
        rt.Pivot = new(0, 1);
        var k = canvas.ScaleFactor;
        var left = canvas.WindowViewport.X;
        AssertPoint(new(left + (40 + 100) * k, (40 + 50) * k), rt.GetWindowCenter());
    }

    [Fact]
    public void Scale_and_rotation_turn_an_element_about_its_pivot_and_carry_its_children()
    {
        using var tw = new TestWorld();
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        var parent = UiFactory.Element(canvas.Transform, "Parent", Vector2.Zero, new(200, 100));
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = UiFactory.Element(parent.Transform, "Child", new(50, 0), new(20, 20));
        // the child's centre is 50 right of the parent's centre, doubled by the parent's scale
        AssertPoint(new(540 + 100, 960), child.GetPlacement().CanvasCenter);
        Assert.Equal(40f, child.GetPlacement().CanvasSize.X, 3);

        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        // a quarter turn counter-clockwise puts it straight above the centre
        AssertPoint(new(540, 960 + 100), child.GetPlacement().CanvasCenter);
        Assert.Equal(90f, child.GetPlacement().RotationDegrees, 2);
    }

    [Fact]
    public void Anchored_position_is_the_transform_local_position()
    {
        using var tw = new TestWorld();
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        var rt = UiFactory.Element(canvas.Transform, "E", new(10, 20), new(100, 100));
        Assert.Equal(new Vector3(10, 20, 0), rt.Transform.LocalPosition);
        rt.Transform.LocalPosition = new Vector3(-30, 5, 0);
        Assert.Equal(new Vector2(-30, 5), rt.AnchoredPosition);
        AssertRect([540 - 30 - 50, 960 + 5 - 50, 100, 100], rt.Rect);
    }

    private static void AssertRect(float[] expected, UiRect actual)
    {
        Assert.Equal(expected[0], actual.X, 3);
        Assert.Equal(expected[1], actual.Y, 3);
        Assert.Equal(expected[2], actual.Width, 3);
        Assert.Equal(expected[3], actual.Height, 3);
    }

    private static void AssertPoint(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
