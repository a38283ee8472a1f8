using System.Numerics;
using Raylib_cs;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;
using EColor = Tolvane.Engine.Color;
using EMaterial = Tolvane.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// Draws the world's 3D pass each frame after the step, through its main camera: the background,
/// the opaque shapes, then the see-through ones, the lines as ribbons facing the camera, and the
/// particles as soft sprites. Lit materials are shaded by one sun. Without a camera only the
/// background is drawn. Meshes and scratch lists are made once and kept; the textures a scene draws are
/// kept until a scene change, and the ones the next scene does not draw are freed then.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EColor NoCameraBackground = new(0.08f, 0.09f, 0.12f, 1f);

    private readonly SurfaceShader _surface = new();
    private readonly TextureCache _textures = new();
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly List<RibbonVertex> _ribbon = new();
    private readonly List<RibbonVertex> _caps = new();
    private Raylib_cs.Material _material;
    private readonly Action<string> _sceneLoaded;
    private World? _watched;

    public SceneRenderer()
    {
        _sceneLoaded = _ => _textures.SceneChanged();
        _meshes[(int)PrimitiveKind.Box] = GpuMesh.Upload(MeshBuilder.Box(Vector3.One));
        _meshes[(int)PrimitiveKind.Sphere] = GpuMesh.Upload(MeshBuilder.Sphere(0.5f));
        _meshes[(int)PrimitiveKind.Capsule] = GpuMesh.Upload(MeshBuilder.Capsule(0.5f, 2f));
        _meshes[(int)PrimitiveKind.Cylinder] = GpuMesh.Upload(MeshBuilder.Cylinder(0.5f, 2f));
        _meshes[(int)PrimitiveKind.Plane] = GpuMesh.Upload(MeshBuilder.Plane(1f, 1f));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _surface.Shader;
    }

    /// <summary>The live baked textures, for tests.</summary>
    internal int TextureCount => _textures.Count;

    public void Draw(World world)
    {
        Watch(world);
        try { DrawScene(world); }
        finally { _textures.EndFrame(); }
    }

    /// <summary>Hears the world's scene changes, so that what a torn-down scene alone drew is freed.</summary>
    private void Watch(World world)
    {
        if (ReferenceEquals(world, _watched)) return;
        if (_watched is not null) _watched.Scenes.SceneLoaded -= _sceneLoaded;
        _watched = world;
        world.Scenes.SceneLoaded += _sceneLoaded;
        _textures.SceneChanged();
    }

    private void DrawScene(World world)
    {
        var scene = RenderScene.Of(world);
        var camera = scene.MainCamera;
        if (!camera.IsAlive() || !camera.IsActiveAndEnabled)
        {
            Raylib.ClearBackground(ToRaylib(NoCameraBackground));
            return;
        }
        Raylib.ClearBackground(ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        var eye = camera.Transform.Position;
        _surface.SetView(eye, camera.Transform.Forward, camera.Transform.Right);

        Begin3D(camera, (float)width / height);
        try
        {
            DrawMeshes(scene, transparent: false);
            DrawLines(scene, eye);
            DrawMeshes(scene, transparent: true);
            DrawParticles(scene, camera);
        }
        finally
        {
            End3D();
        }
    }

    // ---- the pass --------------------------------------------------------------------------

    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;

    private void Begin3D(Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        // The engine composes row vectors (v * M); the drawing layer takes the transposed form.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(CameraMatrices.Projection(camera, aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(CameraMatrices.View(camera)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The camera shows +X on the right while looking along +Z: the picture is the mirror of the
        // drawing layer's own, so the faces turned to the eye are the clockwise ones.
        Rlgl.SetCullFace(0);
    }

    private void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.DisableDepthTest();
    }

    // ---- shapes ----------------------------------------------------------------------------

    private unsafe void DrawMeshes(RenderScene scene, bool transparent)
    {
        var meshes = scene.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            if (!renderer.IsAlive() || !renderer.IsActiveAndEnabled) continue;
            var material = renderer.SharedMaterial;
            if (material is null) continue;
            var colour = material.Color;
            var blend = material.Shader.Blend;
            var seeThrough = blend != ShaderBlend.Opaque || colour.A < 0.999f;
            if (seeThrough != transparent) continue;
            if (colour.A <= 0f) continue;

            var slot = TextureSlot(material);
            _surface.SetSurface(material.Shader.Lit, Smoothness(material), slot.Scale, slot.Offset);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colour);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(slot.Texture);
            if (transparent)
            {
                Rlgl.SetBlendMode(blend == ShaderBlend.Premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
                Rlgl.DisableDepthMask();
            }
            Raylib.DrawMesh(_meshes[(int)renderer.Primitive], _material, Matrix4x4.Transpose(renderer.WorldMatrix));
            if (transparent)
            {
                Rlgl.EnableDepthMask();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }
    }

    private static TextureSlot TextureSlot(EMaterial material)
    {
        var property = material.Shader.TextureProperty;
        return property.Length == 0 ? Engine.TextureSlot.Empty : material.GetTextureSlot(property);
    }

    private static float Smoothness(EMaterial material)
    {
        if (material.HasProperty("_Smoothness")) return material.GetFloat("_Smoothness");
        if (material.HasProperty("_Glossiness")) return material.GetFloat("_Glossiness");
        return 0f;
    }

    // ---- lines -----------------------------------------------------------------------------

    private void DrawLines(RenderScene scene, Vector3 eye)
    {
        var lines = scene.LineRenderers;
        if (lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsAlive() || !line.IsActiveAndEnabled || line.PositionCount < 2) continue;
            var material = line.SharedMaterial;
            var tint = material?.Color ?? EColor.White;
            var slot = material is null ? Engine.TextureSlot.Empty : TextureSlot(material);
            Vector3? facing = line.Alignment == LineAlignment.TransformZ ? line.Transform.Forward : null;
            RibbonBuilder.Build(line.ComputeVertices(), eye, facing, slot.Scale.X, slot.Offset.X, _ribbon);
            var seeThrough = material is not null && material.Shader.Blend != ShaderBlend.Opaque;
            if (seeThrough) Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(material?.Shader.Blend == ShaderBlend.Premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
            var texture = _textures.Get(slot.Texture).Id;
            Strip(_ribbon, texture, tint);
            RibbonBuilder.BuildEndCaps(_ribbon, line.EndCapVertices, _caps);
            Triangles(_caps, texture, tint);
            Rlgl.DrawRenderBatchActive();
            if (seeThrough) Rlgl.EnableDepthMask();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Strip(List<RibbonVertex> strip, uint texture, EColor tint)
    {
        for (var i = 0; i + 3 < strip.Count; i += 2)
        {
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            // Set after the mode: a new mode starts its batch entry on the white texture.
            Rlgl.SetTexture(texture);
            Vertex(strip[i], tint);
            Vertex(strip[i + 1], tint);
            Vertex(strip[i + 3], tint);
            Vertex(strip[i], tint);
            Vertex(strip[i + 3], tint);
            Vertex(strip[i + 2], tint);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Triangles(List<RibbonVertex> triangles, uint texture, EColor tint)
    {
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture);
            Vertex(triangles[i], tint);
            Vertex(triangles[i + 1], tint);
            Vertex(triangles[i + 2], tint);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in RibbonVertex v, EColor tint)
    {
        var c = v.Colour * tint;
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
    }

    // ---- particles -------------------------------------------------------------------------

    private void DrawParticles(RenderScene scene, Camera camera)
    {
        var systems = scene.ParticleSystems;
        if (systems.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsAlive() || !system.IsActiveAndEnabled) continue;
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var centre = system.GetWorldPosition(p);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(_textures.Disc.Id);
                Rlgl.Color4f(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
                Corner(centre - r + u, 0f, 0f);
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    internal static RlColor ToRaylib(EColor c) => new(
        TextureBaker.ToByte(c.R), TextureBaker.ToByte(c.G), TextureBaker.ToByte(c.B), TextureBaker.ToByte(c.A));

    public void Dispose()
    {
        if (_watched is not null) _watched.Scenes.SceneLoaded -= _sceneLoaded;
        _watched = null;
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _textures.Dispose();
        _surface.Dispose();
    }
}
