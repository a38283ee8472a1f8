/*
 * Checks which one of the HUD's panels is up, and whether the touch surface is on, after a direct
 * show call and after the run itself moves from one state to the next. ShownPanel joins the names
 * of all active panels, so a panel left on by mistake changes the string and fails the comparison.
 * The first frame matters: it hides the menu and starts the run, so tests of direct calls step
 * once before they call the HUD.
 */
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Hud;

[Collection("statics")]
public sealed class HudPanelTests
{
    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Show { Menu, Gameplay, Win, Upgrade, GameOver }

    [Theory]
    [InlineData(Show.Menu, "MenuPanel", false)]
    [InlineData(Show.Gameplay, "HudPanel", true)]
    [InlineData(Show.Win, "WinPanel", false)]
    [InlineData(Show.Upgrade, "UpgradePanel", false)]
    [InlineData(Show.GameOver, "GameOverPanel", false)]
    public void Each_show_operation_shows_only_its_panel_and_sets_the_touch_surface(Show show, string panel, bool surface)
    {
        using var s = HudScene.Build();
        s.Tw.Step();
        // Start from the opposite: every panel shown and the surface the other way.
        foreach (var p in new[] { s.Hud.menuPanel, s.Hud.hudPanel, s.Hud.winPanel, s.Hud.upgradePanel, s.Hud.gameOverPanel }) p!.SetActive(true);
        s.Hud.SetGameplayInputEnabled(!surface);

        Call(s.Hud, show);

        Assert.Equal(panel, s.ShownPanel());
        Assert.Equal(surface, s.SurfaceOn);
    }

    /// <summary>
    /// The default branch serves GameOver, so a new member of Show needs its own case or it would
    /// run ShowGameOver.
    /// </summary>
    private static void Call(TVN_UIController hud, Show show)
    {
        switch (show)
        {
            case Show.Menu: hud.ShowMenu(); break;
            case Show.Gameplay: hud.ShowGameplay(); break;
            case Show.Win: hud.ShowWinPanel(3, 120, 250); break;
            case Show.Upgrade: hud.ShowUpgradeChoices([]); break;
            default: hud.ShowGameOver(120, 250, 9); break;
        }
    }

    [Fact]
    public void Win_and_game_over_texts_carry_two_blanks_after_their_words_and_the_game_over_score_breaks_onto_a_second_line()
    {
        using var s = HudScene.Build();
        s.Tw.Step();

        s.Hud.ShowWinPanel(3, 120, 250);
        Assert.Equal("LEVEL COMPLETE!", s.Hud.winTitleText!.Text);
        Assert.Equal("LEVEL 3", s.Hud.winLevelText!.Text);
        Assert.Equal("SCORE  120", s.Hud.winScoreText!.Text);
        Assert.Equal("BEST  250", s.Hud.winBestScoreText!.Text);

        // The arguments go score, best, skips. Unlike the score during play, these numbers are not
        // padded with zeros.
        s.Hud.ShowGameOver(1234567, 0, 9);
        Assert.Equal("SCORE  1234567\nSKIPS  9", s.Hud.finalScoreText!.Text);
        Assert.Equal("BEST  0", s.Hud.bestScoreText!.Text);
    }

    [Fact]
    public void Showing_a_panel_the_scene_does_not_have_hides_every_panel_it_has()
    {
        using var s = HudScene.Build();
        s.Tw.Step();
        s.Hud.ShowGameplay();
        // ShowGameplay came first so that there is a panel to hide and a surface to turn off.
        s.Hud.winPanel = null;

        s.Hud.ShowWinPanel(1, 11, 11);

        Assert.Equal("none", s.ShownPanel());
        Assert.False(s.SurfaceOn);
    }

    [Fact]
    public void The_first_frame_hides_the_menu_and_starts_the_run_even_in_a_scene_without_a_menu_panel()
    {
        using var with = HudScene.Build();
        with.Tw.Step();
        Assert.Equal(State.Intro, with.State);
        Assert.Equal("none", with.ShownPanel());
        Assert.False(with.SurfaceOn);

        using var without = HudScene.Build(new HudScene.Options { Configure = s => s.Hud.menuPanel = null });
        without.Tw.Step();
        Assert.Equal(State.Intro, without.State);
        Assert.Empty(without.Tw.Errors);
    }

    [Fact]
    public void Playing_shows_the_play_panel_with_the_surface_on_and_a_level_up_turns_the_surface_off_under_the_same_panel()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        Assert.Equal("HudPanel", s.ShownPanel());
        Assert.True(s.SurfaceOn);

        // Each skip gives one experience point and the scene's default need is 4, so the fourth
        // skip completes the level.
        s.Skip(4);

        Assert.Equal(State.LevelComplete, s.State);
        Assert.Equal("HudPanel", s.ShownPanel());
        Assert.False(s.SurfaceOn);
    }
}
