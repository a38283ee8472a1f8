using System.Numerics;
using Raylib_cs;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Draws the world's 3D pass each frame after the step: a sky, then the shapes lit by one sun.
/// Until the engine carries renderers, every live object is drawn as a block at its pose (the one
/// named "Ground" as a plane), under a fixed camera looking down on the ground.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Raylib_cs.Color SkyTop = new(120, 170, 225, 255);
    private static readonly Raylib_cs.Color SkyBottom = new(205, 225, 240, 255);

    private readonly LitShader _lit = new();
    private readonly Mesh _box = GpuMesh.Upload(MeshBuilder.Box(Vector3.One));
    private readonly Mesh _plane = GpuMesh.Upload(MeshBuilder.Plane(1f, 1f));
    private Raylib_cs.Material _material;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    public void Draw(World world)
    {
        Raylib.ClearBackground(SkyBottom);
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), SkyTop, SkyBottom);
        var camera = new Camera3D
        {
            Position = new Vector3(0f, 4.5f, 8f),
            Target = new Vector3(0f, 0.6f, 0f),
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };
        _lit.SetViewPosition(camera.Position);
        Raylib.BeginMode3D(camera);
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not null || o.GetComponent<Canvas>() is not null) continue;
            var ground = o.Name == "Ground";
            var colour = ground ? new Engine.Color(0.45f, 0.62f, 0.36f) : Placeholder(o.Name);
            DrawMesh(ground ? _plane : _box, o.Transform.LocalToWorld, colour);
        }
        Raylib.EndMode3D();
    }

    private unsafe void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Engine.Color colour)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colour);
        // The engine composes row vectors (v * M); the drawing layer takes the transposed form.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(localToWorld));
    }

    private static Engine.Color Placeholder(string name)
    {
        var hash = (uint)name.GetHashCode();
        return new Engine.Color(0.45f + (hash & 0xFF) / 600f, 0.35f + ((hash >> 8) & 0xFF) / 600f, 0.3f + ((hash >> 16) & 0xFF) / 600f);
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_plane);
        _lit.Dispose();
    }
}
