using System.Numerics;
using Raylib_cs;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// The GPU side of a <see cref="SurfaceBatch"/>: vertex buffers that take the batch's arrays each
/// frame and draw them in one call with the vertex-colour program. The buffers grow when a frame
/// needs more and are otherwise kept; the CPU keeps no second copy of their vertices.
/// </summary>
internal sealed unsafe class BatchMesh : IDisposable
{
    // Where the drawing layer keeps a mesh's buffers: positions, colours and indices.
    private const int PositionBuffer = 0;
    private const int ColourBuffer = 3;
    private const int IndexBuffer = 6;

    private Mesh _mesh;
    private bool _loaded;
    private int _vertexCapacity;
    private int _indexCapacity;
    private Raylib_cs.Material _material;

    public BatchMesh(Shader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public void Draw(SurfaceBatch batch)
    {
        if (batch.IndexCount == 0) return;
        Reserve(batch.VertexCount, batch.IndexCount);
        fixed (float* positions = batch.Positions)
            Rlgl.UpdateVertexBuffer(_mesh.VboId[PositionBuffer], positions, batch.VertexCount * 3 * sizeof(float), 0);
        fixed (byte* colours = batch.Colours)
            Rlgl.UpdateVertexBuffer(_mesh.VboId[ColourBuffer], colours, batch.VertexCount * 4, 0);
        // The index buffer belongs to the mesh's vertex array: bound with it, so that no other array takes it.
        Rlgl.EnableVertexArray(_mesh.VaoId);
        fixed (ushort* indices = batch.Indices)
            Rlgl.UpdateVertexBufferElements(_mesh.VboId[IndexBuffer], indices, batch.IndexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        var used = _mesh;
        used.TriangleCount = batch.IndexCount / 3;
        Raylib.DrawMesh(used, _material, Matrix4x4.Identity);
    }

    private void Reserve(int vertices, int indices)
    {
        if (_loaded && vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        Unload();
        _vertexCapacity = Math.Min(SurfaceBatch.MaxVertices, Math.Max(vertices, Math.Max(4096, _vertexCapacity * 2)));
        _indexCapacity = Math.Max(indices, Math.Max(_vertexCapacity * 6, _indexCapacity * 2));
        var mesh = new Mesh { VertexCount = _vertexCapacity, TriangleCount = _indexCapacity / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_vertexCapacity * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(_vertexCapacity * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_indexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        // The batch's own arrays fill the buffers each frame: these were only needed to size them. The
        // index array stays, small as it is: a mesh without one is drawn as a plain list of vertices.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Colors = null;
        _mesh = mesh;
        _loaded = true;
    }

    private void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadMesh(_mesh);
        _loaded = false;
    }

    public void Dispose() => Unload();
}
