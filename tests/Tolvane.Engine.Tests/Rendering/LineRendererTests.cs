/*
 * Checks LineRenderer from the points it stores to the vertices it hands over for drawing. Points,
 * widths, colours and texture mode are set first, then ComputeVertices turns them into positions,
 * colours and texture coordinates. WidthAt and ColorAt take a share of the line's length from 0 to
 * 1. Curves and gradients are copied on assignment, so later changes to the caller's object do not
 * reach the line. RenderScene lists the lines that are to be drawn.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Rendering;

// Allocation counts are measured on this thread: no other test may run beside them.
[Collection("statics")]
public sealed class LineRendererTests
{
    private static LineRenderer NewLine(TestWorld tw, string name = "line") => tw.Create(name).AddComponent<LineRenderer>();

    [Fact]
    public void Points_are_set_one_by_one_or_all_at_once_and_read_back()
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        // Setting the count creates the points at the origin, so index 1, which is never set,
        // reads back as zero.
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(0, 0, 3));
        Assert.Equal([new Vector3(1, 0, 0), Vector3.Zero, new Vector3(0, 0, 3)], line.Positions.ToArray());

        line.SetPositions([new Vector3(5, 5, 5), new Vector3(6, 6, 6)]);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(6, 6, 6), line.GetPosition(1));

        // The target is larger than the line, so the returned count of 2 tells how many entries
        // were filled.
        var into = new Vector3[4];
        Assert.Equal(2, line.GetPositions(into));
        Assert.Equal(new Vector3(5, 5, 5), into[0]);
    }

    [Fact]
    public void Growing_the_count_keeps_the_points_and_adds_points_at_the_origin()
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        line.SetPositions([new Vector3(1, 2, 3), new Vector3(4, 5, 6)]);
        // Shrinking and then growing must not bring the dropped point back: index 1 has to read
        // zero, not the earlier (4, 5, 6).
        line.PositionCount = 1;
        line.PositionCount = 40;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(39));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_point_outside_the_count_is_refused_with_the_lines_name(int index)
    {
        using var tw = new TestWorld();
        var line = NewLine(tw, "RopeVisual_1");
        line.PositionCount = 3;
        // Valid indices run from 0 to 2, so 3 is the first one past the end. The message carries
        // the object's name so that the faulty line can be found in a log.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(index, Vector3.One));
        Assert.Contains("RopeVisual_1", ex.Message);
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }

    [Fact]
    public void Setting_the_same_number_of_points_every_frame_allocates_nothing()
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        var points = new Vector3[85];
        // This first round lets the line set up its buffers for 85 points before measuring starts,
        // so that only the repeated work is counted.
        line.SetPositions(points);
        line.ComputeVertices();
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var frame = 0; frame < 100; frame++)
            {
                // The loop mixes both ways of setting points with colour changes and vertex
                // building, so a new allocation in any of these setters fails the test.
                line.PositionCount = points.Length;
                for (var i = 0; i < points.Length; i++) line.SetPosition(i, new Vector3(i, frame, 0));
                line.SetPositions(points);
                line.StartColor = Color.Red;
                line.EndColor = Color.Red;
                line.ComputeVertices();
            }
        }));
    }

    [Theory]
    [InlineData(0f, 0.09f * 0.9f)]
    [InlineData(0.03f, 0.09f * 0.95f)]
    [InlineData(0.5f, 0.09f)]
    [InlineData(1f, 0.09f * 0.9f)]
    public void Width_is_the_multiplier_times_the_curve(float t, float expected)
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        line.WidthMultiplier = 0.09f;
        line.WidthCurve = new Curve(new CurveKey(0f, 0.9f), new CurveKey(0.06f, 1f), new CurveKey(0.94f, 1f), new CurveKey(1f, 0.9f));
        // At t = 0.03 the curve is halfway from 0.9 to 1, so the width is 0.09 * 0.95 = 0.0855.
        Assert.Equal(expected, line.WidthAt(t), 5);
    }

    [Theory]
    [InlineData(0f, 0.02f)]
    [InlineData(0.5f, 0.03f)]
    [InlineData(1f, 0.04f)]
    public void Start_and_end_widths_blend_along_the_line(float t, float expected)
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        // Only the two end widths are set; the width between them is a straight blend, so the
        // middle is 0.03.
        line.StartWidth = 0.02f;
        line.EndWidth = 0.04f;
        Assert.Equal(expected, line.WidthAt(t), 5);
    }

    [Fact]
    public void The_width_curve_is_the_lines_own_copy()
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        var curve = Curve.Constant(0.5f);
        line.WidthCurve = curve;
        // The key is added after the assignment. If the line kept the caller's curve, its width at
        // 0.5 would become 9.
        curve.AddKey(0.5f, 9f);
        Assert.Equal(0.5f, line.WidthAt(0.5f));
    }

    [Fact]
    public void Start_and_end_colours_make_a_two_colour_blend_and_a_gradient_set_later_replaces_it()
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue.WithAlpha(0f);
        // Alpha blends like the other channels, from 1 to 0, and does not weight the colour: the
        // middle has half red, half blue and half alpha.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), line.ColorAt(0.5f));
        Assert.Equal(Color.Red, line.StartColor);

        var stripes = new Gradient([new GradientColorKey(Color.Green, 0f), new GradientColorKey(Color.Green, 0.499f), new GradientColorKey(Color.White, 0.5f)], []);
        line.ColorGradient = stripes;
        // Repainting the caller's gradient black after assigning it must not show on the line,
        // which keeps its own copy.
        stripes.SetTwoColor(Color.Black, Color.Black);
        Assert.Equal(Color.Green, line.ColorAt(0.25f));
        Assert.Equal(Color.White, line.ColorAt(0.75f));
    }

    [Fact]
    public void Vertices_carry_the_share_of_length_and_tile_by_distance()
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        // The segments are 1 and 3 units long, 4 in all, so the middle point has a length share of
        // 1 / 4 = 0.25, although it is halfway by index.
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        line.TextureMode = LineTextureMode.Stretch;
        var stretch = line.ComputeVertices().ToArray();
        Assert.Equal([0f, 0.25f, 1f], stretch.Select(v => v.T));
        Assert.Equal([0f, 0.25f, 1f], stretch.Select(v => v.U));
        // Colour follows the share of length too: a quarter of the way from black to white is
        // 0.25.
        Assert.Equal(0.25f, stretch[1].Color.R, 5);

        line.TextureMode = LineTextureMode.Tile;
        // In Tile mode U is the distance in world units, so it reaches 4 where Stretch ends at 1.
        Assert.Equal([0f, 1f, 4f], line.ComputeVertices().ToArray().Select(v => v.U));
    }

    [Fact]
    public void Local_points_follow_the_object_and_a_loop_closes_on_the_first_point()
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        line.Transform.Position = new Vector3(10, 0, 0);
        line.SetPositions([Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0)]);

        // Points are in world space unless told otherwise, so the object's offset of 10 does not
        // move them.
        Assert.Equal(new Vector3(0, 1, 0), line.ComputeVertices()[1].Position);

        line.UseWorldSpace = false;
        line.Loop = true;
        var v = line.ComputeVertices().ToArray();
        // Closing the loop adds a fourth vertex at the first point's position. It has T = 1, so
        // the closing segment counts towards the length.
        Assert.Equal(4, v.Length);
        Assert.Equal(new Vector3(10, 1, 0), v[1].Position);
        Assert.Equal(new Vector3(10, 1, 0), line.GetWorldPosition(1));
        Assert.Equal(v[0].Position, v[3].Position);
        Assert.Equal(1f, v[3].T);
    }

    /// <summary>
    /// Values outside 0 to 90 are moved to the nearest end without an exception: -5 becomes 0 and
    /// 500 becomes 90.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(-5, 0)]
    [InlineData(500, 90)]
    public void Cap_and_corner_vertex_counts_stay_in_range(int given, int kept)
    {
        using var tw = new TestWorld();
        var line = NewLine(tw);
        line.EndCapVertices = given;
        line.CornerVertices = given;
        Assert.Equal(kept, line.EndCapVertices);
        Assert.Equal(kept, line.CornerVertices);
    }

    [Fact]
    public void Only_enabled_lines_on_active_objects_are_listed_for_drawing()
    {
        using var tw = new TestWorld();
        var a = NewLine(tw, "a");
        var b = NewLine(tw, "b");
        var scene = RenderScene.Of(tw.World);
        Assert.Equal([a, b], scene.LineRenderers);

        // Either switch is enough to take a line off the list: the component's own Enabled or the
        // active state of its object.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Empty(scene.LineRenderers);

        // They come back in reverse order, b before a, yet the list must still read a, b, so
        // drawing order does not depend on when a line was enabled.
        b.SceneObject.SetActive(true);
        a.Enabled = true;
        Assert.Equal([a, b], scene.LineRenderers);
        // Destroying the object removes its line from the list at once, with no Step in between.
        a.SceneObject.Destroy();
        Assert.Equal([b], scene.LineRenderers);
    }
}
