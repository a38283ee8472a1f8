/*
 * Flattens the lists of a MeshData into the native arrays raylib reads and sends them to the GPU;
 * the caller owns the returned Mesh and must release it with Raylib.UnloadMesh, as PrimitiveMeshes
 * does when disposed.
 */
using Raylib_cs;

namespace Tolvane.Desktop.Drawing;

/// <summary>Copies a CPU mesh into native memory and uploads it to the GPU.</summary>
internal static class GpuMesh
{
    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        // Allocated with the native allocator: unloading the mesh frees these buffers.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var uv = data.Uvs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        // Sixteen bits are enough for an index because MeshData.AddVertex refuses to go past 65535
        // vertices.
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        // False asks for static buffers: nothing rewrites these vertices later, unlike those of
        // BatchMesh, which passes true.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
