using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The matrices the drawing layer needs for a camera, in the engine's row-vector form: its view
/// (X right, Y up, Z ahead) and a projection to the drawing layer's clip space, where depth runs
/// from −1 at the near plane to 1 at the far plane.
/// </summary>
internal static class CameraMatrices
{
    public static Matrix4x4 View(Camera camera) => camera.ViewMatrix;

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = MathF.Max(1e-4f, camera.NearClip);
        var far = MathF.Max(near * 1.001f, camera.FarClip);
        if (!(aspect > 0f)) aspect = 1f;
        // The camera widens its vertical field on a window narrower than its frame.
        var f = 1f / camera.HalfHeightTangent(aspect);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Where a world point lands in window pixels (origin top-left) through these matrices, for checks.</summary>
    public static Vector2 ToWindow(Vector3 world, Camera camera, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View(camera) * Projection(camera, (float)width / height));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }
}
