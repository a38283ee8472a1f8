/*
 * Checks the geometry MeshBuilder makes for five basic shapes: size and centring, triangle
 * winding, and normals. Build maps a shape's name to a mesh and the half extents it should have,
 * and the theories run over the names in Shapes. The checks rely on the shapes being centred on
 * the origin, which the first theory establishes.
 */
using System.Numerics;
using Tolvane.Desktop.Drawing;

namespace Tolvane.Desktop.Tests.Drawing;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "capsule", "cylinder", "plane"];

    /// <summary>
    /// Half is the expected distance from the centre to the sides. The capsule's height of 2
    /// includes its round ends, so its half height is 1, not 1 plus the radius. The plane is flat,
    /// so its half height is 0. Names not matched above fall through to the plane.
    /// </summary>
    private static (MeshData Mesh, Vector3 Half) Build(string name) => name switch
    {
        "box" => (MeshBuilder.Box(new Vector3(2f, 1f, 3f)), new Vector3(1f, 0.5f, 1.5f)),
        "sphere" => (MeshBuilder.Sphere(0.5f), new Vector3(0.5f, 0.5f, 0.5f)),
        "capsule" => (MeshBuilder.Capsule(0.5f, 2f), new Vector3(0.5f, 1f, 0.5f)),
        "cylinder" => (MeshBuilder.Cylinder(0.5f, 2f), new Vector3(0.5f, 1f, 0.5f)),
        _ => (MeshBuilder.Plane(10f, 4f, 3), new Vector3(5f, 0f, 2f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_centred_with_the_asked_size(string name)
    {
        var (mesh, half) = Build(name);
        // Starting from the opposite extremes lets the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.True(Vector3.Distance(max, half) < 1e-3f, $"{name}: top corner {max}, expected {half}");
        Assert.True(Vector3.Distance(min, -half) < 1e-3f, $"{name}: bottom corner {min}, expected {-half}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        var (mesh, _) = Build(name);
        // Without this an empty mesh would pass, as the loop would never run.
        Assert.True(mesh.TriangleCount > 0, name);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            // The cross product's direction depends on the order of the three corners, so swapping
            // two of them flips its sign and fails the check below.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.LengthSquared() < 1e-10f) continue; // the poles' slivers
            // The sum needs no scaling to unit length, because only the sign of the dot product is
            // read.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {t} is wound against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_point_out_of_the_shape(string name)
    {
        var (mesh, _) = Build(name);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = mesh.Normals[i];
            Assert.Equal(1f, n.Length(), 3);
            // The plane passes through the origin, so its positions are square to its normal and
            // the dot product would be 0. For the other shapes the position itself points
            // outwards: the box corner (1, 0.5, 1.5) with an upward normal gives 0.5.
            if (name == "plane") Assert.Equal(Vector3.UnitY, n);
            else Assert.True(Vector3.Dot(n, mesh.Positions[i]) > 0f, $"{name}: vertex {i} normal {n} points inwards");
        }
    }
}
