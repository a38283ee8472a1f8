/*
 * Checks what the rope controller draws: the line's shape in play and when carried, its stripes,
 * width, material and easing. The Scene helper builds a run, by default with a figure whose hands
 * hold the rope, and lets a test change rope settings before the first frame. Shape tests compare
 * points 0, 42 and 84 of the line, its two ends and its middle, with the hand bones. Where the
 * middle is checked against an exact place, visualSmoothness is 0 so that the line is not eased
 * towards its target.
 */
using System.Numerics;
using Tolvane.Engine;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Run;

[Collection("statics")]
public sealed class RopeDrawingTests
{
    /// <summary>
    /// The 100 s grace outlasts these tests, so no pass is judged and a player who never jumps does
    /// not end the run. The test's own callback runs after it and may override it. Without the
    /// figure there are no hands.
    /// </summary>
    private static RunScene Scene(Action<TVN_RopeController>? configure = null, bool figure = true)
        => RunScene.Build(new RunScene.Options
        {
            WithFigure = figure,
            Configure = sc =>
            {
                sc.Rope.startGraceTime = 100f;
                configure?.Invoke(sc.Rope);
            },
        });

    [Fact]
    public void The_turning_rope_runs_from_hand_to_hand_and_hangs_its_middle_under_the_feet_at_180()
    {
        using var s = Scene(r => r.visualSmoothness = 0f);
        s.StartPlaying();
        s.Tw.Step();
        // No frame is stepped after this call, so the call itself must redraw the line for the
        // checks below to hold.
        s.Rope.OnPlayerJump(); // 180: the bottom of the turn
        var line = Assert.Single(s.Rope.Lines);
        Assert.Equal("RopeVisual_1", line.Name);
        Assert.Same(s.Rope.Transform, line.Transform.Parent);
        Assert.Equal(85, line.PositionCount);

        var left = s.Figure!.GetBone(HumanBone.LeftHand)!.Position;
        var right = s.Figure.GetBone(HumanBone.RightHand)!.Position;
        Assert.Equal(left, line.GetPosition(0));
        Assert.Equal(right, line.GetPosition(84));
        var middle = line.GetPosition(42);
        var handles = (left + right) / 2f;
        // At 180 the swing points straight down: 2.35 of reach plus a constant drop of 0.08 puts
        // the middle 2.43 below the handles.
        Assert.Equal(handles.Y - (2.35f + 0.08f), middle.Y, 4);
        Assert.Equal(handles.X, middle.X, 4);
    }

    [Fact]
    public void The_carried_rope_hangs_below_the_hands_outside_play()
    {
        using var s = Scene(r => r.visualSmoothness = 0f);
        s.Tw.Steps(3);
        Assert.True(s.Rope.IsIntroCarryMode);
        var line = s.Rope.Lines[0];
        var left = s.Figure!.GetBone(HumanBone.LeftHand)!.Position;
        var right = s.Figure.GetBone(HumanBone.RightHand)!.Position;
        var middle = line.GetPosition(42);
        Assert.InRange((left + right).Y / 2f - middle.Y, 1.3f, 1.45f);
        // The ends sit a little outside the hands.
        Assert.Equal(0.06f, Vector3.Distance(line.GetPosition(0), left), 4);
    }

