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

        first.Enabled = false;
        Assert.Same(second, Camera.MainOf(tw.World));
        first.Enabled = true;
        Assert.Same(first, Camera.MainOf(tw.World));
    }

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
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), screen);
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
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
        var back = cam.WorldToScreenPoint(ray.GetPoint(7f), screen);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }
}
