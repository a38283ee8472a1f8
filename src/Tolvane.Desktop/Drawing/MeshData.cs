using System.Numerics;

namespace Tolvane.Desktop.Drawing;

/// <summary>A triangle mesh on the CPU side: positions, normals, texture coordinates and 16-bit indices.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        Positions.Add(position);
        Normals.Add(Vector3.Normalize(normal));
        Uvs.Add(uv);
        return (ushort)(Positions.Count - 1);
    }

    /// <summary>Gives back the room the lists grew past their contents while the mesh was built.</summary>
    public void TrimExcess()
    {
        Positions.TrimExcess();
        Normals.TrimExcess();
        Uvs.TrimExcess();
        Indices.TrimExcess();
    }

    /// <summary>A triangle wound counter-clockwise as seen from the side its normals face.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }
}
