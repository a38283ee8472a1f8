using System.Numerics;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The scene's light: one sun from above and from the camera's side of the scene, and an ambient that
/// runs from a ground tint under a surface to a sky tint over it. The shaders get these values as
/// uniforms; <see cref="Shade"/> is the same sum on the CPU, for surfaces lit per vertex before drawing.
/// </summary>
internal sealed class SurfaceLight
{
    public static readonly Vector3 SkyAmbient = new(0.55f, 0.6f, 0.68f);
    public static readonly Vector3 GroundAmbient = new(0.32f, 0.29f, 0.26f);

    /// <summary>How much the sun adds to a surface that faces it squarely.</summary>
    public const float SunStrength = 0.7f;

    public Vector3 Eye { get; private set; }

    /// <summary>The way the sunlight travels (unit length).</summary>
    public Vector3 SunDirection { get; private set; } = -Vector3.UnitY;

    /// <summary>Lights the scene from above, from the camera's side of it.</summary>
    public void SetView(Vector3 eye, Vector3 forward, Vector3 right)
    {
        Eye = eye;
        SunDirection = Vector3.Normalize(-Vector3.UnitY + forward * 0.55f + right * 0.35f);
    }

    /// <summary>The light, per channel, on a surface whose unit normal is <paramref name="normal"/>.</summary>
    public Vector3 Shade(Vector3 normal)
    {
        var diffuse = MathF.Max(Vector3.Dot(normal, -SunDirection), 0f);
        return Vector3.Lerp(GroundAmbient, SkyAmbient, normal.Y * 0.5f + 0.5f) + new Vector3(diffuse * SunStrength);
    }
}
