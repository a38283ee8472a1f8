using System.Numerics;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Run;

[Collection("statics")]
public sealed class RopeJudgingTests
{
    /// <summary>A playing run whose rope turns at a steady 288 degrees per second (4.5 per frame).</summary>
    private static RunScene SteadyRope(float grace = 0f, float clearance = 0f, int ropes = 1, int xpNeeded = 1000)
    {
        var s = RunScene.Build(new RunScene.Options
        {
            Configure = sc =>
            {
                sc.Rope.speedRampPerSecond = 0f;
                sc.Rope.startGraceTime = grace;
                sc.Rope.requiredJumpHeight = clearance;
                sc.Game.baseXPNeeded = xpNeeded;
            },
        });
        s.StartPlaying();
        for (var i = 1; i < ropes; i++) s.Rope.AddRope();
        return s;
    }

    private static List<int> SkipFrames(RunScene s, int frames)
    {
        var at = new List<int>();
        for (var f = 1; f <= frames; f++)
        {
            var before = s.Game.Skips;
            s.Tw.Step();
            for (var k = before; k < s.Game.Skips; k++) at.Add(f);
        }
        return at;
    }

    [Theory]
    [InlineData(1, new[] { 40, 120 })]
    [InlineData(2, new[] { 40, 80, 120, 160 })]
    [InlineData(3, new[] { 14, 40, 67, 94, 120, 147 })]
    [InlineData(4, new[] { 20, 40, 60, 80, 100, 120, 140, 160 })]
    public void Each_rope_is_judged_when_it_reaches_the_bottom_of_its_turn(int ropes, int[] frames)
    {
        using var s = SteadyRope(ropes: ropes);
        Assert.Equal(frames, SkipFrames(s, 160));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void A_frame_spanning_several_turns_judges_each_rope_once(int ropes, int judged)
    {
        using var s = SteadyRope(ropes: ropes);
        s.Tw.Step(3f);
        Assert.Equal(judged, s.Game.Skips);
    }

    [Fact]
    public void A_height_equal_to_the_clearance_counts_as_cleared()
    {
        using var s = SteadyRope(clearance: 0.42f);
        s.Player.Transform.Position = new Vector3(0, 0.42f, 0);
        Assert.Equal(0.42f, s.Player.Height);
        s.Tw.RunFor(40 * TestWorld.DefaultStep);
        Assert.Equal((1, State.Playing), (s.Game.Skips, s.State));
    }

    [Fact]
    public void With_the_defaults_the_first_judged_pass_comes_after_the_grace_time()
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        // Passes near 0.6 s and 1.9 s fall in the 2.5 s grace and are passed over.
        s.Tw.RunFor(3f);
        Assert.Equal(State.Playing, s.State);
        s.Tw.RunUntil(() => s.State == State.GameOver, limitSeconds: 1f);
        Assert.InRange(s.Game.RunTime, 3.05f, 3.15f);
    }

    [Fact]
    public void The_grace_time_counts_only_in_play()
    {
        using var s = RunScene.Build(new RunScene.Options { QuickIntro = false });
        s.Tw.Step();
        s.Game.StartRun();
        s.Tw.RunUntil(() => s.IsTapOffered);
        s.Tw.RunFor(4f);
        Assert.Equal(2.5f, s.Rope.GraceTimeLeft);
        Assert.Equal(0f, s.Rope.DisplayAngle);
        s.Game.OnTapToPaly();
        s.Tw.RunFor(2.5f);
        Assert.Equal(State.Playing, s.State);
    }

    [Fact]
    public void After_a_level_and_an_upgrade_the_next_pass_is_judged_at_once_from_the_same_angle()
    {
        using var s = SteadyRope(grace: 0f, clearance: 0f, xpNeeded: 1);
        s.Tw.RunFor(40 * TestWorld.DefaultStep);
        Assert.Equal(State.LevelComplete, s.State);
        var angle = s.Rope.DisplayAngle;
        s.Tw.RunUntil(() => s.State == State.WinPanel);
        Assert.Equal(angle, s.Rope.DisplayAngle);
        Assert.True(s.Rope.IsIntroCarryMode);
        s.Game.ContinueToUpgrade();
        s.Game.ChooseUpgrade(UpgradeId.SafetyBubble);
        Assert.Equal(new[] { 80 }, SkipFrames(s, 80));
        Assert.False(s.Rope.IsIntroCarryMode);
    }

    [Theory]
    [InlineData(UpgradeId.ExtraRope, 40)]
    [InlineData(UpgradeId.FastCharge, 80)]
    public void After_an_upgrade_choice_the_first_pass_is_judged_without_a_new_grace(UpgradeId choice, int firstPass)
    {
        // 2.2 s of grace: at the start the passes at 40 and 120 frames are passed over and the one at
        // 200 frames completes the level.
        using var s = SteadyRope(grace: 2.2f, clearance: 0f, xpNeeded: 1);
        s.Tw.RunUntil(() => s.State == State.LevelComplete, limitSeconds: 4f);
        Assert.Equal(1, s.Game.Skips);
        s.Tw.RunUntil(() => s.State == State.WinPanel);
        s.Game.ContinueToUpgrade();
        // From here on the player stands too low for every pass.
        s.Rope.requiredJumpHeight = 0.42f;
        s.Game.ChooseUpgrade(choice);

        // The next rope to reach the feet (the re-spaced second rope half a turn on, or the one rope a
        // whole turn on) ends the run.
        s.Tw.Steps(firstPass - 1);
        Assert.Equal(State.Playing, s.State);
        s.Tw.Step();
        Assert.Equal(State.GameOver, s.State);
    }

