/*
 * Checks SurfaceBatch, which gathers many shapes into shared position, colour and index arrays.
 * Add moves a shape's vertices into world space, works out their colours, with light if it is
 * given one, and shifts the indices past the vertices already held. The tests compare these flat
 * arrays with the source meshes, with three numbers per position and four bytes per colour.
 */
using System.Numerics;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;

namespace Tolvane.Desktop.Tests.Drawing;

public sealed class SurfaceBatchTests
{
    private static readonly Color Grass = new(0.45f, 0.72f, 0.38f, 1f);

    [Fact]
    public void Shapes_land_in_world_space_one_after_the_other_with_their_own_indices()
    {
        var plane = PrimitiveMeshes.Build(PrimitiveKind.Plane, 0);
        var box = PrimitiveMeshes.Build(PrimitiveKind.Box, 0);
        var batch = new SurfaceBatch();
        // The scale comes first in the product and so applies first; the other way round, the
        // offset would be stretched as well.
        var placed = Matrix4x4.CreateScale(40f, 1f, 20f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

        batch.Add(plane, placed, Grass, light: null);
        batch.Add(box, Matrix4x4.Identity, Grass, light: null);

        Assert.Equal(plane.VertexCount + box.VertexCount, batch.VertexCount);
        Assert.Equal(plane.Indices.Count + box.Indices.Count, batch.IndexCount);
        // The plane was added first, so its vertices start at 0 in the batch.
        for (var i = 0; i < plane.VertexCount; i++)
            Assert.Equal(Vector3.Transform(plane.Positions[i], placed), Position(batch, i));
        // The box's indices must be raised by the plane's vertex count, or its triangles would
        // pick up the plane's vertices.
        for (var i = 0; i < box.Indices.Count; i++)
            Assert.Equal(plane.VertexCount + box.Indices[i], batch.Indices[plane.Indices.Count + i]);
    }

    [Fact]
    public void Lit_surfaces_take_the_suns_light_by_their_normal_and_unlit_ones_keep_their_colour()
    {
        var light = new SurfaceLight();
        light.SetView(new Vector3(0f, 2f, -6f), Vector3.UnitZ, Vector3.UnitX);
        var ground = PrimitiveMeshes.Build(PrimitiveKind.Plane, 0);
        var lit = new SurfaceBatch();
        var unlit = new SurfaceBatch();

        lit.Add(ground, Matrix4x4.CreateScale(40f, 1f, 40f), Grass, light);
        unlit.Add(ground, Matrix4x4.CreateScale(40f, 1f, 40f), Grass, light: null);

        // The ground is level and its normal stays straight up under this scale, so one shade
        // holds for the whole surface.
        var shade = light.Shade(Vector3.UnitY);
        var expected = new Vector3(Grass.R, Grass.G, Grass.B) * shade;
        for (var i = 0; i < lit.VertexCount; i++)
        {
            // Each vertex takes four bytes: the colour times the shade in red, green and blue,
            // then an alpha of 255 that the light leaves alone.
            Assert.Equal([TextureBaker.ToByte(expected.X), TextureBaker.ToByte(expected.Y), TextureBaker.ToByte(expected.Z), 255], lit.Colours[(i * 4)..(i * 4 + 4)].ToArray());
            Assert.Equal([TextureBaker.ToByte(Grass.R), TextureBaker.ToByte(Grass.G), TextureBaker.ToByte(Grass.B), 255], unlit.Colours[(i * 4)..(i * 4 + 4)].ToArray());
        }
        Assert.True(shade.X > light.Shade(-Vector3.UnitY).X, "a face turned from the sun is as bright as one facing it");
    }

    /// <summary>
    /// A scale with an odd number of negative factors, such as (-1, 1, 1) or (2, -0.5, 3), mirrors
    /// the shape and reverses the winding of its triangles. The batch has to turn the corner order
    /// back for the faces to point outwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(2f, -0.5f, 3f)]
    public void Faces_stay_turned_outwards_whatever_the_scale_mirror_or_not(float sx, float sy, float sz)
    {
        var batch = new SurfaceBatch();
        var centre = new Vector3(3f, 1f, -2f);

        batch.Add(PrimitiveMeshes.Build(PrimitiveKind.Sphere, 12), Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(centre), Grass, null);

        for (var t = 0; t < batch.IndexCount; t += 3)
        {
            var a = Position(batch, batch.Indices[t]);
            var b = Position(batch, batch.Indices[t + 1]);
            var c = Position(batch, batch.Indices[t + 2]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // the slivers at the poles
            // The shape is convex around centre, so the vector from there to the middle of a
            // triangle points outwards and must agree with the face's direction.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_shape_squashed_flat_to_nothing_adds_nothing()
    {
        var batch = new SurfaceBatch();

        // A zero scale gathers all corners in one point, which leaves no area to draw and no way
        // to invert the matrix.
        batch.Add(PrimitiveMeshes.Build(PrimitiveKind.Box, 0), Matrix4x4.CreateScale(0f), Grass, null);

        Assert.Equal(0, batch.VertexCount);
        Assert.Equal(0, batch.IndexCount);
    }

    /// <summary>
    /// Puts a vertex back together from the flat array; vertex 2 is read from entries 6, 7 and 8.
    /// </summary>
    private static Vector3 Position(SurfaceBatch batch, int vertex)
        => new(batch.Positions[vertex * 3], batch.Positions[vertex * 3 + 1], batch.Positions[vertex * 3 + 2]);
}
