/*
 * Checks the player's jump from press to landing, along with model scaling, shields, the run reset
 * and the fall. Each test builds its own scene, advances the headless world by fixed steps and
 * then reads the player's state. Input takes two routes: BeginCharge and EndCharge called
 * directly, or a press and release simulated on the test world and picked up when a frame is
 * stepped. Expected numbers are worked out from the scene's jump velocity 7.2, gravity 20, charge
 * speed 1.15 and minimum charge 0.28, so a changed default means reworking them here.
 */
using System.Numerics;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Run;

/// <summary>
/// xUnit runs the classes of one collection one after another, never in parallel.
/// </summary>
[Collection("statics")]
public sealed class PlayerJumpTests
{
    private const float Dt = TestWorld.DefaultStep;

    /// <summary>
    /// There is no rope, so no pass can end the run or complete a level during a long hold. The
    /// caller owns the scene and must dispose it.
    /// </summary>
    private static RunScene Playing(Vector3? at = null)
    {
        var s = RunScene.Build(new RunScene.Options { GameplayPoint = at ?? Vector3.Zero, WithRope = false });
        s.StartPlaying();
        return s;
    }

    [Fact]
    public void A_press_starts_at_the_minimum_charge_and_grows_in_the_same_frame()
    {
        using var s = Playing();
        s.Tw.Press();
        s.Tw.Step();
        Assert.Equal(0.28f + 1.15f * Dt, s.Player.Charge01, 5);
        // Sixteen more frames make 17 in all, a charge of about 0.585. The full second after that
        // would overshoot, so the exact 1 shows the cap.
        s.Tw.Steps(16);
        Assert.Equal(0.28f + 1.15f * 17 * Dt, s.Player.Charge01, 4);
        s.Tw.RunFor(1f);
        Assert.Equal(1f, s.Player.Charge01);
        Assert.True(s.Player.IsGrounded);
    }

    /// <summary>
    /// Speed is 7.2 * (0.72 + 0.53 * charge). A tap keeps 0.28 and gives 7.2 * 0.8684 = 6.25248; a
    /// full charge gives 7.2 * 1.25 = 9. After 41 frames 0.28 + 1.15 * 41 / 64 is about 1.017,
    /// which is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 6.25248f)]           // a tap with no frame of growth
    [InlineData(16, 7.2f * (0.72f + 0.53f * (0.28f + 1.15f * 16 / 64f)))]
    [InlineData(41, 9.0f)]              // 0.64 s, just past the full charge at about 0.626 s
    [InlineData(200, 9.0f)]             // holding longer changes nothing
    public void The_release_takes_off_at_a_speed_set_by_the_charge(int heldFrames, float speed)
    {
        using var s = Playing();
        s.Player.BeginCharge();
        s.Tw.Steps(heldFrames);
        s.Player.EndCharge();
        Assert.False(s.Player.IsGrounded);
        Assert.Equal(speed, s.Player.VerticalVelocity, 4);
        Assert.Equal(0f, s.Player.Charge01);
    }

    [Fact]
    public void A_full_jump_rises_about_two_units_and_lands_exactly_on_the_ground_point()
    {
        // A ground point away from the origin tells a landing at the start position from one at
        // zero, and shows that Height is measured from the ground.
        var ground = new Vector3(1.5f, 0.25f, -2f);
        using var s = Playing(ground);
        s.Player.BeginCharge();
        s.Tw.RunFor(1f);
        s.Player.EndCharge();
        var peak = 0f;
        var frames = 0;
        while (!s.Player.IsGrounded)
        {
            s.Tw.Step();
            frames++;
            peak = MathF.Max(peak, s.Player.Height);
            Assert.True(s.Player.Height >= 0f);
        }
        // Taking off at 9 against gravity 20, exact motion peaks at 81 / 40 = 2.025 and lasts 0.9
        // s. The ranges leave room for the error of frame-sized steps.
        Assert.InRange(peak, 1.95f, 2.03f);
        Assert.InRange(frames * Dt, 0.88f, 0.92f);
        Assert.Equal(ground, s.Player.Transform.Position);
        Assert.Equal(0f, s.Player.VerticalVelocity);
    }

