using System.Numerics;
using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The unit primitive shapes at each level of <see cref="MeshDetail"/>: the CPU mesh, built the first
/// time it is asked for, and its GPU copy, uploaded the first time a surface is drawn with it on its
/// own. Boxes and planes have one level. Kept until disposed.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private static readonly int Kinds = Enum.GetValues<PrimitiveKind>().Length;

    private readonly MeshData?[] _data = new MeshData?[Kinds * MeshDetail.Slices.Length];
    private readonly Mesh?[] _gpu = new Mesh?[Kinds * MeshDetail.Slices.Length];

    public MeshData Data(PrimitiveKind kind, int level)
    {
        var slot = Slot(kind, level);
        return _data[slot] ??= Build(kind, MeshDetail.IsRound(kind) ? MeshDetail.Slices[Math.Clamp(level, 0, MeshDetail.Slices.Length - 1)] : 0);
    }

    public Mesh Gpu(PrimitiveKind kind, int level)
    {
        var slot = Slot(kind, level);
        if (_gpu[slot] is { } mesh) return mesh;
        mesh = GpuMesh.Upload(Data(kind, level));
        _gpu[slot] = mesh;
        return mesh;
    }

    internal static MeshData Build(PrimitiveKind kind, int slices)
    {
        var mesh = kind switch
        {
            PrimitiveKind.Sphere => MeshBuilder.Sphere(0.5f, slices, MeshDetail.Stacks(slices)),
            PrimitiveKind.Capsule => MeshBuilder.Capsule(0.5f, 2f, slices, MeshDetail.Stacks(slices)),
            PrimitiveKind.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, slices),
            PrimitiveKind.Plane => MeshBuilder.Plane(1f, 1f),
            _ => MeshBuilder.Box(Vector3.One),
        };
        mesh.TrimExcess();
        return mesh;
    }

    private static int Slot(PrimitiveKind kind, int level)
        => (int)kind * MeshDetail.Slices.Length + (MeshDetail.IsRound(kind) ? Math.Clamp(level, 0, MeshDetail.Slices.Length - 1) : 0);

    public void Dispose()
    {
        for (var i = 0; i < _gpu.Length; i++)
        {
            if (_gpu[i] is { } mesh) Raylib.UnloadMesh(mesh);
            _gpu[i] = null;
        }
    }
}
