/*
 * Checks the HUD's two short effects, the toast message and the pulse of the score text, by
 * counting frames on both sides of the moment they should end. Both run on real time, so the tests
 * change the time scale and expect the same frame counts. Starting either effect again while it
 * runs must restart its time. One test reaches the toasts through the run controller and the
 * buttons instead of calling the HUD directly.
 */
using System.Numerics;

namespace Tolvane.Game.Tests.Hud;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel with each other.
/// </summary>
[Collection("statics")]
public sealed class ToastAndPulseTests
{
    // 64 frames of 1/64 s make one second.
    private const int FramesPerSecond = 64;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void A_toast_stays_one_second_of_real_time_whatever_the_time_scale(float timeScale)
    {
        using var s = HudScene.Build();
        s.Tw.Step();
        var toast = s.Hud.toastText!;
        Assert.False(toast.SceneObject.ActiveSelf);
        s.Tw.Time.TimeScale = timeScale;

        s.Hud.ShowToast("SHIELD SAVE!");
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.Equal("SHIELD SAVE!", toast.Text);

        // After 63 frames the toast must still be up, and the 64th must hide it.
        s.Tw.Steps(FramesPerSecond - 1);
        Assert.True(toast.SceneObject.ActiveSelf);
        s.Tw.Step();
        Assert.False(toast.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_toast_replaces_the_first_and_stays_a_full_second_from_its_own_start()
    {
        using var s = HudScene.Build();
        s.Tw.Step();
        var toast = s.Hud.toastText!;

        s.Hud.ShowToast("SHIELD SAVE!");
        // The second toast starts at frame 32. If the first one's timer survived, it would hide
        // the new text at frame 64, inside the 63 frames stepped below.
        s.Tw.Steps(FramesPerSecond / 2);
        s.Hud.ShowToast("UPGRADE ADDED!");
        Assert.Equal("UPGRADE ADDED!", toast.Text);

        s.Tw.Steps(FramesPerSecond - 1);   // well past the first toast's end
        Assert.True(toast.SceneObject.ActiveSelf);
        s.Tw.Step();
        Assert.False(toast.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_run_controller_toasts_a_shield_save_and_an_added_upgrade()
    {
        using var s = HudScene.Build(new HudScene.Options { BaseXPNeeded = 1 });
        s.StartPlaying();
        s.RunController.RegisterBlockedHit();
        Assert.Equal("SHIELD SAVE!", s.Hud.toastText!.Text);

        // With one XP needed this skip completes the level, which opens the way to the win panel,
        // its Next button and the upgrade cards.
        s.Skip();
        s.Tw.RunUntil(() => s.Hud.nextButton!.SceneObject.ActiveInHierarchy, limitSeconds: 3f);
        s.Click(s.Hud.nextButton!);
        s.Click(s.Hud.upgradeButtons![0]);

        Assert.Equal("UPGRADE ADDED!", s.Hud.toastText.Text);
        Assert.True(s.Hud.toastText.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_score_pulse_grows_the_score_and_settles_back_to_exactly_one_within_its_real_time_even_in_slow_motion()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        var score = s.Hud.scoreText!;
        score.Transform.LocalScale = new Vector3(2f);   // the pulse always returns to one, whatever the scale was
        // Ten frames at this scale are only about 0.047 s of game time, so a pulse on scaled time
        // would still be running at the last check.
        s.Tw.Time.TimeScale = 0.3f;

        s.Hud.PlaySkipPulse();
        var first = score.Transform.LocalScale.X;
        // The pulse changes the scale within the call itself, before a frame has passed, and it
        // starts from its own peak and not from the 2 set above.
        Assert.InRange(first, 1.01f, 1.22f);

        // The call already counts as one frame of the pulse, so six steps make seven and three
        // more make ten.
        s.Tw.Steps(6);   // 7/64 s of real time into 0.14 s
        Assert.InRange(score.Transform.LocalScale.X, 1.0001f, first);

        s.Tw.Steps(3);   // 10/64 s: past 0.14 s of real time
        Assert.Equal(Vector3.One, score.Transform.LocalScale);
    }

    [Fact]
    public void A_new_pulse_restarts_from_the_peak()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        var score = s.Hud.scoreText!;
        s.Hud.PlaySkipPulse();
        // Six frames with the call's own, about 0.094 s, leave the first pulse unfinished and
        // already below its peak.
        s.Tw.Steps(5);
        var late = score.Transform.LocalScale.X;

        s.Hud.PlaySkipPulse();

        Assert.True(score.Transform.LocalScale.X > late);
        // Counted from the second call this is 11/64 s, about 0.17 s, enough for the restarted
        // pulse to end.
        s.Tw.Steps(10);
        Assert.Equal(Vector3.One, score.Transform.LocalScale);
    }
}
