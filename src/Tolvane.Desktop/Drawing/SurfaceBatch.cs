using System.Numerics;
using System.Runtime.InteropServices;
using Tolvane.Engine;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The frame's plain surfaces (opaque, one flat colour, no shine) gathered into one list of
/// triangles: positions moved to world space and colours lit per vertex on the way in, so that they
/// draw in a single call whose pixels only fill a colour. The arrays grow to the largest frame seen
/// and are kept, so steady frames allocate nothing. Holds at most <see cref="MaxVertices"/> vertices
/// (16-bit indices): the caller draws and clears when <see cref="HasRoomFor"/> says no.
/// </summary>
internal sealed class SurfaceBatch
{
    public const int MaxVertices = ushort.MaxValue;

    private float[] _positions = new float[1024 * 3];
    private byte[] _colours = new byte[1024 * 4];
    private ushort[] _indices = new ushort[2048 * 3];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>x, y, z per vertex, in world space.</summary>
    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, VertexCount * 3);

    /// <summary>r, g, b, a per vertex, lit.</summary>
    public ReadOnlySpan<byte> Colours => _colours.AsSpan(0, VertexCount * 4);

    /// <summary>Three per triangle, wound as the source meshes are (front faces counter-clockwise in the shape's own space).</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    public bool HasRoomFor(MeshData mesh) => VertexCount + mesh.VertexCount <= MaxVertices;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Adds <paramref name="mesh"/> placed by <paramref name="world"/> (row vectors) in
    /// <paramref name="colour"/>, lit by <paramref name="light"/> when one is given. A shape squashed to
    /// nothing adds nothing; a mirrored one keeps its faces turned outwards.
    /// </summary>
    public void Add(MeshData mesh, in Matrix4x4 world, Color colour, SurfaceLight? light)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = VertexCount;
        Reserve(first + mesh.VertexCount, IndexCount + mesh.Indices.Count);

        var positions = CollectionsMarshal.AsSpan(mesh.Positions);
        var normals = CollectionsMarshal.AsSpan(mesh.Normals);
        var rgb = new Vector3(colour.R, colour.G, colour.B);
        var alpha = TextureBaker.ToByte(colour.A);
        var unlit = light is null ? Bytes(rgb) : default;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = Vector3.Transform(positions[i], world);
            var v = (first + i) * 3;
            _positions[v] = p.X;
            _positions[v + 1] = p.Y;
            _positions[v + 2] = p.Z;
            var c = unlit;
            if (light is not null)
            {
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                var length = n.Length();
                c = Bytes(rgb * light.Shade(length > 1e-12f ? n / length : Vector3.UnitY));
            }
            var k = (first + i) * 4;
            _colours[k] = c.R;
            _colours[k + 1] = c.G;
            _colours[k + 2] = c.B;
            _colours[k + 3] = alpha;
        }

        // A mirroring placement turns the winding inside out; swapping two corners turns it back.
        var mirrored = world.GetDeterminant() < 0f;
        var indices = CollectionsMarshal.AsSpan(mesh.Indices);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var at = IndexCount + t;
            _indices[at] = (ushort)(first + indices[t]);
            _indices[at + 1] = (ushort)(first + indices[mirrored ? t + 2 : t + 1]);
            _indices[at + 2] = (ushort)(first + indices[mirrored ? t + 1 : t + 2]);
        }
        VertexCount += positions.Length;
        IndexCount += indices.Length - indices.Length % 3;
    }

    private static (byte R, byte G, byte B) Bytes(Vector3 c) => (TextureBaker.ToByte(c.X), TextureBaker.ToByte(c.Y), TextureBaker.ToByte(c.Z));

    private void Reserve(int vertices, int indices)
    {
        if (vertices * 3 > _positions.Length)
        {
            var size = Math.Max(vertices, _positions.Length / 3 * 2);
            Array.Resize(ref _positions, size * 3);
            Array.Resize(ref _colours, size * 4);
        }
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }
}
