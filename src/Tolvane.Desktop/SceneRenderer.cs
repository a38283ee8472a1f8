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
/// Without a camera only the background is drawn. Meshes and scratch lists are made once and kept;
/// the textures a scene draws are kept until a scene change, and the ones the next scene does not
/// draw are freed then.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EColor NoCameraBackground = new(0.08f, 0.09f, 0.12f, 1f);

    private readonly SurfaceLight _light = new();
    private readonly SurfaceShaders _shaders;
    private readonly TextureCache _textures = new();
    private readonly PrimitiveMeshes _meshes;
    private readonly SurfaceBatch _batch;
    private readonly BatchMesh _batchMesh;
    private readonly List<RibbonVertex> _ribbon = new();
    private readonly List<RibbonVertex> _caps = new();
    private Raylib_cs.Material _material;
    private DetailView _detail;
    private readonly Action<string> _sceneLoaded;
    private World? _watched;

    public SceneRenderer()
        : this(new PrimitiveMeshes(), new SurfaceBatch())
    {
    }

    /// <summary>
    /// Draws with <paramref name="meshes"/> and <paramref name="batch"/>, made beforehand (maybe on
    /// another thread, by <see cref="Rehearse"/>); the meshes are disposed with the renderer.
    /// </summary>
    public SceneRenderer(PrimitiveMeshes meshes, SurfaceBatch batch)
    {
        _meshes = meshes;
        _batch = batch;
        _shaders = new SurfaceShaders(_light);
        _batchMesh = new BatchMesh(_shaders.Get(SurfaceVariant.VertexColour));
        _sceneLoaded = _ => _textures.SceneChanged();
        _material = Raylib.LoadMaterialDefault();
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
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.DisableDepthTest();
    }

    // ---- shapes ----------------------------------------------------------------------------

    /// <summary>How one shape is drawn this frame: where, at which level of detail, with what.</summary>
    private readonly record struct ShapeDraw(PrimitiveKind Kind, int Level, Matrix4x4 World, EMaterial Material, EColor Colour,
        bool Flat, bool Lit, float Smoothness, ShaderBlend Blend)
    {
        /// <summary>One flat colour and no shine: an opaque one goes into the batch.</summary>
        public bool Plain => Flat && Smoothness <= 0f;
    }

    /// <summary>False when the shape is not drawn in this pass (hidden, no material, clear, or of the other pass).</summary>
    private static bool TryShape(MeshRenderer renderer, bool transparent, in DetailView view, out ShapeDraw draw)
    {
        draw = default;
        if (!renderer.IsAlive() || !renderer.IsActiveAndEnabled) return false;
        var material = renderer.SharedMaterial;
        if (material is null) return false;
        var colour = material.Color;
        var blend = material.Shader.Blend;
        var seeThrough = blend != ShaderBlend.Opaque || colour.A < 0.999f;
        if (seeThrough != transparent || colour.A <= 0f) return false;
        var world = renderer.WorldMatrix;
        var lit = material.Shader.Lit;
        var flat = SurfacePaint.IsFlat(material, out var paint);
        draw = new ShapeDraw(renderer.Primitive, MeshDetail.Level(renderer.Primitive, world, view), world, material, flat ? paint : colour,
            flat, lit, lit ? SurfacePaint.Smoothness(material) : 0f, blend);
        return true;
    }

    private void DrawMeshes(RenderScene scene, bool transparent)
    {
        // Opaque shapes replace what is behind them: blending would only read the picture back for nothing.
        if (!transparent) Rlgl.DisableColorBlend();
        var meshes = scene.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            if (!TryShape(meshes[i], transparent, _detail, out var shape)) continue;
            if (!transparent && shape.Plain)
            {
                var data = _meshes.Data(shape.Kind, shape.Level);
                if (!_batch.HasRoomFor(data)) FlushBatch();
                _batch.Add(data, shape.World, shape.Colour, shape.Lit ? _light : null);
                continue;
            }
            DrawOne(_meshes.Gpu(shape.Kind, shape.Level), shape, transparent);
        }
        if (transparent) return;
        FlushBatch();
        Rlgl.EnableColorBlend();
    }

    private void FlushBatch()
    {
        _batchMesh.Draw(_batch);
        _batch.Clear();
    }

    /// <summary>A textured, shiny or see-through shape, drawn on its own with the variant it needs.</summary>
    private unsafe void DrawOne(Mesh mesh, in ShapeDraw shape, bool transparent)
    {
        var variant = (shape.Lit ? SurfaceVariant.Lit : SurfaceVariant.Flat)
            | (shape.Smoothness > 0f ? SurfaceVariant.Shine : SurfaceVariant.Flat)
            | (shape.Flat ? SurfaceVariant.Flat : SurfaceVariant.Textured);
        var shader = _shaders.Get(variant);
        var slot = SurfacePaint.TextureSlot(shape.Material);
        _shaders.SetSurface(shader, shape.Smoothness, slot.Scale, slot.Offset);
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(shape.Colour);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = shape.Flat ? _textures.White : _textures.Get(slot.Texture);
        if (transparent)
        {
            Rlgl.SetBlendMode(shape.Blend == ShaderBlend.Premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(shape.World));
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
            if (!BuildRibbon(line, eye, _ribbon, _caps)) continue;
            var material = line.SharedMaterial;
            var tint = material?.Color ?? EColor.White;
            var slot = material is null ? Engine.TextureSlot.Empty : SurfacePaint.TextureSlot(material);
            var seeThrough = material is not null && material.Shader.Blend != ShaderBlend.Opaque;
            if (seeThrough) Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(material?.Shader.Blend == ShaderBlend.Premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
            var texture = _textures.Get(slot.Texture).Id;
            Strip(_ribbon, texture, tint);
            Triangles(_caps, texture, tint);
            Rlgl.DrawRenderBatchActive();
            if (seeThrough) Rlgl.EnableDepthMask();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The line's strip and round ends for this frame; false when the line is not drawn.</summary>
    private static bool BuildRibbon(LineRenderer line, Vector3 eye, List<RibbonVertex> ribbon, List<RibbonVertex> caps)
    {
        if (!line.IsAlive() || !line.IsActiveAndEnabled || line.PositionCount < 2) return false;
        var material = line.SharedMaterial;
        var slot = material is null ? Engine.TextureSlot.Empty : SurfacePaint.TextureSlot(material);
        Vector3? facing = line.Alignment == LineAlignment.TransformZ ? line.Transform.Forward : null;
        RibbonBuilder.Build(line.ComputeVertices(), eye, facing, slot.Scale.X, slot.Offset.X, ribbon);
        RibbonBuilder.BuildEndCaps(ribbon, line.EndCapVertices, caps);
        return true;
    }

    // ---- rehearsal -------------------------------------------------------------------------

    /// <summary>
    /// The CPU side of drawing the world's current frame, without drawing it: fitting mesh detail,
    /// gathering and lighting the plain surfaces into <paramref name="batch"/> (left empty, grown to
    /// the frame's size), building the lines' ribbons into scratch lists. Needs no window: the host runs it once on a worker while the window opens, so that
    /// the first frame drawn runs code already compiled.
    /// </summary>
    public static void Rehearse(World world, PrimitiveMeshes meshes, SurfaceBatch batch)
    {
        var scene = RenderScene.Of(world);
        var camera = scene.MainCamera;
        if (!camera.IsAlive() || !camera.IsActiveAndEnabled) return;
        var width = Math.Max(1, world.Screen.Width);
        var height = Math.Max(1, world.Screen.Height);
        var light = new SurfaceLight();
        light.SetView(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Right);
        var view = DetailView.Of(camera, CameraMatrices.Projection(camera, (float)width / height), height);
        foreach (var renderer in scene.MeshRenderers)
        {
            if (!TryShape(renderer, transparent: false, view, out var shape) || !shape.Plain) continue;
            var data = meshes.Data(shape.Kind, shape.Level);
            if (!batch.HasRoomFor(data)) batch.Clear();
            batch.Add(data, shape.World, shape.Colour, shape.Lit ? light : null);
        }
        batch.Clear();
        var ribbon = new List<RibbonVertex>();
        var caps = new List<RibbonVertex>();
        foreach (var line in scene.LineRenderers) BuildRibbon(line, camera.Transform.Position, ribbon, caps);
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
        _batchMesh.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
