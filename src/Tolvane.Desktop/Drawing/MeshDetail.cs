using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// How finely a round shape is cut, fitted to its size on the screen: enough segments round its
/// outline that it strays from the true curve by under half a pixel, no more. A hand far off gets a
/// handful; the stage, a large disc near the camera, gets many.
/// </summary>
internal static class MeshDetail
{
    /// <summary>The segment counts round a shape's axis, one mesh each, coarse to fine.</summary>
    public static readonly int[] Slices = [6, 8, 10, 12, 16, 20, 24, 32, 48, 64];

    /// <summary>
    /// The level for a round outline of <paramref name="radiusPixels"/> on the screen. A circle cut in
    /// n segments strays from its radius r by about r·π²/(2n²); n = 3.5·√r keeps that near 0.4 px.
    /// </summary>
    public static int LevelFor(float radiusPixels)
    {
        var wanted = 3.5f * MathF.Sqrt(MathF.Max(0f, radiusPixels));
        for (var i = 0; i < Slices.Length; i++)
            if (Slices[i] >= wanted) return i;
        return Slices.Length - 1;
    }

    /// <summary>Rings from pole to pole of a sphere or capsule cut in <paramref name="slices"/>: two thirds as many, even, at least 4.</summary>
    public static int Stacks(int slices) => Math.Max(4, (slices * 2 / 3 + 1) & ~1);

    /// <summary>
    /// The radius on the screen, in pixels, of the round part of a unit <paramref name="kind"/> drawn at
    /// <paramref name="world"/>, seen from <paramref name="eye"/> looking along <paramref name="forward"/>,
    /// where a length of 1 at a distance of 1 covers <paramref name="pixelsPerUnit"/> pixels.
    /// Shapes closer than <paramref name="near"/> count as at that distance.
    /// </summary>
    public static float RadiusPixels(PrimitiveKind kind, in Matrix4x4 world, Vector3 eye, Vector3 forward, float pixelsPerUnit, float near)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        // The unit shapes are 1 across: a sphere's or capsule's ends are round along every axis, a
        // cylinder only round its own.
        var radius = 0.5f * (kind == PrimitiveKind.Cylinder ? MathF.Max(sx, sz) : MathF.Max(sx, MathF.Max(sy, sz)));
        var depth = MathF.Max(near, Vector3.Dot(world.Translation - eye, forward));
        return radius * pixelsPerUnit / depth;
    }

    /// <summary>The level for a unit <paramref name="kind"/> drawn at <paramref name="world"/> in <paramref name="view"/>; 0 for shapes with one level.</summary>
    public static int Level(PrimitiveKind kind, in Matrix4x4 world, in DetailView view)
        => IsRound(kind) ? LevelFor(RadiusPixels(kind, world, view.Eye, view.Forward, view.PixelsPerUnit, view.Near)) : 0;

    /// <summary>Whether shapes of this kind come in several levels of detail (boxes and planes have one).</summary>
    public static bool IsRound(PrimitiveKind kind) => kind is PrimitiveKind.Sphere or PrimitiveKind.Capsule or PrimitiveKind.Cylinder;
}
