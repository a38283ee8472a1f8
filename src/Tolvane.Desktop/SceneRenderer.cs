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
/// particles as soft sprites. Lit materials are shaded by one sun. Round shapes are cut as finely as
/// their size on the screen needs; opaque shapes of one flat colour and no shine (most of a scene:
/// the ground, the stage, the figures) are lit per vertex and drawn together in one call, and only
/// textured, shiny or see-through ones are drawn one by one, each with the shader variant it needs.
/// Without a camera only the background is drawn. Meshes, textures and scratch lists are made once
/// and kept.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EColor NoCameraBackground = new(0.08f, 0.09f, 0.12f, 1f);

    private readonly SurfaceLight _light = new();
    private readonly SurfaceShaders _shaders;
    private readonly TextureCache _textures = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly SurfaceBatch _batch = new();
    private readonly BatchMesh _batchMesh;
    private readonly List<RibbonVertex> _ribbon = new();
    private readonly List<RibbonVertex> _caps = new();
    private Raylib_cs.Material _material;
    private DetailView _detail;

    public SceneRenderer()
    {
        _shaders = new SurfaceShaders(_light);
        _batchMesh = new BatchMesh(_shaders.Get(SurfaceVariant.VertexColour));
        _material = Raylib.LoadMaterialDefault();
    }

    public void Draw(World world)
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
        _light.SetView(eye, camera.Transform.Forward, camera.Transform.Right);
        _shaders.LightChanged();

        var projection = CameraMatrices.Projection(camera, (float)width / height);
        _detail = DetailView.Of(camera, projection, height);
        Begin3D(camera, projection);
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

    private void Begin3D(Camera camera, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        // The engine composes row vectors (v * M); the drawing layer takes the transposed form.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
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

    private void DrawMeshes(RenderScene scene, bool transparent)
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

            var world = renderer.WorldMatrix;
            var kind = renderer.Primitive;
            var level = MeshDetail.Level(kind, world, _detail);
            var lit = material.Shader.Lit;
            var smoothness = lit ? SurfacePaint.Smoothness(material) : 0f;
            var flat = SurfacePaint.IsFlat(material, out var paint);
            if (!transparent && flat && smoothness <= 0f)
            {
                var data = _meshes.Data(kind, level);
                if (!_batch.HasRoomFor(data)) FlushBatch();
                _batch.Add(data, world, paint, lit ? _light : null);
                continue;
            }
            DrawOne(_meshes.Gpu(kind, level), world, material, flat ? paint : colour, flat, lit, smoothness, transparent, blend);
        }
        if (!transparent) FlushBatch();
    }

    private void FlushBatch()
    {
        _batchMesh.Draw(_batch);
        _batch.Clear();
    }

    /// <summary>A textured, shiny or see-through shape, drawn on its own with the variant it needs.</summary>
    private unsafe void DrawOne(Mesh mesh, in Matrix4x4 world, EMaterial material, EColor colour, bool flat, bool lit, float smoothness,
        bool transparent, ShaderBlend blend)
    {
        var variant = (lit ? SurfaceVariant.Lit : SurfaceVariant.Flat)
            | (smoothness > 0f ? SurfaceVariant.Shine : SurfaceVariant.Flat)
            | (flat ? SurfaceVariant.Flat : SurfaceVariant.Textured);
        var shader = _shaders.Get(variant);
        var slot = SurfacePaint.TextureSlot(material);
        _shaders.SetSurface(shader, smoothness, slot.Scale, slot.Offset);
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colour);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = flat ? _textures.White : _textures.Get(slot.Texture);
        if (transparent)
        {
            Rlgl.SetBlendMode(blend == ShaderBlend.Premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        if (transparent)
        {
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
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
            var slot = material is null ? Engine.TextureSlot.Empty : SurfacePaint.TextureSlot(material);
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
        _batchMesh.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