    [Fact]
    public void Outside_play_a_jump_holds_its_height_and_speed_and_flies_on_when_play_returns()
    {
        using var s = Playing();
        s.Player.BeginCharge();
        s.Player.EndCharge();
        s.Tw.Steps(5);
        var height = s.Player.Height;
        var speed = s.Player.VerticalVelocity;
        // Four skips complete the level with the default XP need, which stops play while the
        // player is in mid-air.
        for (var i = 0; i < 4; i++) s.Game.RegisterSkip();
        Assert.Equal(State.LevelComplete, s.State);
        s.Tw.Steps(10);
        Assert.Equal((height, speed), (s.Player.Height, s.Player.VerticalVelocity));
    }

    [Theory]
    [InlineData(State.Menu)]
    [InlineData(State.Intro)]
    [InlineData(State.GameOver)]
    public void A_press_outside_play_starts_no_hold_and_its_release_does_nothing(State state)
    {
        using var s = RunScene.Build(new RunScene.Options { WithRope = false });
        RunStateTests.Reach(s, state);
        s.Tw.Press();
        s.Tw.Step();
        // The direct call has to be refused as well, so that neither route starts a hold.
        s.Player.BeginCharge();
        Assert.Equal((false, 0f), (s.Player.IsCharging, s.Player.Charge01));
        s.Tw.Release();
        s.Tw.Step();
        s.Player.EndCharge();
        Assert.True(s.Player.IsGrounded);
        Assert.Equal(0f, s.Player.VerticalVelocity);
    }

    [Fact]
    public void A_release_after_play_stopped_during_the_hold_cancels_it_without_a_jump()
    {
        using var s = Playing();
        s.Tw.Press();
        s.Tw.Steps(3);
        // Play ends with the hold three frames old; the release must then clear the charge yet
        // leave the player on the ground.
        for (var i = 0; i < 4; i++) s.Game.RegisterSkip();
        s.Tw.Release();
        s.Tw.Step();
        s.Player.EndCharge();
        Assert.Equal((false, 0f, true), (s.Player.IsCharging, s.Player.Charge01, s.Player.IsGrounded));
    }

