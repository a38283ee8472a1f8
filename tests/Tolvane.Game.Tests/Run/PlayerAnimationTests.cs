using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Run;

[Collection("statics")]
public sealed class PlayerAnimationTests
{
    private static RunScene WithFigure(bool quickIntro = true, bool hud = false, Action<RunScene>? configure = null)
        => RunScene.Build(new RunScene.Options { WithFigure = true, QuickIntro = quickIntro, WithHud = hud, Configure = configure });

    [Fact]
    public void The_walk_in_walks_then_talks_then_stands_ready_to_skip()
    {
        using var s = WithFigure(quickIntro: false, hud: true);
        var figure = s.Figure!;
        figure.ApplyRootMotion = true;
        s.Tw.Step();
        Assert.True(figure.GetBool("IsWalking"));
        Assert.False(figure.ApplyRootMotion);
        Assert.False(figure.GetBool("IsSkipping"));

        s.Tw.RunUntil(() => figure.GetBool("IsTalking"), limitSeconds: 3f);
        Assert.False(figure.GetBool("IsWalking"));
        Assert.True(figure.ApplyRootMotion);

        s.Tw.RunUntil(() => !figure.GetBool("IsTalking"), limitSeconds: 3f);
        s.Tw.RunUntil(() => s.IsTapOffered, limitSeconds: 10f);
        Assert.True(figure.GetBool("IsGrounded"));
        Assert.Contains(1f, figure.Recorder!.SetsOf("IsSkipping").Select(r => r.Value));
    }

    [Fact]
    public void Take_off_landing_fall_and_win_drive_their_parameters()
    {
        using var s = WithFigure(configure: sc => sc.Rope.startGraceTime = 100f);
        s.StartPlaying();
        var figure = s.Figure!;
        var recorder = figure.Recorder!;
        recorder.Clear();

        s.Player.BeginCharge();
        Assert.True(figure.GetBool("IsCharging"));
        s.Player.EndCharge();
        Assert.False(figure.GetBool("IsCharging"));
        Assert.False(figure.GetBool("IsGrounded"));
        Assert.Equal(1f, recorder.SetsOf("Jump")[0].Value);
        s.Tw.RunUntil(() => s.Player.IsGrounded, limitSeconds: 1f);
        Assert.True(figure.GetBool("IsGrounded"));

        s.Player.PlayWinAnimation();
        Assert.False(figure.GetBool("IsSkipping"));
        Assert.Equal(1f, recorder.LastValue("Win"));

        s.Player.PlayFallAnimation();
        Assert.Equal(1f, recorder.LastValue("Fall"));
        Assert.Equal(0f, recorder.LastValue("IsSkipping"));
    }

    [Fact]
    public void The_rope_holds_the_skipping_bool_on_in_play_and_off_outside_it()
    {
        using var s = WithFigure(configure: sc => sc.Rope.startGraceTime = 100f);
        s.Tw.Step();
        s.Game.StartRun();
        s.Tw.Step();
        Assert.False(s.Figure!.GetBool("IsSkipping"));
        s.Game.OnTapToPaly();
        s.Tw.Step();
        Assert.True(s.Figure.GetBool("IsSkipping"));
        s.Rope.Enabled = false;
        Assert.False(s.Figure.GetBool("IsSkipping"));
    }

    [Fact]
    public void A_run_reset_sets_the_start_parameters_and_clears_the_triggers()
    {
        using var s = WithFigure();
        s.StartPlaying();
        s.Player.PlayFallAnimation();
        s.Player.ResetForRun();
        var f = s.Figure!;
        Assert.Equal((false, false, false, true, true), (f.GetBool("IsWalking"), f.GetBool("IsTalking"), f.GetBool("IsCharging"), f.GetBool("IsGrounded"), f.GetBool("IsSkipping")));
        Assert.Equal(0f, f.Recorder!.LastValue("Fall"));
        Assert.False(s.Player.IsDead);
    }

    /// <summary>Height of the figure's hips above the player's feet: about 0.95 standing, far less seated.</summary>
    private static float HipHeight(RunScene s)
        => s.Figure!.GetBone(HumanBone.Hips)!.Position.Y - s.Player.Transform.Position.Y;