    [Fact]
    public void Extra_ropes_get_lines_of_their_own_which_are_switched_off_not_destroyed_by_a_reset()
    {
        using var s = Scene();
        s.StartPlaying();
        s.Upgrades.Apply(UpgradeId.ExtraRope);
        Assert.Equal(["RopeVisual_1", "RopeVisual_2"], s.Rope.Lines.Select(l => l.Name).ToArray());
        // Ending and restarting the run takes the rope count back to one. The second line stays in
        // the list, so code that walks Lines must expect inactive entries.
        s.Game.EndRun();
        s.Game.StartRun();
        Assert.Equal(2, s.Rope.Lines.Count);
        Assert.True(s.Rope.Lines[1].IsAlive());
        Assert.False(s.Rope.Lines[1].SceneObject.ActiveSelf);
        Assert.True(s.Rope.Lines[0].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The gradient has two keys per stripe plus one, so 10 stripes give 21. Counts below 2 are
    /// raised to 2, hence 5 keys for 1. Since the rope colour comes first, an odd count also ends
    /// in it.
    /// </summary>
    [Theory]
    [InlineData(10, 21, false)]
    [InlineData(2, 5, false)]
    [InlineData(1, 5, false)]
    [InlineData(3, 7, true)]
    public void Stripes_alternate_from_the_rope_colour_with_hard_edges(int stripes, int keys, bool endsInRopeColour)
    {
        using var s = Scene(r => r.stripeCount = stripes);
        s.Tw.Step();
        var line = s.Rope.Lines[0];
        var colourKeys = line.ColorGradient.ColorKeys;
        Assert.Equal(keys, colourKeys.Length);
        var rope = s.Rope.ropeColor;
        var white = new Color(1f, 1f, 1f, 1f);
        Assert.Equal(rope with { A = 1f }, colourKeys[0].Color with { A = 1f });
        var n = stripes < 3 ? 2 : stripes;
        // These sample the centres of the first two stripes, 0.05 and 0.15 for ten stripes, well
        // away from the hard edges.
        Assert.Equal(rope, line.ColorAt(0.5f / n));
        Assert.Equal(white, line.ColorAt(1.5f / n));
        Assert.Equal(endsInRopeColour ? rope : white, line.ColorAt(1f));
    }

    [Theory]
    [InlineData(true, 0.9f, 1f)]
    [InlineData(false, 1f, 1f)]
    public void The_width_thins_at_the_ends_only_with_the_natural_curve(bool natural, float end, float middle)
    {
        using var s = Scene(r => { r.useNaturalWidthCurve = natural; r.useStripedCartoonRope = false; });
        s.Tw.Step();
        var line = s.Rope.Lines[0];
        // The multiplier is the same in both cases and the curve scales it, so a natural end is
        // 0.085 * 0.9 = 0.0765 wide.
        Assert.Equal(0.085f, line.WidthMultiplier);
        Assert.Equal(end, line.WidthCurve.Evaluate(0f), 5);
        Assert.Equal(end, line.WidthCurve.Evaluate(1f), 5);
        Assert.Equal(middle, line.WidthCurve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Without_a_material_each_line_gets_a_plain_one_in_the_rope_colour_which_follows_the_fire_rope()
    {
        using var s = Scene();
        s.StartPlaying();
        var material = s.Rope.Lines[0].Material!;
        Assert.Equal("Unlit", material.Shader.Name);
        Assert.Equal(s.Rope.ropeColor, material.Color);
        s.Rope.SetFireRope();
        Assert.Equal(new Color(1f, 0.35f, 0.02f, 1f), s.Rope.Lines[0].Material!.Color);
        Assert.Equal(new System.Numerics.Vector2(4f, 1f), s.Rope.Lines[0].Material!.GetTextureScale("_BaseMap"));
    }

    /// <summary>
    /// The profile is fuller than a straight-sided one: a tenth of the way along it has reached
    /// 0.41 of its depth, where straight sides would give 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.4106f)]
    [InlineData(0.25f, 0.7897f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    public void The_bulge_profile_is_zero_at_the_handles_and_one_in_the_middle(float t, float value)
    {
        using var s = Scene(figure: false);
        Assert.Equal(value, s.Rope.EvaluateNaturalRopeCurve(t), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.4293f)]
    [InlineData(0.5f, 1f)]
    public void The_hanging_profile_is_zero_at_the_ends_and_one_in_the_middle(float t, float value)
        => Assert.Equal(value, TVN_RopeController.EvaluateJumpRopeArch(t), 4);

    [Fact]
    public void Without_hands_nothing_is_drawn_and_the_game_goes_on()
    {
        using var s = Scene(figure: false);
        s.StartPlaying();
        s.Tw.RunFor(1f);
        Assert.All(s.Rope.Lines[0].Positions.ToArray(), p => Assert.Equal(Vector3.Zero, p));
        // The rope turns at a little over 288 degrees per second, so one second takes it well past
        // 200 if turning does not depend on drawing.
        Assert.True(s.Rope.DisplayAngle > 200f);
    }

    [Fact]
    public void Easing_moves_the_middle_about_a_quarter_of_the_way_per_frame_at_60_fps_and_never_the_handles()
    {
        using var s = Scene();
        // The expected share of 0.26 belongs to this frame length, so the step is set before play
        // starts.
        s.Tw.StepSize = 1f / 60f;
        s.StartPlaying();
        s.Tw.Steps(10);
        var line = s.Rope.Lines[0];
        var previous = line.GetPosition(42);
        s.Tw.Step();
        var left = s.Figure!.GetBone(HumanBone.LeftHand)!.Position;
        var right = s.Figure.GetBone(HumanBone.RightHand)!.Position;
        var theta = s.Rope.DisplayAngle * MathF.PI / 180f;
        // Angle 0 points up, 90 along +Z and 180 down, which agrees with the hanging middle
        // checked at 180 above.
        var swing = Vector3.UnitY * MathF.Cos(theta) + Vector3.UnitZ * MathF.Sin(theta);
        var target = (left + right) / 2f + swing * 2.35f - Vector3.UnitY * 0.08f;
        var drawn = line.GetPosition(42);
        // This is the distance moved over the gap before the move: at 0.26, a gap of 1 unit
        // shrinks to 0.74 in one frame. The target uses the angle and hands read after the step,
        // as the drawn line does.
        var share = Vector3.Distance(previous, drawn) / Vector3.Distance(previous, target);
        Assert.Equal(0.26f, share, 2);
        Assert.Equal(left, line.GetPosition(0));
        Assert.Equal(right, line.GetPosition(84));
    }
}
