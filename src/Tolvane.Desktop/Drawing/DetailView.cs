using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>Where the camera is and how large a length of 1 at a distance of 1 appears, in pixels: what fitting mesh detail needs.</summary>
internal readonly record struct DetailView(Vector3 Eye, Vector3 Forward, float PixelsPerUnit, float Near)
{
    /// <summary>The view of <paramref name="camera"/> in a window of that size, through the projection that draws it.</summary>
    public static DetailView Of(Camera camera, in Matrix4x4 projection, int windowHeight)
        => new(camera.Transform.Position, camera.Transform.Forward, MathF.Abs(projection.M22) * windowHeight * 0.5f, camera.NearClip);
}