    /// <summary>
    /// Three ropes turning at 4.5 degrees a frame; the second rope (phase 120) completes the level on
    /// frame 14 and the extra rope re-spaces them to 90 degrees, which leaves that rope 27 degrees before
    /// the feet: six frames, under a tenth of a second.
    /// </summary>
    private static RunScene FourthRopeChosenRightAfterALevel()
    {
        var s = SteadyRope(clearance: 0f, ropes: 3, xpNeeded: 1);
        s.Game.xpIncreasePerLevel = 100;
        s.Tw.Steps(14);
        Assert.Equal(State.LevelComplete, s.State);
        s.Tw.RunUntil(() => s.State == State.WinPanel);
        s.Game.ContinueToUpgrade();
        s.Game.ChooseUpgrade(UpgradeId.ExtraRope);
        Assert.Equal(4, s.Rope.RopeCount);
        return s;
    }

    [Fact]
    public void A_rope_that_the_extra_rope_moves_to_just_before_the_feet_is_not_judged_on_its_first_pass()
    {
        using var s = FourthRopeChosenRightAfterALevel();
        // Rope 1 would cross at 6 frames; ropes 0, 3, 2 follow at 26, 46, 66 and rope 1 again at 86.
        Assert.Equal(new[] { 26, 46, 66, 86 }, SkipFrames(s, 100));
    }

    [Fact]
    public void Even_a_press_in_the_first_frame_of_play_cannot_clear_the_moved_rope_but_clears_the_next()
    {
        using var s = FourthRopeChosenRightAfterALevel();
        s.Rope.requiredJumpHeight = 0.42f;
        // The quickest jump there is: pressed as play resumes, released a frame later, least charge.
        s.Tw.Press();
        s.Tw.Step();
        s.Tw.Release();
        s.Tw.Steps(4);
        // The moved rope reaches the feet in this frame, with the player still under the clearance.
        Assert.InRange(s.Player.Height, 0.01f, 0.419f);
        s.Tw.Step();
        Assert.Equal((State.Playing, 1), (s.State, s.Game.Skips));
        s.Tw.Steps(20);
        Assert.Equal((State.Playing, 2), (s.State, s.Game.Skips));
    }

    [Fact]
    public void A_low_pass_spends_a_shield_and_play_goes_on_then_the_next_one_ends_the_run()
    {
        using var s = SteadyRope(clearance: 0.42f);
        s.Player.AddShield(1);
        s.Tw.RunFor(40 * TestWorld.DefaultStep);
        Assert.Equal((State.Playing, 0, 0), (s.State, s.Player.ShieldCount, s.Game.Skips));
        s.Tw.RunFor(80 * TestWorld.DefaultStep);
        Assert.Equal(State.GameOver, s.State);
        Assert.True(s.Player.IsDead);
    }

    [Fact]
    public void Once_a_judgement_ends_play_the_other_crossings_of_the_frame_do_nothing()
    {
        using var s = SteadyRope(clearance: 0.42f, ropes: 4);
        s.Player.AddShield(1);
        s.Tw.Step(3f);
        // The first rope's miss takes the shield, the second ends the run, the others find no play.
        Assert.Equal((State.GameOver, 0, 0), (s.State, s.Player.ShieldCount, s.Game.Skips));
    }

    [Fact]
    public void The_rope_speeds_up_with_run_time_and_the_slow_rope_scales_the_whole_speed()
    {
        using var s = RunScene.Build(new RunScene.Options { Configure = sc => sc.Rope.startGraceTime = 1000f });
        s.StartPlaying();
        s.Tw.RunFor(10f);
        var a0 = s.Rope.DisplayAngle;
        s.Tw.Step();
        var perSecond = (s.Rope.DisplayAngle - a0) / TestWorld.DefaultStep;
        Assert.Equal((48f + s.Game.RunTime * 0.32f) * 6f, perSecond, 1);
        Assert.InRange(perSecond, 307f, 307.5f);
        s.Rope.MultiplySpeed(0.9f);
        a0 = s.Rope.DisplayAngle;
        s.Tw.Step();
        Assert.Equal((48f + s.Game.RunTime * 0.32f) * 6f * 0.9f, (s.Rope.DisplayAngle - a0) / TestWorld.DefaultStep, 1);
    }

    [Fact]
    public void Passing_the_wrap_angle_loses_and_doubles_no_pass()
    {
        using var s = SteadyRope();
        s.Rope.jumpStartAngle = 359990f;
        s.Rope.OnPlayerJump();
        Assert.Equal(new[] { 43, 123 }, SkipFrames(s, 130));
        Assert.InRange(s.Rope.DisplayAngle, 0f, 720f);
    }

    [Fact]
    public void Outside_play_the_rope_hangs_in_the_hands_and_stands_still()
    {
        using var s = RunScene.Build(new RunScene.Options { QuickIntro = false });
        s.Tw.Step();
        Assert.True(s.Rope.IsIntroCarryMode);
        s.Game.StartRun();
        s.Tw.RunFor(1f);
        Assert.True(s.Rope.IsIntroCarryMode);
        Assert.Equal(0f, s.Rope.DisplayAngle);
    }

    [Fact]
    public void Without_a_player_the_rope_turns_but_judges_nothing()
    {
        using var s = RunScene.Build(new RunScene.Options { WithPlayer = false, Configure = sc => sc.Rope.startGraceTime = 0f });
        s.StartPlaying();
        s.Tw.RunFor(3f);
        Assert.Equal((State.Playing, 0), (s.State, s.Game.Skips));
        Assert.True(s.Rope.DisplayAngle > 800f);
    }
}