    [Fact]
    public void A_press_and_release_seen_by_both_the_surface_and_the_direct_input_make_one_jump()
    {
        using var s = Playing();
        s.Player.BeginCharge();  // the touch surface's press
        s.Tw.Press();            // and the same finger read directly
        s.Tw.Step();
        s.Player.EndCharge();    // the touch surface's release takes off
        var speed = s.Player.VerticalVelocity;
        s.Tw.Release();          // the direct release finds no hold
        s.Tw.Step();
        // One frame of gravity, 20 / 64 = 0.3125, is the whole change; a second take-off would
        // have set the speed afresh.
        Assert.Equal(speed - 20f * Dt, s.Player.VerticalVelocity, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_and_release_between_two_frames_jumps_and_leaves_no_hold_behind(bool touchOnly)
    {
        using var s = Playing();
        if (touchOnly)
        {
            // A touch screen's finger, read directly, with no mouse beside it.
            s.Tw.TouchOnly(true);
            s.Tw.TouchOnly(false);
        }
        else
        {
            s.Tw.Press();
            s.Tw.Release();
        }
        // The touch route is allowed one frame more than the mouse before the jump must show.
        s.Tw.Steps(touchOnly ? 2 : 1);
        Assert.False(s.Player.IsGrounded);
        Assert.False(s.Player.IsCharging);
        s.Tw.RunUntil(() => s.Player.IsGrounded, limitSeconds: 2f);
        // A hold left behind would show up here as a charge on the grounded player.
        s.Tw.Steps(10);
        Assert.Equal((false, 0f), (s.Player.IsCharging, s.Player.Charge01));
    }

    [Fact]
    public void A_release_or_press_in_the_air_does_nothing()
    {
        using var s = Playing();
        s.Player.BeginCharge();
        s.Player.EndCharge();
        s.Tw.Step();
        s.Player.BeginCharge();
        Assert.False(s.Player.IsCharging);
        // No frame runs between this reading and the check, so gravity cannot hide a change made
        // by EndCharge.
        var v = s.Player.VerticalVelocity;
        s.Player.EndCharge();
        Assert.Equal(v, s.Player.VerticalVelocity);
    }

    [Fact]
    public void The_landing_squashes_the_model_and_it_is_back_at_rest_after_013_seconds()
    {
        using var s = Playing();
        s.Player.BeginCharge();
        s.Player.EndCharge();
        s.Tw.RunUntil(() => s.Player.IsGrounded);
        // The squash blends back from 1.16 / 0.84 in its first step, in the landing frame.
        var k = Dt / 0.13f;
        // With k near 0.12, X is about 1.141 and Y about 0.859. The 0.14 s run below outlasts the
        // 0.13 s blend.
        var scale = s.Player.Transform.LocalScale;
        Assert.Equal(1.16f + (1f - 1.16f) * k, scale.X, 5);
        Assert.Equal(0.84f + (1f - 0.84f) * k, scale.Y, 5);
        s.Tw.RunFor(0.14f);
        Assert.Equal(Vector3.One, s.Player.Transform.LocalScale);
    }

    [Fact]
    public void In_the_air_the_model_stretches_when_rising_and_squashes_when_falling()
    {
        using var s = Playing();
        s.Player.BeginCharge();
        s.Tw.RunFor(1f);
        s.Player.EndCharge();
        s.Tw.Step();
        Assert.Equal(1.1f, s.Player.Transform.LocalScale.Y, 5); // rising at ~8.7 u/s: the full stretch
        Assert.Equal(0.95f, s.Player.Transform.LocalScale.X, 5);
        // Speed passes -5 about 0.7 s after take-off, before the landing at about 0.9 s, so the
        // landing squash plays no part.
        s.Tw.RunUntil(() => s.Player.VerticalVelocity < -5f);
        Assert.Equal(0.92f, s.Player.Transform.LocalScale.Y, 5);
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    public void Shields_absorb_one_miss_each(int shields, bool[] results)
    {
        using var s = Playing();
        s.Player.AddShield(shields);
        // A negative amount must leave the count alone, not take shields away.
        s.Player.AddShield(-3);
        Assert.Equal(shields, s.Player.ShieldCount);
        foreach (var expected in results) Assert.Equal(expected, s.Player.TryBlockHit());
        Assert.Equal(0, s.Player.ShieldCount);
    }

    [Fact]
    public void The_run_reset_restores_the_scene_values_and_clears_shields()
    {
        using var s = Playing();
        s.Player.MultiplyJump(1.14f);
        s.Player.MultiplyJump(1.14f);
        s.Player.MultiplyGravity(0.9f);
        s.Player.MultiplyChargeSpeed(1.2f);
        s.Player.AddShield(2);
        // Boosts multiply each other: 7.2 * 1.14 * 1.14 = 9.35712.
        Assert.Equal(9.35712f, s.Player.jumpVelocity, 4);
        s.Player.ResetForRun();
        Assert.Equal((7.2f, 20f, 1.15f, 0), (s.Player.jumpVelocity, s.Player.gravity, s.Player.chargeSpeed, s.Player.ShieldCount));
        Assert.Equal(0.28f, s.Player.minimumCharge);
    }

    [Fact]
    public void The_fall_marks_the_player_dead_once_and_stops_input_and_motion()
    {
        using var s = RunScene.Build(new RunScene.Options
        {
            WithRope = false,
            Configure = sc => sc.Player.presultsound = sc.Tw.Create("Reactions").AddComponent<PlayerResultSounds>(),
        });
        s.StartPlaying();
        s.Player.BeginCharge();
        s.Player.EndCharge();
        s.Tw.Steps(3);
        var height = s.Player.Height;
        s.Player.PlayFallAnimation();
        s.Player.PlayFallAnimation();
        Assert.True(s.Player.IsDead);
        Assert.Single(s.Tw.Infos, l => l == "Failed");
        s.Tw.Steps(5);
        // The height was taken in mid-air, so an equal value means the flight froze and did not
        // finish.
        Assert.Equal(height, s.Player.Height);
        s.Player.BeginCharge();
        Assert.False(s.Player.IsCharging);
    }
}
