/*
 * Checks how RibbonBuilder turns a line's points into a strip of vertices with width. Each point
 * yields two neighbouring vertices, one on each edge, so vertices 2i and 2i + 1 belong to point i,
 * and the tests read width, centre and direction from such pairs. With no facing given the strip
 * turns towards the eye; with one it follows that facing instead. Build writes into a list the
 * caller owns, replacing what it held.
 */
using System.Numerics;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;

namespace Tolvane.Desktop.Tests.Drawing;

public sealed class RibbonBuilderTests
{
    private static readonly Vector3[] Arc =
        [new(-2f, 1f, 0f), new(-1f, 0.2f, 0.1f), new(0f, 0f, 0.3f), new(1f, 0.2f, 0.1f), new(2f, 1f, 0f)];

    /// <summary>
    /// Gives the points one common width and colours that differ from point to point.
    /// </summary>
    private static LineVertex[] Points(Vector3[] positions, float width = 0.2f)
        => positions.Select((p, i) => new LineVertex(p, i, i * 0.5f, width, new Color(i / 4f, 0f, 1f))).ToArray();

    [Theory]
    [InlineData(0f, 2f, -8f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(0f, 9f, 0.5f)]
    public void A_view_aligned_strip_turns_its_face_to_the_camera(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var strip = new List<RibbonVertex>();

        RibbonBuilder.Build(Points(Arc), eye, null, 1f, 0f, strip);

        Assert.Equal(Arc.Length * 2, strip.Count);
        for (var i = 0; i < Arc.Length; i++)
        {
            // The vector between the two edges; it must be square to the direction to the eye for
            // the strip to show its full width.
            var across = strip[i * 2].Position - strip[i * 2 + 1].Position;
            var toEye = Vector3.Normalize(eye - Arc[i]);
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(across), toEye)) < 1e-4f, $"point {i} is not spread square to the view");
            var midpoint = (strip[i * 2].Position + strip[i * 2 + 1].Position) / 2f;
            Assert.True(Vector3.Distance(midpoint, Arc[i]) < 1e-5f, $"point {i} is not centred on the line");
        }
    }

    [Fact]
    public void A_strip_aligned_to_its_object_lies_across_the_given_facing_wherever_the_camera_is()
    {
        var strip = new List<RibbonVertex>();

        // The eye is set off to one side, so a strip that still followed the camera would not stay
        // square to the given Z facing.
        RibbonBuilder.Build(Points(Arc), new Vector3(5f, 5f, 5f), Vector3.UnitZ, 1f, 0f, strip);

        for (var i = 0; i < strip.Count; i += 2)
            Assert.Equal(0f, Vector3.Dot(strip[i].Position - strip[i + 1].Position, Vector3.UnitZ), 4);
    }

    [Fact]
    public void Each_point_carries_its_width_colour_and_scaled_texture_coordinate()
    {
        // The points are spaced unevenly, so the fraction along the line (0.75) and the distance
        // (3) differ, and the test can tell which one drives the texture.
        LineVertex[] line =
        [
            new(new Vector3(0f, 0f, 0f), 0f, 0f, 0.1f, Color.Red),
            new(new Vector3(3f, 0f, 0f), 0.75f, 3f, 0.4f, Color.Green),
            new(new Vector3(4f, 0f, 0f), 1f, 4f, 0.5f, Color.Blue),
        ];
        var strip = new List<RibbonVertex>();

        RibbonBuilder.Build(line, new Vector3(0f, 0f, -10f), null, 2f, 0.25f, strip);

        float WidthAt(int i) => Vector3.Distance(strip[i * 2].Position, strip[i * 2 + 1].Position);
        Assert.Equal(0.1f, WidthAt(0), 4);
        Assert.Equal(0.4f, WidthAt(1), 4);
        Assert.Equal(0.5f, WidthAt(2), 4);
        Assert.Equal([Color.Red, Color.Red, Color.Green, Color.Green, Color.Blue, Color.Blue], strip.Select(v => v.Colour));
        // U is the distance along the line times the scale of 2 plus the offset of 0.25: 3 gives
        // 6.25 and 4 gives 8.25. Both edges of a point share it.
        Assert.Equal([0.25f, 0.25f, 6.25f, 6.25f, 8.25f, 8.25f], strip.Select(v => v.Uv.X));
        // V runs across the strip, 0 on one edge and 1 on the other.
        Assert.Equal([0f, 1f, 0f, 1f, 0f, 1f], strip.Select(v => v.Uv.Y));
    }

    [Fact]
    public void A_line_seen_end_on_keeps_its_width_instead_of_collapsing()
    {
        // The line runs straight away from the eye, so its direction is parallel to the view.
        // Their cross product is zero and gives no sideways direction; scaling it to unit length
        // would yield NaN.
        Vector3[] line = [new(0f, 0f, 0f), new(0f, 0f, -1f), new(0f, 0f, -2f)];
        var strip = new List<RibbonVertex>();

        RibbonBuilder.Build(Points(line), new Vector3(0f, 0f, 5f), null, 1f, 0f, strip);

        Assert.All(strip, v => Assert.False(float.IsNaN(v.Position.X) || float.IsNaN(v.Position.Y)));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0.2f, Vector3.Distance(strip[i * 2].Position, strip[i * 2 + 1].Position), 4));
    }

    [Fact]
    public void A_negative_width_draws_nothing_wide_and_fewer_than_two_points_nothing_at_all()
    {
        // The list starts with a leftover vertex, so finding it empty shows that Build clears it
        // even when it has nothing to draw.
        var strip = new List<RibbonVertex> { default };

        RibbonBuilder.Build(Points([Vector3.One]), Vector3.Zero, null, 1f, 0f, strip);
        Assert.Empty(strip);

        RibbonBuilder.Build(Points([Vector3.Zero, Vector3.UnitX], width: -1f), new Vector3(0f, 0f, -5f), null, 1f, 0f, strip);
        // A width of -1 acts as zero: both edges fall on the same spot instead of changing sides.
        Assert.Equal(strip[0].Position, strip[1].Position);
    }
}
