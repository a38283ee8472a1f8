/*
 * Fires the HUD's retry, play, next and menu buttons inside and outside the state each one serves,
 * and checks both what changes and what must stay. Each test builds its own HudScene, brings it to
 * a state with StartPlaying, Skip or a direct call on the HUD, then reads the run, the texts and
 * the shown panel. OnClick.Invoke raises the click without the pointer, while Click sends a press
 * and a release through stepped frames and so needs the button on screen. GameEvents is static, so
 * the shared collection keeps these tests from running beside others in it.
 */
using Tolvane.Engine;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Hud;

[Collection("statics")]
public sealed class HudButtonTests
{
    [Fact]
    public void Creation_removes_the_listeners_code_added_to_the_buttons_and_keeps_the_ones_the_scene_bound()
    {
        var codeCalls = 0;
        var sceneCalls = 0;
        using var s = HudScene.Build(new HudScene.Options
        {
            Configure = scene =>
            {
                // Configure runs as the last step of the world build, so both listeners are on the
                // button before the first frame is stepped.
                scene.Hud.nextButton!.OnClick.AddListener(() => codeCalls++);
                scene.Hud.nextButton.OnClick.AddSceneListener(() => sceneCalls++);
            },
        });
        s.Tw.Step();

        s.Hud.nextButton!.OnClick.Invoke();

        Assert.Equal((0, 1), (codeCalls, sceneCalls));
        Assert.Equal(1, s.Hud.nextButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Play_pressed_while_playing_changes_nothing()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        s.Skip(2);

        s.Hud.playButton!.OnClick.Invoke();

        Assert.Equal(State.Playing, s.State);
        // A skip at level 1 is worth 1 + 10 points, so two make 22; a restarted run would show
        // lower numbers here.
        Assert.Equal((2, 22), (s.RunController.Skips, s.RunController.Score));
    }

    [Fact]
    public void Next_outside_the_win_panel_leaves_the_run_alone()
    {
        using var s = HudScene.Build();
        s.StartPlaying();

        s.Hud.nextButton!.OnClick.Invoke();

        Assert.Equal(State.Playing, s.State);
        Assert.Equal("HudPanel", s.ShownPanel());
    }

    [Fact]
    public void Retry_outside_game_over_shows_the_tap_and_hides_the_game_over_panel_but_does_not_reset_the_run()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        s.Skip(2);
        // Switched on by hand because the run is still playing: with the panel already hidden, the
        // check below would pass even if the button did nothing.
        s.Hud.gameOverPanel!.SetActive(true);

        s.Hud.retryButton!.OnClick.Invoke();

        Assert.True(s.Tap.SceneObject.ActiveSelf);
        Assert.False(s.Hud.gameOverPanel.ActiveSelf);
        Assert.Equal(State.Playing, s.State);
        Assert.Equal(22, s.RunController.Score);
    }

    [Fact]
    public void Retry_after_game_over_resets_the_run_hides_the_panel_and_shows_the_reset_values()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        s.Skip(2);
        s.RunController.EndRun();
        // The panel need not be up in the frame the run ends, and the click below goes through the
        // pointer, so the world runs on until it shows.
        s.Tw.RunUntil(() => s.Hud.gameOverPanel!.ActiveSelf, limitSeconds: 5f);

        s.Click(s.Hud.retryButton!);

        Assert.Equal(State.Intro, s.State);
        Assert.True(s.Tap.SceneObject.ActiveSelf);
        Assert.Equal("none", s.ShownPanel());
        Assert.Equal("000000", s.Hud.scoreText!.Text);
        Assert.Equal("0", s.Hud.jumpCountText!.Text);
    }

    [Fact]
    public void Without_a_run_controller_retry_only_shows_the_tap_and_the_other_buttons_do_nothing()
    {
        using var s = HudScene.Build(new HudScene.Options { WithGame = false });
        s.Tw.Step();
        s.Hud.ShowGameOver(5, 5, 1);
        // A marker that no refresh would produce, so a button that wrote the score would be
        // noticed.
        s.Hud.scoreText!.Text = "untouched";

        foreach (var button in new[] { s.Hud.retryButton!, s.Hud.playButton!, s.Hud.nextButton! }) button.OnClick.Invoke();
        s.Tw.Step();

        Assert.True(s.Tap.SceneObject.ActiveSelf);
        Assert.Equal("GameOverPanel", s.ShownPanel());
        Assert.Equal("untouched", s.Hud.scoreText.Text);
        Assert.Empty(s.Tw.Errors);
    }

    [Fact]
    public void Menu_asks_for_the_main_menu_in_any_state_and_does_nothing_else()
    {
        using var s = HudScene.Build();
        var requests = new List<string>();
        GameEvents.OnSceneLoadRequested += requests.Add;
        s.StartPlaying();
        s.Skip(1);

        s.Hud.menuButton!.OnClick.Invoke();

        // Comparing the whole list also catches a second request from the same press.
        Assert.Equal(["MainMenu"], requests);
        Assert.Equal(State.Playing, s.State);
        Assert.Equal(1f, s.Tw.Time.TimeScale);
    }

    [Fact]
    public void Menu_with_nothing_listening_does_nothing_and_raises_no_error()
    {
        using var s = HudScene.Build();
        s.Tw.Step();
        s.Hud.ShowGameOver(0, 0, 0);

        s.Click(s.Hud.menuButton!);

        Assert.Empty(s.Tw.Errors);
        Assert.Equal("GameOverPanel", s.ShownPanel());
    }
}
