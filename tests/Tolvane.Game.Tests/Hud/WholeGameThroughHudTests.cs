using Tolvane.Engine;
using Tolvane.Game.Tests.Scenes;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Hud;

/// <summary>
/// The game scene with its screens, played only through what a player touches: the tap-to-play
/// button, the play area and the panels' buttons.
/// </summary>
[Collection("statics")]
public sealed class WholeGameThroughHudTests
{
    [Fact]
    public void Start_level_win_panel_upgrade_more_play_a_miss_game_over_with_the_best_stored_and_a_retry()
    {
        using var g = new GamePlayRun(HudScene.PlayArea, persistentPreferences: true);
        var hud = g.Hud;

        // The scene opens into the run: the walk-in, the talk and the countdowns, then the tap.
        g.Tw.Step();
        Assert.Equal(State.Intro, g.State);
        g.Tw.RunUntil(() => g.Tap.SceneObject.ActiveInHierarchy, limitSeconds: 15f, because: "the start sequence offers the tap");
        g.Click(g.Tap);
        Assert.Equal(State.Playing, g.State);
        Assert.True(hud.hudPanel!.ActiveSelf);

        // Four skips over the rope by touch complete level 1; the HUD shows the new values.
        g.Play(() => g.State != State.Playing, jump: true, limitSeconds: 20f);
        Assert.Equal(State.LevelComplete, g.State);
        Assert.Equal(("000044", "2", "0%", "XP 0 / 8", "4"),
            (hud.scoreText!.Text, hud.levelText!.Text, hud.xpPercentageText!.Text, hud.xpText!.Text, hud.jumpCountText!.Text));

        // The win panel comes, and Next leads to three upgrade cards.
        g.Tw.RunUntil(() => hud.winPanel!.ActiveSelf, limitSeconds: 3f);
        Assert.Equal(("LEVEL 1", "SCORE  44", "BEST  44"), (hud.winLevelText!.Text, hud.winScoreText!.Text, hud.winBestScoreText!.Text));
        g.Click(hud.nextButton!);
        Assert.Equal(State.UpgradeChoice, g.State);
        Assert.All(hud.upgradeButtons!, b => Assert.True(b.SceneObject.ActiveInHierarchy));

        // The first card's upgrade is taken, once, and play goes on with a toast.
        var title = hud.upgradeTitles![0].Text;
        g.Click(hud.upgradeButtons![0]);
        Assert.Equal(State.Playing, g.State);
        var taken = Enum.GetValues<TVN_UpgradeSystem.UpgradeId>().Where(id => g.Upgrades.GetStack(id) > 0).ToArray();
        Assert.Single(taken);
        Assert.Equal(title, g.Upgrades.Describe(taken[0]).title);
        Assert.Equal("UPGRADE ADDED!", hud.toastText!.Text);
        Assert.True(hud.hudPanel.ActiveSelf);

        // Two more skips, then no more touches: the next pass ends the run (a shield, if taken, saves one).
        g.Play(() => g.Game.Skips == 6, jump: true, limitSeconds: 20f);
        g.Play(() => g.State != State.Playing, jump: false, limitSeconds: 10f);
        Assert.Equal(State.GameOver, g.State);
        var score = g.Game.Score;
        Assert.True(score > 44);

        // The game-over panel after the slow and fast phases, with the best score stored at once.
        g.Tw.RunUntil(() => hud.gameOverPanel!.ActiveSelf, limitSeconds: 4f);
        Assert.Equal(1f, g.Tw.Time.TimeScale);
        var s = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("SCORE  " + s + "\nSKIPS  6", hud.finalScoreText!.Text);
        Assert.Equal("BEST  " + s, hud.bestScoreText!.Text);
        Assert.Equal(score, new PreferenceStore(g.Tw.PreferencesFolder!, g.Tw.World.Log).GetInt("TVN_BestScore"));

        // Retry: the tap at once, and the run plays again from zero at level 2.
        g.Click(hud.retryButton!);
        Assert.Equal(State.Intro, g.State);
        Assert.False(hud.gameOverPanel!.ActiveSelf);
        g.Click(g.Tap);
        Assert.Equal(State.Playing, g.State);
        g.Play(() => g.Game.Skips == 1, jump: true, limitSeconds: 10f);
        Assert.Equal(("000012", "2"), (hud.scoreText.Text, hud.levelText.Text));
    }
}
