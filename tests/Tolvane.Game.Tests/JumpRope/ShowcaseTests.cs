/*
 * Checks the jump-rope showcase by what its line renderer draws. Each rope test builds the figure
 * in its own world, runs it briefly so that the pose and rope exist, then reads the line's points.
 * The path tests go through MiddleAt, which poses the figure at a chosen loop time and gives the
 * rope's middle and the midpoint of the hands; the difference between the two is then measured
 * along the figure's axes or across a viewer's line of sight. The facing calculation is tested
 * alone, without a world.
 */
using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.JumpRope;

[Collection("statics")]
public sealed class ShowcaseTests
{
    [Fact]
    public void The_showcase_figure_skips_with_its_rope_held_in_both_hands()
    {
        using var tw = new TestWorld();
        JumpRopeProcedural rope = null!;
        tw.Build(w => rope = JumpRopeShowcase.Build(w, new Vector3(-2f, 0f, 3f), 200f));
        tw.RunFor(1f);
        var figure = rope.animator!;
        Assert.Equal(FigureAnimation.SkippingState, figure.GetCurrentState().Name);
        // The line runs from the left hand's anchor to the right hand's, and its end points must
        // match the anchors exactly, with no tolerance.
        Assert.Equal(figure.GetBone(HumanBone.LeftHand)!.Find(JumpRopeProcedural.LeftAnchorName)!.Position, rope.Line!.GetPosition(0));
        Assert.Equal(figure.GetBone(HumanBone.RightHand)!.Find(JumpRopeProcedural.RightAnchorName)!.Position,
            rope.Line.GetPosition(rope.Line.PositionCount - 1));
        Assert.NotNull(rope.Line.SharedMaterial);

        // At the bottom of its turn the rope passes the feet, not through the ground far below them.
        figure.Play(FigureAnimation.SkippingState, 0, 0.75f);
        tw.Step(0f);
        var lowest = rope.Line.GetPosition(rope.Line.PositionCount / 2).Y;
        Assert.InRange(lowest, -0.1f, 0.15f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(200f)]
    [InlineData(-75f)]
    public void The_rope_goes_over_the_head_down_in_front_under_the_feet_and_up_behind(float facingDegrees)
    {
        using var tw = new TestWorld();
        JumpRopeProcedural rope = null!;
        tw.Build(w => rope = JumpRopeShowcase.Build(w, new Vector3(-2.6f, 0f, 2.8f), facingDegrees));
        tw.RunFor(0.5f);
        var figure = rope.animator!;
        var frame = figure.Transform;
        // Collected once, but the world matrices are read anew on each height measurement, so the
        // heights belong to the pose that the latest MiddleAt call set.
        var figureRenderers = figure.GetComponentsInChildren<MeshRenderer>();

        // Loop times of the skipping state: the hop is at three quarters of the loop.
        var top = MiddleAt(tw, rope, 0.25f, out var hands);
        Assert.True(top.Y > HighestPoint(figureRenderers) + 0.1f, $"over the head: middle {top}, figure top {HighestPoint(figureRenderers)}");
        Assert.True(MathF.Abs(Vector3.Dot(top - hands, frame.Forward)) < 0.05f, $"straight above the hands: {top - hands}");

        var front = MiddleAt(tw, rope, 0.5f, out hands);
        Assert.True(Vector3.Dot(front - hands, frame.Forward) > 0.7f, $"in front: {front - hands}");

        var bottom = MiddleAt(tw, rope, 0.75f, out _);
        // The figure is in mid-hop here, so its lowest point is above the ground: the rope must
        // fit between height 0 and the soles, with 0.03 to spare.
        Assert.InRange(bottom.Y, 0f, LowestPoint(figureRenderers) + 0.03f);

        var back = MiddleAt(tw, rope, 0f, out hands);
        Assert.True(Vector3.Dot(back - hands, frame.Forward) < -0.7f, $"behind: {back - hands}");

        // The turn stays in the figure's up/forward plane at every moment, never out to its side.
        for (var i = 0; i < 16; i++)
        {
            // Sixteen even steps cover the whole loop, so a sideways swing between the four
            // quarter points checked above shows too.
            var middle = MiddleAt(tw, rope, i / 16f, out hands);
            Assert.True(MathF.Abs(Vector3.Dot(middle - hands, frame.Right)) <= rope.lateralBow + 1e-3f, $"at {i}/16: {middle - hands}");
        }
    }

    public static readonly TheoryData<string, Vector3, Vector3> Viewers = new()
    {
        // case, figure position, viewer position
        { "behind and left of the stage, camera front right", new Vector3(-2.6f, 0f, 2.8f), new Vector3(2.6f, 2.1f, -6.2f) },
        { "viewer straight behind", new Vector3(1f, 0f, -1f), new Vector3(1f, 1.5f, 6f) },
        { "viewer to the right", new Vector3(0f, 0f, 0f), new Vector3(5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void Facing_a_viewer_the_rope_never_swings_out_past_the_hands_in_the_picture(string name, Vector3 position, Vector3 viewer)
    {
        using var tw = new TestWorld();
        JumpRopeProcedural rope = null!;
        tw.Build(w => rope = JumpRopeShowcase.Build(w, position, viewer));
        tw.RunFor(0.5f);

        for (var i = 0; i < 16; i++)
        {
            var middle = MiddleAt(tw, rope, i / 16f, out var hands);
            var line = rope.Line!;
            var left = line.GetPosition(0);
            var right = line.GetPosition(line.PositionCount - 1);
            var look = hands - viewer;
            // Horizontal and at right angles to the line of sight, so it measures left and right
            // as the viewer sees them. With the viewer straight behind, look is about (0, y, -7)
            // and across becomes (-1, 0, 0); the sign is dropped by the absolute values below.
            var across = Vector3.Normalize(new Vector3(look.Z, 0f, -look.X));
            var halfSpan = MathF.Abs(Vector3.Dot(right - left, across)) * 0.5f;
            var sideways = MathF.Abs(Vector3.Dot(middle - hands, across));
            Assert.True(halfSpan > 0.2f, $"{name}: the hands are seen side by side ({halfSpan})");
            // The limit is half of the hands' half span: with hands 0.3 from their midpoint, the
            // middle may stand less than 0.15 to the side.
            Assert.True(sideways < halfSpan * 0.5f, $"{name} at {i}/16: the middle is {sideways} to the side, the hands {halfSpan}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 5f, 0f, 0f)]
    public void The_facing_toward_a_point_turns_about_the_vertical_only(float x, float y, float z, float degrees)
    {
        // Off the origin, so that an angle taken from the target's position alone shows: for the
        // first row that would be 135 degrees instead of 0. The last row has no horizontal
        // direction at all and must give 0.
        var from = new Vector3(2f, 1f, -3f);
        Assert.Equal(degrees, JumpRopeShowcase.FacingDegreesToward(from, from + new Vector3(x, y, z)), 3);
    }

    /// <summary>Puts the skipping state at a loop time, lets a frame draw the rope and returns its middle.</summary>
    private static Vector3 MiddleAt(TestWorld tw, JumpRopeProcedural rope, float loopTime, out Vector3 hands)
    {
        // The zero-length step draws the rope without moving the loop on, so the points read below
        // belong to exactly this loop time.
        rope.animator!.Play(FigureAnimation.SkippingState, 0, loopTime);
        tw.Step(0f);
        var line = rope.Line!;
        hands = (line.GetPosition(0) + line.GetPosition(line.PositionCount - 1)) * 0.5f;
        return line.GetPosition((line.PositionCount - 1) / 2);
    }

    private static float HighestPoint(MeshRenderer[] renderers) => Extreme(renderers, highest: true);

    private static float LowestPoint(MeshRenderer[] renderers) => Extreme(renderers, highest: false);

    /// <summary>The height of the highest (or lowest) corner of the figure's shapes' boxes (a capsule is two units tall).</summary>
    private static float Extreme(MeshRenderer[] renderers, bool highest)
    {
        var best = highest ? float.MinValue : float.MaxValue;
        foreach (var r in renderers)
        {
            var half = r.Primitive == PrimitiveKind.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            for (var c = 0; c < 8; c++)
            {
                // The three low bits of c choose the sign on each axis: c = 5 gives +X, -Y, +Z.
                // Going through all eight keeps the result right for turned and scaled parts.
                var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                var y = Vector3.Transform(corner, r.WorldMatrix).Y;
                best = highest ? MathF.Max(best, y) : MathF.Min(best, y);
            }
        }
        return best;
    }
}
