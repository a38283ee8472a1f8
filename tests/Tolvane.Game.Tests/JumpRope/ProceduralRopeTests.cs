/*
 * Checks the rope that JumpRopeProcedural draws into a LineRenderer between a figure's hands. Its
 * phase, in turns, comes from the animator's normalized time when that is usable, and otherwise
 * from the rope's own clock, ManualPhase. RopeScene builds the figure and measures the middle of
 * the drawn line, so the tests judge the result and not the formula behind it. Settings that
 * matter at start-up are changed in its callback, before the first frame; others are changed on
 * the running rope.
 */
using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.JumpRope;

[Collection("statics")]
public sealed class ProceduralRopeTests
{
    private const float Near = 1e-4f;

    /// <summary>
    /// Shortest distance between two phases on a circle of length 1, so that values on either side
    /// of the wrap count as close. For 0.95 and 0.05 the plain difference is 0.9 and the result is
    /// 0.1.
    /// </summary>
    private static float TurnDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 1f;
        return MathF.Min(d, 1f - d);
    }

    [Fact]
    public void The_rope_runs_from_anchors_under_the_hands_with_one_point_more_than_its_segments()
    {
        using var s = new RopeScene();
        s.Tw.Steps(3);
        var left = s.Bone(HumanBone.LeftHand).Find(JumpRopeProcedural.LeftAnchorName)!;
        var right = s.Bone(HumanBone.RightHand).Find(JumpRopeProcedural.RightAnchorName)!;
        Assert.Same(left, s.Rope.leftHandle);
        Assert.Same(right, s.Rope.rightHandle);
        Assert.Equal(new Vector3(0f, -0.06f, 0.05f), left.LocalPosition);
        Assert.Equal(Quaternion.Identity, left.LocalRotation);
        // The 40 segments the rope has by default need 41 points.
        Assert.Equal(41, s.Line.PositionCount);
        Assert.Equal(left.Position, s.First);
        Assert.Equal(right.Position, s.Last);
        Assert.True(s.Line.UseWorldSpace);
        Assert.Equal(0.018f, s.Line.StartWidth);
        Assert.Equal(0.018f, s.Line.EndWidth);
        Assert.Equal(3, s.Line.CornerVertices);
        Assert.Equal(2, s.Line.EndCapVertices);
    }

    [Fact]
    public void The_ends_follow_the_hands_as_the_figure_moves()
    {
        using var s = new RopeScene();
        s.Driver.SetSkipping(true);
        // Compared after each frame, since a rope drawn before the figure's pose was updated would
        // trail the hands by one frame.
        for (var i = 0; i < 40; i++)
        {
            s.Tw.Step();
            Assert.Equal(s.Rope.leftHandle!.Position, s.First);
            Assert.Equal(s.Rope.rightHandle!.Position, s.Last);
        }
        Assert.Equal(FigureAnimation.SkippingState, s.Figure.GetCurrentState().Name);
    }

    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(0.25f, 0f, false, 0.25f)]
    [InlineData(0.5f, 0f, false, 0.5f)]
    [InlineData(0.75f, 0f, false, 0.75f)]
    [InlineData(2.3f, 0f, false, 0.3f)]
    [InlineData(0.2f, -0.5f, false, 0.7f)]
    [InlineData(0.25f, 0f, true, 0.75f)]
    [InlineData(1.9f, 0.35f, true, 0.75f)]
    public void The_middle_stands_where_the_state_s_normalized_time_puts_it(float normalizedTime, float offset, bool reverse, float expectedTurn)
    {
        // The expected turn is the time plus the offset, negated when reversed, then wrapped into
        // 0 to 1. So 0.2 - 0.5 = -0.3 gives 0.7, and 1.9 + 0.35 = 2.25 reversed gives 0.75.
        using var s = new RopeScene(sc =>
        {
            sc.Rope.phaseOffset = offset;
            sc.Rope.reverseDirection = reverse;
        });
        s.Tw.Step();
        s.ShowStateAt(normalizedTime);
        Assert.True(TurnDistance(expectedTurn, s.MiddleTurn()) < Near, $"turn {s.MiddleTurn()} instead of {expectedTurn}");
        Assert.Equal(1.2f, s.MiddleRadius(), 3);
    }

    [Theory]
    [InlineData(0.125f, 1f)]
    [InlineData(0.375f, -1f)]
    [InlineData(0.625f, 1f)]
    [InlineData(0.875f, -1f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 0f)]
    public void The_middle_bows_sideways_at_the_odd_eighths(float normalizedTime, float bowShare)
    {
        // The cases fit sin(4πt), two sideways swings per turn: at 0.125 the sine is 1 and at
        // 0.375 it is -1, while at the quarters it is 0.
        using var s = new RopeScene(sc => sc.Rope.lateralBow = 0.2f);
        s.Tw.Step();
        s.ShowStateAt(normalizedTime);
        Assert.Equal(0.2f * bowShare, s.MiddleSideways(), 3);
    }

    [Fact]
    public void The_middle_turns_one_full_circle_per_loop_of_the_state()
    {
        using var s = new RopeScene();
        s.Tw.Step();
        s.ShowStateAt(0f);
        var start = s.Figure.GetCurrentState().NormalizedTime;
        var previous = s.MiddleTurn();
        var travelled = 0f;
        for (var i = 0; i < 120; i++)
        {
            s.Tw.Step();
            var turn = s.MiddleTurn();
            var step = turn - previous;
            // Undoes the wrap at the end of a turn: from 0.98 to 0.03 the difference is -0.95,
            // which becomes 0.05. A small step backwards stays negative and fails the range check.
            if (step < -0.5f) step += 1f;
            Assert.InRange(step, 0f, 0.2f);
            travelled += step;
            previous = turn;
        }
        // The state's normalized time keeps counting past 1, so its growth is the number of loops,
        // to be matched by the turns added up above.
        var loops = s.Figure.GetCurrentState().NormalizedTime - start;
        Assert.True(loops > 2f, "the test should cover more than two loops");
        Assert.Equal(loops, travelled, 3);
        Assert.Equal(FigureAnimation.SkippingState, s.Figure.GetCurrentState().Name);
    }

    /// <summary>
    /// Each case takes the animator's phase away in a different way: by the setting, by a missing
    /// definition, or by a layer index outside those the controller has.
    /// </summary>
    public static readonly TheoryData<string, bool, int, bool> ClockCases = new()
    {
        // case, sync to animator, layer, controller assigned
        { "sync off", false, 0, true },
        { "no controller", true, 0, false },
        { "layer above the controller's", true, 1, true },
        { "negative layer", true, -1, true },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void Without_a_usable_animator_phase_the_rope_turns_at_its_own_speed_of_game_time(string name, bool sync, int layer, bool controller)
    {
        using var s = new RopeScene(sc =>
        {
            sc.Rope.syncToAnimator = sync;
            sc.Rope.animatorLayer = layer;
        }, withController: controller);
        // Sixty steps of 1/60 s make one second. At 1.7 turns per second the clock passes one full
        // turn and stands at 0.7.
        s.Tw.Steps(60, 1f / 60f);
        Assert.True(TurnDistance(0.7f, s.Rope.ManualPhase) < 1e-3f, $"{name}: clock at {s.Rope.ManualPhase}");
        Assert.True(TurnDistance(0.7f, s.MiddleTurn()) < 1e-3f, $"{name}: middle at {s.MiddleTurn()}");
        // A layer out of range must lead to the clock without a warning about it.
        Assert.DoesNotContain(s.Tw.Warnings, w => w.Contains("layer", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clock_follows_scaled_time_and_stands_while_the_animator_gives_the_phase()
    {
        using var s = new RopeScene(sc => sc.Rope.syncToAnimator = false);
        s.Tw.World.Time.TimeScale = 0.5f;
        s.Tw.Steps(32);
        // 32 frames are 0.5 s of real time, or 0.25 s at half speed, which gives 0.425 turns.
        Assert.Equal(0.5f * 0.5f * 1.7f, s.Rope.ManualPhase, 4);

        s.Rope.syncToAnimator = true;
        s.Tw.Steps(32);
        // The clock is neither advanced nor reset while the animator leads, so it still holds
        // 0.425.
        Assert.Equal(0.5f * 0.5f * 1.7f, s.Rope.ManualPhase, 4);
    }

    [Fact]
    public void The_clock_keeps_its_precision_after_a_long_run()
    {
        using var s = new RopeScene(sc => sc.Rope.syncToAnimator = false);
        // Twenty huge steps add up to about 200,146 s, or 340,248 turns. A float that large has
        // steps of 0.03125, too coarse for the 0.0266 turns of the single frame below, so a
        // running total would fail; the phase has to stay wrapped.
        s.Tw.Steps(20, 10007.3f);
        var before = s.Rope.ManualPhase;
        Assert.InRange(before, 0f, 1f);
        s.Tw.Step(1f / 64f);
        var moved = s.Rope.ManualPhase - before;
        // The frame may carry the phase past 1 and back to near 0, which would make the difference
        // negative.
        if (moved < 0f) moved += 1f;
        Assert.Equal(1.7f / 64f, moved, 5);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-5, 2)]
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    [InlineData(40, 41)]
    public void Any_segment_count_gives_a_finite_rope_from_hand_to_hand(int segments, int points)
    {
        // Zero and negative counts are treated as one segment, which leaves two points, one at
        // each hand.
        using var s = new RopeScene(sc => sc.Rope.segments = segments);
        s.Tw.Steps(5);
        Assert.Equal(points, s.Line.PositionCount);
        foreach (var p in s.Line.Positions)
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"point {p}");
        Assert.Equal(s.Rope.leftHandle!.Position, s.First);
        Assert.Equal(s.Rope.rightHandle!.Position, s.Last);
    }

    [Fact]
    public void An_anchor_already_under_the_hand_is_kept_where_it_is()
    {
        Transform? own = null;
        using var s = new RopeScene(sc =>
        {
            // Placed under the hand during the build, so the rope finds it by name when it starts.
            // It must neither move it nor add a second one.
            own = sc.Tw.World.CreateObject(JumpRopeProcedural.LeftAnchorName, sc.Bone(HumanBone.LeftHand)).Transform;
            own.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        });
        s.Tw.Step();
        Assert.Same(own, s.Rope.leftHandle);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), own!.LocalPosition);
        Assert.Single(s.Bone(HumanBone.LeftHand).Children, c => c.SceneObject.Name == JumpRopeProcedural.LeftAnchorName);
        Assert.Equal(own.Position, s.First);
    }

    [Fact]
    public void Without_anchors_the_line_runs_between_the_hand_bones()
    {
        // Without anchors of its own the rope takes the hand bones themselves as handles.
        using var s = new RopeScene(sc => sc.Rope.autoCreateHandleAnchors = false);
        s.Tw.Steps(2);
        Assert.Same(s.Bone(HumanBone.LeftHand), s.Rope.leftHandle);
        Assert.Equal(s.Bone(HumanBone.LeftHand).Position, s.First);
        Assert.Equal(s.Bone(HumanBone.RightHand).Position, s.Last);
        Assert.Null(s.Bone(HumanBone.LeftHand).Find(JumpRopeProcedural.LeftAnchorName));
    }

    [Fact]
    public void Without_a_humanoid_or_handles_nothing_is_drawn_and_given_handles_draw_on_the_clock()
    {
        using var tw = new TestWorld();
        JumpRopeProcedural rope = null!;
        SceneObject left = null!, right = null!;
        tw.Build(w =>
        {
            var o = w.CreateObject("Rope");
            // This controller has no figure behind it, so there are no hand bones from which the
            // rope could get its handles.
            o.AddComponent<AnimationController>();
            rope = o.AddComponent<JumpRopeProcedural>();
            left = w.CreateObject("L");
            right = w.CreateObject("R");
            left.Transform.Position = new Vector3(-0.3f, 1f, 0f);
            right.Transform.Position = new Vector3(0.3f, 1f, 0f);
        });
        tw.Steps(3);
        Assert.Equal(41, rope.Line!.PositionCount);
        // The line has its points from the start, but they stay at zero until there are two
        // handles to draw between.
        Assert.All(rope.Line.Positions.ToArray(), p => Assert.Equal(Vector3.Zero, p));

        rope.leftHandle = left.Transform;
        rope.rightHandle = right.Transform;
        tw.Step();
        Assert.Equal(left.Transform.Position, rope.Line.GetPosition(0));
        Assert.Equal(right.Transform.Position, rope.Line.GetPosition(40));
        // With no phase to be had from the animator, the rope's own clock has been running.
        Assert.True(rope.ManualPhase > 0f);

        // A handle that goes away leaves the last drawn rope in place.
        var drawn = rope.Line.Positions.ToArray();
        right.Destroy();
        tw.Steps(2);
        Assert.Equal(drawn, rope.Line.Positions.ToArray());
    }

    [Theory]
    [InlineData(5, 0.01f, 0.0001f, 0f, 12, 0.05f, 0.001f, 0.01f)]
    [InlineData(200, 2f, 0.05f, 3f, 80, 2f, 0.05f, 3f)]
    [InlineData(30, -1f, -1f, -2f, 30, 0.05f, 0.001f, 0.01f)]
    public void The_settings_check_holds_each_setting_to_its_range(int segments, float radius, float width, float cycles,
        int expectedSegments, float expectedRadius, float expectedWidth, float expectedCycles)
    {
        // The first case raises values to their minimums, such as 5 segments to 12. The second
        // cuts 200 segments to 80 and lets the other three pass. The third keeps 30 segments and
        // raises the negative values to the same minimums.
        using var s = new RopeScene();
        s.Rope.segments = segments;
        s.Rope.ropeRadius = radius;
        s.Rope.ropeWidth = width;
        s.Rope.cyclesPerSecond = cycles;
        s.Rope.CheckSettings();
        Assert.Equal(expectedSegments, s.Rope.segments);
        Assert.Equal(expectedRadius, s.Rope.ropeRadius);
        Assert.Equal(expectedWidth, s.Rope.ropeWidth);
        Assert.Equal(expectedCycles, s.Rope.cyclesPerSecond);
        // The check also updates the line at once, without waiting for a frame.
        Assert.Equal(expectedSegments + 1, s.Line.PositionCount);
        Assert.Equal(expectedWidth, s.Line.StartWidth);
    }

    [Fact]
    public void Drawing_a_frame_allocates_nothing()
    {
        using var s = new RopeScene();
        // The first frames may allocate while things are set up, so they run before the
        // measurement.
        s.Tw.Steps(10);
        Assert.Equal(0, Allocations.Measure(() =>
        {
            // Fifty phases from 0 to 0.98 cover nearly a whole turn, so an allocation at a
            // particular position of the rope would show too.
            for (var i = 0; i < 50; i++) s.Rope.DrawRope(i / 50f);
        }));
    }
}
