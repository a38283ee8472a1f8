/*
 * Checks the exact strings and bar fills the HUD writes for score, experience, shields and charge.
 * Values reach the HUD in two ways: a refresh, called by the run controller or by a test, writes
 * the texts and sets the experience bar at once, while the HUD's own frame step eases the bar
 * towards the progress. Tests of the easing set GameCallsHud to false, since a refresh would hide
 * it.
 */
namespace Tolvane.Game.Tests.Hud;

[Collection("statics")]
public sealed class HudTextTests
{
    [Theory]
    [InlineData(-1, "000000")]      // no skip yet
    [InlineData(31, "000042")]      // 31 + level 1 + 10
    [InlineData(1234556, "1234567")]
    public void The_score_shows_at_least_six_digits_and_a_longer_score_whole(int bonus, string expected)
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        // A negative bonus is a flag for "no bonus and no skip", which leaves the starting text to
        // be checked.
        if (bonus >= 0)
        {
            s.RunController.AddScoreBonus(bonus);
            s.Skip();
        }
        Assert.Equal(expected, s.Hud.scoreText!.Text);
    }

    /// <summary>
    /// Halves go to the even neighbour: 12.5 gives 12, 37.5 gives 38 and 62.5 gives 62. Every row
    /// keeps xp below needed, because reaching it would complete the level.
    /// </summary>
    [Theory]
    [InlineData(1, 40, "2%", "XP 1 / 40")]   // 2.5 in single precision, half to even
    [InlineData(1, 8, "12%", "XP 1 / 8")]
    [InlineData(3, 8, "38%", "XP 3 / 8")]
    [InlineData(5, 8, "62%", "XP 5 / 8")]
    [InlineData(0, 4, "0%", "XP 0 / 4")]
    public void Experience_shows_as_a_count_a_rounded_percentage_and_a_bar(int xp, int needed, string percent, string count)
    {
        using var s = HudScene.Build(new HudScene.Options { BaseXPNeeded = needed });
        s.StartPlaying();

        s.Skip(xp);

        Assert.Equal(percent, s.Hud.xpPercentageText!.Text);
        Assert.Equal(count, s.Hud.xpText!.Text);
        Assert.Equal((float)xp / needed, s.Hud.xpFill!.FillAmount);
        Assert.Equal(xp.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Hud.jumpCountText!.Text);
    }

    /// <summary>
    /// The 0.025 row depends on single precision: 0.025f is slightly above 0.025, but times 100 it
    /// rounds to exactly 2.5 and so to 2, where double arithmetic would keep the excess and give 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.625f, 62)]
    [InlineData(0.025f, 2)]
    [InlineData(1f, 100)]
    public void Percentages_round_halves_to_even_in_single_precision(float progress, int expected) =>
        Assert.Equal(expected, TVN_UIController.Percent(progress));

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "SHIELD \u00D71")]
    [InlineData(2, "SHIELD \u00D72")]
    public void Shields_show_with_a_multiplication_sign_and_none_show_nothing(int shields, string expected)
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        s.Player.AddShield(shields);

        s.Hud.RefreshHUD();

        Assert.Equal(expected, s.Hud.shieldText!.Text);
    }

    [Fact]
    public void A_refresh_rewrites_a_text_that_something_else_changed_even_when_the_value_did_not_change()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        s.Skip(1);
        s.Hud.scoreText!.Text = "999";
        s.Hud.levelText!.Text = "?";

        // The score is still 11, so a refresh that skipped unchanged values would leave "999"
        // standing.
        s.Hud.RefreshHUD();

        Assert.Equal(("000011", "1"), (s.Hud.scoreText.Text, s.Hud.levelText.Text));
    }

    [Fact]
    public void The_skip_count_starts_empty_until_the_first_refresh()
    {
        using var s = HudScene.Build(new HudScene.Options { Configure = scene => scene.Hud.jumpCountText!.Text = "stale" });
        // No frame has been stepped, so the stale text was cleared during the build itself.
        Assert.Equal("", s.Hud.jumpCountText!.Text);
    }

    [Fact]
    public void Holding_shows_the_release_hint_and_the_charge_from_the_first_frame_and_the_release_brings_back_the_idle_hint()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        Assert.Equal("HOLD \u2022 RELEASE", s.Hud.chargeText!.Text);

        s.Tw.Press(HudScene.PlayArea);
        s.Tw.Step();
        Assert.Equal("RELEASE TO JUMP", s.Hud.chargeText.Text);
        Assert.Equal(s.Player.Charge01, s.Hud.chargeFill!.FillAmount);
        // The charge starts from a minimum rather than from zero, so the bar is already partly
        // filled in the first held frame.
        Assert.True(s.Hud.chargeFill.FillAmount >= s.Player.minimumCharge);

        s.Tw.Release(HudScene.PlayArea);
        s.Tw.Step();
        Assert.Equal("HOLD \u2022 RELEASE", s.Hud.chargeText.Text);
        Assert.Equal(0f, s.Hud.chargeFill.FillAmount);
    }

    /// <summary>
    /// Each row lasts half a second: 15/30, 32/64 and 72/144.
    /// </summary>
    [Theory]
    [InlineData(30, 15)]
    [InlineData(64, 32)]
    [InlineData(144, 72)]
    public void With_no_refresh_the_experience_bar_closes_the_same_share_of_the_gap_in_half_a_second_at_any_frame_rate(int fps, int frames)
    {
        using var s = HudScene.Build(new HudScene.Options { GameCallsHud = false, BaseXPNeeded = 2 });
        s.StartPlaying();
        // Called directly because Skip would also step a frame of the default length and add to
        // the easing time.
        s.RunController.RegisterSkip();   // progress 0.5; nothing refreshes the HUD

        s.Tw.Steps(frames, 1f / fps);

        // Equal shares per unit of time multiply to the same result however the time is cut: n
        // frames of exp(-4/n) leave exp(-4), so the bar stands near 0.491 of a target of 0.5.
        var expected = 0.5f * (1f - MathF.Exp(-4f));   // about 98 % of the gap
        Assert.Equal(expected, s.Hud.xpFill!.FillAmount, 1e-4f);
        Assert.Equal(s.Hud.xpFill.FillAmount, s.Hud.DisplayedXPProgress);
    }

    [Fact]
    public void With_smoothing_off_the_bar_jumps_to_the_experience_in_one_frame()
    {
        using var s = HudScene.Build(new HudScene.Options { GameCallsHud = false, BaseXPNeeded = 2, Configure = scene => scene.Hud.smoothXPBar = false });
        s.StartPlaying();
        s.RunController.RegisterSkip();

        s.Tw.Step();

        Assert.Equal(0.5f, s.Hud.xpFill!.FillAmount);
    }
}