    private static void FallAndWaitForThePanel(RunScene s)
    {
        s.Game.EndRun();
        s.Tw.RunFor(3f);
        Assert.Equal(State.GameOver, s.State);
        Assert.Equal("Fall", s.Figure!.GetCurrentState().Name);
        Assert.True(HipHeight(s) < 0.7f, "the figure sits after its fall");
    }

    [Fact]
    public void After_a_retry_the_figure_stands_idle_while_it_waits_for_the_tap()
    {
        using var s = WithFigure(configure: sc => sc.Rope.startGraceTime = 100f);
        s.StartPlaying();
        FallAndWaitForThePanel(s);

        s.Game.RetryRun();
        s.Tw.Step();
        Assert.True(HipHeight(s) > 0.88f, "the figure is standing again at once");
        s.Tw.RunFor(1f);
        Assert.True(s.IsTapOffered);
        Assert.Equal("Idle", s.Figure!.GetCurrentState().Name);
        Assert.False(s.Figure.IsInTransition());
        Assert.True(HipHeight(s) > 0.88f);

        // The next run starts skipping from the standing pose.
        s.Game.OnTapToPaly();
        s.Tw.RunFor(0.5f);
        Assert.Equal("Skipping", s.Figure.GetCurrentState().Name);
    }

    [Fact]
    public void Play_after_a_game_over_starts_the_walk_in_from_the_standing_pose()
    {
        using var s = WithFigure(quickIntro: false, configure: sc => sc.Rope.startGraceTime = 100f);
        s.StartPlaying();
        FallAndWaitForThePanel(s);

        s.Game.StartRun();
        s.Tw.Step();
        Assert.Equal("Walk", s.Figure!.GetCurrentState().Name);
        Assert.True(HipHeight(s) > 0.88f, "the walk-in blends in from the standing pose");
    }

    [Fact]
    public void The_win_animation_without_an_animation_controller_only_logs()
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        s.Player.BeginCharge();
        s.Player.PlayWinAnimation();
        Assert.Equal(["WIN ANIMATION CALLED", "Animator Missing"], s.Tw.Infos.Where(l => l.Contains("ANIMATION") || l.Contains("Animator")).ToArray());
        Assert.True(s.Player.IsCharging);
    }

    // ---- flashes -----------------------------------------------------------------------------

    /// <summary>A run in play whose player has one body shape; its material is the one a flash tints.</summary>
    private static RunScene WithBody()
    {
        var s = RunScene.Build(new RunScene.Options
        {
            WithRope = false,
            Configure = sc => Primitives.Create(sc.Tw.World, PrimitiveKind.Capsule, "Body", new Color(0.2f, 0.4f, 0.6f, 1f), sc.Player.Transform),
        });
        s.StartPlaying();
        return s;
    }

    private static Material BodyMaterial(RunScene s) => s.Tw.World.FindObject("Body")!.GetComponent<MeshRenderer>()!.Material!;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Blue = new(0.25f, 0.9f, 1f, 1f);
    private static readonly Color Red = new(1f, 0.25f, 0.25f, 1f);

    [Fact]
    public void A_shield_flash_tints_light_blue_for_018_seconds_of_real_time()
    {
        using var s = WithBody();
        var material = BodyMaterial(s);
        s.Player.AddShield(1);
        Assert.True(s.Player.TryBlockHit());
        Assert.Equal(Blue, material.Color);
        s.Tw.RunFor(0.17f);
        Assert.Equal(Blue, material.Color);
        s.Tw.RunFor(0.03f);
        Assert.Equal(White, material.Color);
    }

    [Fact]
    public void The_end_of_an_earlier_flash_turns_the_player_white_while_a_later_one_runs()
    {
        using var s = WithBody();
        var material = BodyMaterial(s);
        s.Player.AddShield(1);
        s.Player.TryBlockHit();
        s.Tw.RunFor(0.1f);
        s.Player.PlayHitFeedback();
        Assert.Equal(Red, material.Color);
        s.Tw.RunFor(0.1f);
        Assert.Equal(White, material.Color);
    }

    [Fact]
    public void The_red_fall_flash_lasts_018_real_seconds_in_the_slowed_game_over()
    {
        using var s = WithBody();
        var material = BodyMaterial(s);
        s.Game.EndRun();
        Assert.Equal(0.3f, s.Tw.Time.TimeScale);
        Assert.Equal(Red, material.Color);
        s.Tw.RunFor(0.2f);
        Assert.Equal(White, material.Color);
        Assert.Equal(State.GameOver, s.State);
    }
}
