/*
 * Generates vertices and indices for boxes, planes, spheres, capsules and cylinders into a fresh
 * MeshData, which PrimitiveMeshes caches and GpuMesh uploads. Round shapes lay down rings of
 * vertices from top to bottom and let Stitch join them by index arithmetic alone, so the order in
 * which vertices are added is part of the contract. A sphere is a capsule without a straight part,
 * and a cylinder adds its caps after its wall. Too fine a cut makes MeshData.AddVertex throw.
 */
using System.Numerics;

namespace Tolvane.Desktop.Drawing;

/// <summary>
/// Builds the primitive shapes as triangle meshes centred on the origin, Y up, faces wound
/// counter-clockwise seen from outside (front faces for back-face culling).
/// </summary>
internal static class MeshBuilder
{
    public static MeshData Box(Vector3 size)
    {
        var mesh = new MeshData();
        var h = size / 2f;
        // One quad per face, with its own normals so edges stay sharp.
        Face(mesh, Vector3.UnitX, Vector3.UnitY, h);
        Face(mesh, -Vector3.UnitX, Vector3.UnitY, h);
        Face(mesh, Vector3.UnitY, -Vector3.UnitZ, h);
        Face(mesh, -Vector3.UnitY, Vector3.UnitZ, h);
        Face(mesh, Vector3.UnitZ, Vector3.UnitY, h);
        Face(mesh, -Vector3.UnitZ, Vector3.UnitY, h);
        return mesh;
    }

    /// <summary>
    /// Needs normal and up to be perpendicular unit axes. Their cross product is then the viewer's
    /// right when looking at the face from outside, which makes a, b, c, d run counter-clockwise
    /// from the bottom left. Multiplying by half works per component, so each axis picks out its
    /// own half extent.
    /// </summary>
    private static void Face(MeshData mesh, Vector3 normal, Vector3 up, Vector3 half)
    {
        var right = Vector3.Cross(up, normal);
        var centre = normal * half;
        var r = right * half;
        var u = up * half;
        var a = mesh.AddVertex(centre - r - u, normal, new Vector2(0, 1));
        var b = mesh.AddVertex(centre + r - u, normal, new Vector2(1, 1));
        var c = mesh.AddVertex(centre + r + u, normal, new Vector2(1, 0));
        var d = mesh.AddVertex(centre - r + u, normal, new Vector2(0, 0));
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static MeshData Plane(float width, float depth, int cells = 1)
    {
        var mesh = new MeshData();
        // Zero or negative counts become one cell: 4 vertices, 2 triangles. The upper limit is 254
        // cells (255² = 65025 vertices); 255 would need 65536, and AddVertex throws.
        cells = Math.Max(1, cells);
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                mesh.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        var row = cells + 1;
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * row + x;
                mesh.AddTriangle(i, i + row, i + row + 1);
                mesh.AddTriangle(i, i + row + 1, i + 1);
            }
        return mesh;
    }

    public static MeshData Sphere(float radius, int slices = 24, int stacks = 16)
        => Capsule(radius, 2f * radius, slices, stacks);

    /// <summary>
    /// A cylinder with rounded ends along Y, <paramref name="height"/> from tip to tip. With the
    /// height equal to the diameter it is a sphere.
    /// </summary>
    public static MeshData Capsule(float radius, float height, int slices = 24, int stacks = 16)
    {
        var mesh = new MeshData();
        // A height below the diameter gives 0 here, so the result is a full sphere of that radius,
        // taller than asked.
        var straight = MathF.Max(0f, height / 2f - radius);
        // Stacks must be at least 2, or the angles below divide by zero; an odd count loses one.
        var half = stacks / 2;
        // Rings from the top pole to the bottom one; the upper half is lifted, the lower half lowered.
        var rings = new List<(float Y, float Ring, float NormalY, float NormalRing)>();
        for (var i = 0; i <= half; i++)
        {
            var phi = MathF.PI / 2f * i / half;
            rings.Add((straight + radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        // With a straight part the equator ring is laid twice, once at each end, and the quads
        // between the two form the wall. A sphere skips the second copy: 16 stacks give 17 rings,
        // against 18 for a capsule.
        for (var i = straight > 0f ? 0 : 1; i <= half; i++)
        {
            var phi = MathF.PI / 2f + MathF.PI / 2f * i / half;
            rings.Add((-straight + radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (var r = 0; r < rings.Count; r++)
        {
            var (y, ringRadius, ny, nr) = rings[r];
            // The last vertex repeats the first one's place with u = 1 instead of 0; sharing one
            // vertex would squeeze the whole texture backwards into the last slice.
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
                var normal = dir * nr + Vector3.UnitY * ny;
                if (normal.LengthSquared() < 1e-12f) normal = Vector3.UnitY * MathF.Sign(ny);
                // The v coordinate advances evenly per ring, not by distance, so a capsule's wall
                // gets a single step of v however long it is.
                mesh.AddVertex(dir * ringRadius + Vector3.UnitY * y, normal, new Vector2((float)s / slices, (float)r / (rings.Count - 1)));
            }
        }
        Stitch(mesh, rings.Count, slices);
        return mesh;
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int slices = 24)
    {
        var mesh = new MeshData();
        var h = height / 2f;
        for (var ring = 0; ring < 2; ring++)
        {
            // The top ring comes first, as Stitch expects; the reverse order would turn the wall
            // inside out.
            var y = ring == 0 ? h : -h;
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
                mesh.AddVertex(dir * radius + Vector3.UnitY * y, dir, new Vector2((float)s / slices, ring));
            }
        }
        Stitch(mesh, 2, slices);
        // Caps bring their own rim vertices, because the wall's have horizontal normals and
        // sharing them would shade the edge as rounded.
        Cap(mesh, radius, h, slices, up: true);
        Cap(mesh, radius, -h, slices, up: false);
        return mesh;
    }

    private static void Cap(MeshData mesh, float radius, float y, int slices, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = mesh.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = mesh.VertexCount;
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            mesh.AddVertex(dir * radius + Vector3.UnitY * y, normal, new Vector2(0.5f + dir.X / 2f, 0.5f + dir.Z / 2f));
        }
        for (var s = 0; s < slices; s++)
        {
            // The rim runs from +Z towards +X, which is counter-clockwise seen from above; the
            // lower cap swaps two corners to face down.
            if (up) mesh.AddTriangle(centre, first + s, first + s + 1);
            else mesh.AddTriangle(centre, first + s + 1, first + s);
        }
    }

    /// <summary>Joins rings of <paramref name="slices"/>+1 vertices, listed top to bottom, into quads facing out.</summary>
    private static void Stitch(MeshData mesh, int ringCount, int slices)
    {
        // Rings must be the mesh's first vertices, since indices count from 0. With 24 slices a
        // row is 25, so ring 1, slice 2 gives a = 27, b = 52 and triangles (27, 52, 53) and (27,
        // 53, 28). At a pole, one triangle of each pair collapses to practically no area.
        var row = slices + 1;
        for (var r = 0; r < ringCount - 1; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = r * row + s;
                var b = a + row;
                mesh.AddTriangle(a, b, b + 1);
                mesh.AddTriangle(a, b + 1, a + 1);
            }
    }
}
