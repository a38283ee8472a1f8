using System.Runtime.CompilerServices;

namespace Tolvane.Engine;

/// <summary>
/// What a world shows in its 3D pass, for the host to draw: the enabled cameras, mesh renderers and
/// line renderers whose objects are active, each list in creation order. Components add and remove
/// themselves as they are enabled and disabled; the particle systems are on <see cref="EffectsSystem"/>.
/// </summary>
public sealed class RenderScene
{
    private static readonly ConditionalWeakTable<World, RenderScene> Scenes = new();

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();

    private RenderScene(World world) => World = world;

    public World World { get; }

    /// <summary>The render scene of <paramref name="world"/> (one per world, made on first use).</summary>
    public static RenderScene Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Scenes.GetValue(world, static w => new RenderScene(w));
    }

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;
    public IReadOnlyList<LineRenderer> LineRenderers => _lines;
    public IReadOnlyList<ParticleSystem> ParticleSystems => World.Effects.ParticleSystems;

    /// <summary>The first enabled camera in creation order, or null when there is none.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void Add(Camera camera) => Insert(_cameras, camera);
    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: Insert(_meshes, m); break;
            case LineRenderer l: Insert(_lines, l); break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: _meshes.Remove(m); break;
            case LineRenderer l: _lines.Remove(l); break;
        }
    }

    internal static void Insert<T>(List<T> list, T item) where T : Component
    {
        if (list.Contains(item)) return;
        var i = list.Count;
        while (i > 0 && list[i - 1].Sequence > item.Sequence) i--;
        list.Insert(i, item);
    }
}
