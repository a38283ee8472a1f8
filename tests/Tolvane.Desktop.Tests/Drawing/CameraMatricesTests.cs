/*
 * Checks that the matrices used for drawing agree with the engine's camera. One test projects a
 * point both through Camera.WorldToScreenPoint and through CameraMatrices.ToWindow and compares
 * the two pixel positions, over several views and window shapes. The other pins the depth range of
 * the projection matrix. Both build their camera in a TestWorld, which is disposed at the end of
 * the test.
 */
using System.Numerics;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests.Drawing;

/// <summary>
/// Classes that share an xunit collection do not run in parallel with each other.
/// </summary>
[Collection("statics")]
public sealed class CameraMatricesTests
{
    public static TheoryData<Vector3, Vector3, float> Views => new()
    {
        { new Vector3(0f, 3f, -8f), new Vector3(0.3f, 1f, 0f), 60f },
        { new Vector3(4f, 2f, 1f), new Vector3(-1f, 0.5f, 2f), 40f },
        { new Vector3(0f, 10f, 0.1f), new Vector3(0.5f, 0f, 0.5f), 90f },
    };

    /// <summary>
    /// Pairs each of the three views with each of four window sizes, tall, square and wide, for 12
    /// cases. The rows of Views come back as untyped values, hence the casts.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int> ViewsAndWindows()
    {
        var data = new TheoryData<Vector3, Vector3, float, int, int>();
        foreach (var (width, height) in new[] { (540, 960), (450, 1000), (1000, 1000), (1200, 700) })
            foreach (var row in Views)
                data.Add((Vector3)row[0], (Vector3)row[1], (float)row[2], width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(ViewsAndWindows))]
    public void The_drawn_picture_puts_points_where_the_camera_says_they_appear(Vector3 eye, Vector3 point, float fov, int width, int height)
    {
        using var test = new TestWorld();
        var obj = test.Create("Camera");
        obj.Transform.Position = eye;
        // Turns the camera from the eye towards the origin, so the test points, which lie near the
        // origin, are in front of it.
        obj.Transform.Rotation = MathUtil.LookRotation(Vector3.Zero - eye, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        var screen = new Screen { Width = width, Height = height };

        var expected = camera.WorldToScreenPoint(point, screen);
        var drawn = CameraMatrices.ToWindow(point, camera, screen.Width, screen.Height);

        Assert.Equal(expected.X, drawn.X, 2);
        Assert.Equal(expected.Y, drawn.Y, 2);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        using var test = new TestWorld();
        var camera = test.Create("Camera").AddComponent<Camera>();
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        var projection = CameraMatrices.Projection(camera, 0.5f);

        // Carries a point on the view axis through the projection and divides by W, as the
        // graphics hardware does after the vertex stage. Positive z lies ahead of the camera here:
        // 0.5, the near plane, must give -1, and 200, the far plane, must give 1.
        float Depth(float z)
        {
            var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), projection);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(200f), 3);
        Assert.True(Depth(10f) < Depth(20f), "farther points must lie deeper");
    }
}
