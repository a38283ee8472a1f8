using System.Numerics;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;

namespace Tolvane.Desktop.Tests.Drawing;

public sealed class RibbonBuilderTests
{
    /// <summary>Widens from 0.1 to 0.5 and goes from red to blue along the line.</summary>
    private readonly struct Taper : IRibbonStyle
    {
        public float Width(float t) => 0.1f + 0.4f * t;
        public Color Colour(float t) => Color.Lerp(Color.Red, Color.Blue, t);
    }

    private static readonly Vector3[] Arc =
        [new(-2f, 1f, 0f), new(-1f, 0.2f, 0.1f), new(0f, 0f, 0.3f), new(1f, 0.2f, 0.1f), new(2f, 1f, 0f)];

    [Theory]
    [InlineData(0f, 2f, 8f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(0f, 9f, 0.5f)]
    public void The_strip_turns_its_face_to_the_camera(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var strip = new List<RibbonVertex>();

        RibbonBuilder.Build(Arc, eye, new Taper(), 0f, strip);

        Assert.Equal(Arc.Length * 2, strip.Count);
        for (var i = 0; i < Arc.Length; i++)
        {
            var across = strip[i * 2].Position - strip[i * 2 + 1].Position;
            var toEye = Vector3.Normalize(eye - Arc[i]);
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(across), toEye)) < 1e-4f, $"point {i} is not spread square to the view");
            var midpoint = (strip[i * 2].Position + strip[i * 2 + 1].Position) / 2f;
            Assert.True(Vector3.Distance(midpoint, Arc[i]) < 1e-5f, $"point {i} is not centred on the line");
        }
    }

    [Fact]
    public void Width_and_colour_follow_the_distance_along_the_line_not_the_point_index()
    {
        // The first segment is 3 units long, the second 1: the middle point sits at 3/4 of the length.
        Vector3[] line = [new(0f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
        var strip = new List<RibbonVertex>();

        RibbonBuilder.Build(line, new Vector3(0f, 0f, 10f), new Taper(), 0f, strip);

        float WidthAt(int i) => Vector3.Distance(strip[i * 2].Position, strip[i * 2 + 1].Position);
        Assert.Equal(0.1f, WidthAt(0), 4);
        Assert.Equal(0.4f, WidthAt(1), 4);
        Assert.Equal(0.5f, WidthAt(2), 4);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.75f), strip[2].Colour);
        Assert.Equal(0.75f, strip[2].Uv.X, 4);
        Assert.Equal(1f, strip[5].Uv.X, 4);
    }

    [Fact]
    public void A_tiled_texture_repeats_every_tile_length_along_the_line()
    {
        Vector3[] line = [new(0f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
        var strip = new List<RibbonVertex>();

        RibbonBuilder.Build(line, new Vector3(0f, 0f, 10f), new Taper(), 0.5f, strip);

        Assert.Equal([0f, 0f, 6f, 6f, 8f, 8f], strip.Select(v => v.Uv.X));
        Assert.Equal([0f, 1f, 0f, 1f, 0f, 1f], strip.Select(v => v.Uv.Y));
    }

    [Fact]
    public void A_line_seen_end_on_keeps_a_width_instead_of_collapsing()
    {
        Vector3[] line = [new(0f, 0f, 0f), new(0f, 0f, -1f), new(0f, 0f, -2f)];
        var strip = new List<RibbonVertex>();

        RibbonBuilder.Build(line, new Vector3(0f, 0f, 5f), new Taper(), 0f, strip);

        Assert.All(strip, v => Assert.False(float.IsNaN(v.Position.X) || float.IsNaN(v.Position.Y)));
        Assert.True(Vector3.Distance(strip[0].Position, strip[1].Position) > 0.09f);
    }

    [Fact]
    public void Fewer_than_two_points_or_a_line_of_no_length_draw_nothing()
    {
        var strip = new List<RibbonVertex> { default };

        RibbonBuilder.Build([Vector3.One], Vector3.Zero, new Taper(), 0f, strip);
        Assert.Empty(strip);

        RibbonBuilder.Build([Vector3.One, Vector3.One], Vector3.Zero, new Taper(), 0f, strip);
        Assert.Empty(strip);
    }
}
