/*
 * Drives the end of a level and the end of a run through HudScene and checks the panels, texts,
 * time scale and stored best score that follow. A test starts play, causes a skip or a miss
 * through the run controller, then advances the test world frame by frame, so elapsed time is
 * exact: 64 frames make one second. The waits are measured in real time, while the game-over
 * sequence itself changes the time scale. The best score is checked both on screen and in the
 * preferences, where a fallback of -1 reveals a missing key.
 */
using Tolvane.Engine;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Hud;

/// <summary>The level-complete and game-over sequences as the player sees them: when each panel opens and what it shows.</summary>
[Collection("statics")]
public sealed class SequenceScreenTests
{
    private const int FramesPerSecond = 64;
    private const string BestKey = "TVN_BestScore";

    /// <summary>A score of exactly <paramref name="score"/> from one skip at level 1.</summary>
    private static void ScoreOneSkip(HudScene s, int score)
    {
        // A skip at level 1 is worth 11 points, so the bonus supplies the rest: for 120 it adds
        // 109 and the skip brings the total to 120. A score below 11 would need a negative bonus.
        s.RunController.AddScoreBonus(score - 11);
        s.Skip();
        Assert.Equal(score, s.RunController.Score);
    }

    [Theory]
    [InlineData(200, 120, 200)]
    [InlineData(200, 250, 250)]
    [InlineData(null, 120, 120)]
    public void Game_over_shows_and_stores_the_better_of_the_stored_best_and_the_score(int? stored, int score, int best)
    {
        // A fresh folder per case keeps a best score saved by one case from being read by the
        // next.
        var folder = Path.Combine(Path.GetTempPath(), "tolvane-hud-tests", Guid.NewGuid().ToString("N"));
        try
        {
            if (stored is { } value)
            {
                // The old best must be saved to disk before the scene is built, because the scene
                // reads it through a store of its own on the same folder.
                var before = new PreferenceStore(folder, new Log());
                before.SetInt(BestKey, value);
                before.Save();
            }
            // With 100 XP needed, the single skip can't complete the level and EndRun leads to the
            // game-over panel instead of the win panel.
            using (var s = HudScene.Build(new HudScene.Options { BaseXPNeeded = 100, PersistentPreferences = true, PreferencesFolder = folder }))
            {
                s.StartPlaying();
                ScoreOneSkip(s, score);
                s.RunController.EndRun();
                s.Tw.RunUntil(() => s.Hud.gameOverPanel!.ActiveSelf, limitSeconds: 4f);

                Assert.Equal("BEST  " + best, s.Hud.bestScoreText!.Text);
                Assert.Equal("SCORE  " + score + "\nSKIPS  1", s.Hud.finalScoreText!.Text);
            }
            // Saved at once, to the file: a new store on the same folder reads it.
            Assert.Equal(best, new PreferenceStore(folder, new Log()).GetInt(BestKey, -1));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void The_win_panel_opens_one_and_a_half_seconds_of_real_time_after_the_level_whatever_the_time_scale(float timeScale)
    {
        using var s = HudScene.Build(new HudScene.Options { BaseXPNeeded = 1 });
        s.StartPlaying();
        // One XP is enough here, so this skip completes the level and starts the wait for the
        // panel.
        s.RunController.RegisterSkip();
        s.Tw.Time.TimeScale = timeScale;

        // 64 * 3 / 2 - 1 is 95 frames, one short of 1.5 s; the next step is the 96th. A wait in
        // scaled time would need 5 s at scale 0.3 and only 0.75 s at scale 2.
        s.Tw.Steps(FramesPerSecond * 3 / 2 - 1);
        Assert.Equal("HudPanel", s.ShownPanel());
        s.Tw.Step();

        Assert.Equal("WinPanel", s.ShownPanel());
        Assert.Equal(("LEVEL 1", "SCORE  11", "BEST  11"), (s.Hud.winLevelText!.Text, s.Hud.winScoreText!.Text, s.Hud.winBestScoreText!.Text));
        Assert.False(s.SurfaceOn);
    }

    [Fact]
    public void After_a_miss_the_play_screen_stays_through_the_slow_and_fast_phases_and_the_game_over_panel_opens_near_two_and_a_half_seconds()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        s.Skip(2);

        s.RunController.EndRun();
        Assert.False(s.SurfaceOn);

        // The samples fall at 0.5 s in the slow phase and 1.5 s in the fast phase; those at 2.4 s
        // and 2.6 s then bracket the moment the panel opens.
        s.Tw.RunFor(0.5f);
        Assert.Equal((0.3f, "HudPanel"), (s.Tw.Time.TimeScale, s.ShownPanel()));
        s.Tw.RunFor(1f);
        Assert.Equal((2f, "HudPanel"), (s.Tw.Time.TimeScale, s.ShownPanel()));
        s.Tw.RunFor(0.9f);   // 2.4 s
        Assert.Equal("HudPanel", s.ShownPanel());
        s.Tw.RunFor(0.2f);   // 2.6 s

        Assert.Equal("GameOverPanel", s.ShownPanel());
        Assert.Equal(1f, s.Tw.Time.TimeScale);
    }

    public enum Restart { RetryButton, PlayButton }

    [Theory]
    [InlineData(Restart.RetryButton, 0.5f)]
    [InlineData(Restart.RetryButton, 1.5f)]
    [InlineData(Restart.PlayButton, 0.5f)]
    [InlineData(Restart.PlayButton, 1.5f)]
    public void Restarting_during_either_phase_of_the_game_over_brings_normal_speed_at_once_and_the_panel_never_opens(Restart how, float after)
    {
        using var s = HudScene.Build(new HudScene.Options { PersistentPreferences = true });
        s.StartPlaying();
        s.Skip(2);
        s.RunController.EndRun();
        s.Tw.RunFor(after);
        // Proves that the sequence is still altering the speed at this moment; otherwise the later
        // check for a scale of 1 would show nothing.
        Assert.NotEqual(1f, s.Tw.Time.TimeScale);

        var button = how == Restart.RetryButton ? s.Hud.retryButton! : s.Hud.playButton!;
        button.OnClick.Invoke();

        Assert.Equal(1f, s.Tw.Time.TimeScale);
        Assert.Equal(State.Intro, s.State);
        // Three more seconds outlast the whole sequence, so a part of it that survived the restart
        // would open the panel or change the speed again.
        s.Tw.RunFor(3f);
        Assert.False(s.Hud.gameOverPanel!.ActiveSelf);
        Assert.Equal(1f, s.Tw.Time.TimeScale);
        // The interrupted sequence has stored no best score, so the fallback comes back.
        Assert.Equal(-1, s.Tw.World.Prefs.GetInt(BestKey, -1));
    }
}
