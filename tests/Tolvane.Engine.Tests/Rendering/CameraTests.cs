/*
 * Checks which camera a world uses and how Camera maps between world points, window pixels and
 * rays. WorldToScreenPoint and ScreenPointToRay take the Screen to work with and are tested
 * against each other by round trips. The framing tests add the UI canvas and check that the
 * portrait picture stays whole and aligned with it in windows of other shapes. Pixel y runs
 * downwards from the top, while canvas y runs upwards.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_one()
    {
        using var tw = new TestWorld();
        Assert.Null(Camera.MainOf(tw.World));
        var first = tw.Create("first").AddComponent<Camera>();
        var second = tw.Create("second").AddComponent<Camera>();
        Assert.Same(first, Camera.MainOf(tw.World));

        // Disabling the first camera passes the role to the second. Enabling it again takes the
        // role back, so the order does not depend on which camera was enabled last.
        first.Enabled = false;
        Assert.Same(second, Camera.MainOf(tw.World));
        first.Enabled = true;
        Assert.Same(first, Camera.MainOf(tw.World));
    }

    /// <summary>
    /// Stands 5 units from the origin and looks along -Z. With a 90 degree field the view reaches 5
    /// units up and down at that distance (5 * tan 45°), which gives the tests round numbers.
    /// </summary>
    private static Camera LookingAtOrigin(TestWorld tw)
    {
        var cam = tw.Create("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.Transform.Position = new Vector3(0, 0, 5);
        cam.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 50f, 50f)]
    [InlineData(0f, 5f, 0f, 50f, 0f)]
    [InlineData(0f, -5f, 0f, 50f, 100f)]
    public void World_points_land_on_the_picture_with_up_at_the_top(float x, float y, float z, float px, float py)
    {
        using var tw = new TestWorld();
        var cam = LookingAtOrigin(tw);
        var screen = new Screen { Width = 100, Height = 100 };
        // For y = 5 the point is at the upper edge of the view, so its pixel is 50 - 5 / 5 * 50 =
        // 0.
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), screen);
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
        // Z is the depth along the view direction, not the straight distance: the point at y = 5
        // is about 7.07 units away but still reads 5.
        Assert.Equal(5f, p.Z, 4);
    }

    [Fact]
    public void The_cameras_right_is_the_right_of_the_picture_and_points_behind_are_off_it()
    {
        using var tw = new TestWorld();
        var cam = LookingAtOrigin(tw);
        var screen = new Screen { Width = 100, Height = 100 };
        var right = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 5 + cam.Transform.Right * 5, screen);
        Assert.Equal(100f, right.X, 3);
        // The camera is at z = 5 and looks towards -Z, so z = 10 is 5 units behind it. The
        // negative Z is how a caller tells such a point from a visible one.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 10), screen).Z < 0f);
    }

    [Theory]
    [InlineData(10f, 80f)]
    [InlineData(270f, 480f)]
    [InlineData(500f, 900f)]
    public void A_screen_ray_passes_through_the_world_point_seen_at_that_pixel(float px, float py)
    {
        using var tw = new TestWorld();
        var cam = LookingAtOrigin(tw);
        cam.FieldOfView = 50f;
        var screen = new Screen { Width = 540, Height = 960 };
        var ray = cam.ScreenPointToRay(new Vector2(px, py), screen);
        // Each point on the ray falls on the same pixel, so the 7 units are arbitrary; projecting
        // the point back must return the starting pixel.
        var back = cam.WorldToScreenPoint(ray.GetPoint(7f), screen);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    /// <summary>The game's view: a little above and beside the player, looking at its middle.</summary>
    private static Camera GameView(TestWorld tw)
    {
        // Field of view and frame aspect stay at their defaults here, and the tests that use this
        // view rely on them.
        var cam = tw.Create("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2.6f, 2.1f, -6.2f);
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1.05f, 0f) - cam.Transform.Position, Vector3.UnitY);
        return cam;
    }

    [Theory]
    [InlineData(450, 1000)]   // tall: narrower than the portrait picture
    [InlineData(1000, 1000)]  // square
    [InlineData(1200, 700)]   // wide
    [InlineData(540, 960)]    // the portrait picture itself
    public void Any_window_frames_the_whole_portrait_picture_and_lines_it_up_with_the_ui(int width, int height)
    {
        using var tw = new TestWorld();
        var cam = GameView(tw);
        var portrait = new Screen { Width = 540, Height = 960 };
        var window = new Screen { Width = width, Height = height };
        // The camera calls are handed the window as an argument, but the canvas gets no Screen, so
        // the same size has to be set on the world too.
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        // The canvas is 1080 units wide for a 540 pixel picture, so one portrait pixel is 2 units.
        var portraitUnits = 1080f / 540f;
        // The portrait picture has an aspect of 0.5625. The 450 by 1000 window has 0.45 and is the
        // only tall case.
        var wide = (float)width / height >= 540f / 960f;

        foreach (var (fx, fy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.5f, 0f), (0f, 0.5f), (0.5f, 0.5f), (0.2f, 0.7f) })
        {
            // What the portrait picture shows at this point of it, 8 units away...
            var seen = cam.ScreenPointToRay(new Vector2(fx * 540f, fy * 960f), portrait).GetPoint(8f);
            // ...is in this window too, at the same place of the portrait UI surface.
            var at = cam.WorldToScreenPoint(seen, window);
            // The picture's edges can lie exactly on the window's edges, so a hundredth of a pixel
            // is allowed for rounding.
            Assert.InRange(at.X, -0.01f, width + 0.01f);
            Assert.InRange(at.Y, -0.01f, height + 0.01f);
            var onCanvas = canvas.WindowToCanvas(new Vector2(at.X, at.Y));
            Assert.Equal(fx * 540f * portraitUnits, onCanvas.X, 1);
            // Canvas y grows upwards, hence 1 - fy. The point (0.2, 0.7) must land at 0.2 * 540 *
            // 2 = 216 across and 0.3 * 960 * 2 = 576 up.
            Assert.Equal((1f - fy) * 960f * portraitUnits, onCanvas.Y, 1);
        }
        // The picture's full height (wide windows) or full width (tall ones) spans the window exactly.
        if (wide) Assert.Equal(cam.FieldOfView, cam.FieldOfViewFor(window.Aspect), 3);
        else Assert.True(cam.FieldOfViewFor(window.Aspect) > cam.FieldOfView);
    }

    [Fact]
    public void Without_a_frame_the_vertical_field_holds_on_every_window()
    {
        using var tw = new TestWorld();
        var cam = GameView(tw);
        // A frame aspect of 0 turns the framing off. An aspect of 0.3 is narrower than the
        // portrait picture and would otherwise widen the field, but here it stays at 60.
        cam.FrameAspect = 0f;
        Assert.Equal(60f, cam.FieldOfViewFor(0.3f), 3);
        Assert.Equal(60f, cam.FieldOfViewFor(2f), 3);
    }
}
