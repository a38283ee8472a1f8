using System.Numerics;
using Tolvane.Scenes;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Scenes;

[Collection("statics")]
public sealed class WholeRunTests
{
    /// <summary>A finger away from every button: the scene's play area.</summary>
    private static readonly Vector2 PlayArea = new(270f, 300f);

    [Fact]
    public void A_whole_run_from_the_walk_in_to_the_miss_that_ends_it()
    {
        using var g = new GamePlayRun(PlayArea);

        // Walk-in, talk, the player's countdown and the coloured countdown, then the tap button.
        g.Tw.Step();
        Assert.Equal(State.Intro, g.State);
        var tap = g.Tap;
        g.Tw.RunUntil(() => tap.SceneObject.ActiveSelf, limitSeconds: 15f, because: "the start sequence offers the tap");
        Assert.Equal(GamePlayScene.GameplayPoint, g.Player.Transform.Position);
        g.Click(tap);
        Assert.Equal(State.Playing, g.State);
        Assert.False(tap.SceneObject.ActiveSelf);

        // Four cleared skips complete level 1.
        g.Play(() => g.State != State.Playing, jump: true, limitSeconds: 20f);
        Assert.Equal(State.LevelComplete, g.State);
        Assert.Equal((4, 44, 2, 0), (g.Game.Skips, g.Game.Score, g.Game.Level, g.Game.XP));
        Assert.Contains("LEVEL COMPLETE! Completed Level: 1 | Next Level: 2 | XP: 0/8", g.Tw.Infos);

        // The win panel's Next, then a choice button of the upgrade panel.
        g.Tw.RunUntil(() => g.State == State.WinPanel, limitSeconds: 2f);
        Assert.Equal(44, g.Tw.World.Prefs.GetInt("TVN_BestScore"));
        Assert.Equal("LEVEL 1", g.Hud.winLevelText!.Text);
        g.Click(g.Hud.nextButton!);
        Assert.Equal(State.UpgradeChoice, g.State);
        var slot = Array.FindIndex(g.Hud.upgradeTitles!, t => t.SceneObject.ActiveInHierarchy
            && t.Text is not ("EXTRA ROPE" or "SAFETY BUBBLE"));
        var title = g.Hud.upgradeTitles![slot].Text;
        g.Click(g.Hud.upgradeButtons![slot]);
        Assert.Equal(State.Playing, g.State);

        // Three more skips at level 2, then the player stops jumping and the next pass ends the run.
        g.Play(() => g.Game.Skips == 7, jump: true, limitSeconds: 20f);
        g.Play(() => g.State != State.Playing, jump: false, limitSeconds: 5f);
        Assert.Equal(State.GameOver, g.State);
        Assert.True(g.Player.IsDead);

        // Level 2 gives 12 a skip; the score upgrades change that.
        var perSkip = title switch { "SCORE BOOST" => 15, "BIG NUMBERS" => 17, "FIRE ROPE" => 14, _ => 12 };
        Assert.Equal((7, 44 + 3 * perSkip, 2, 3, 8), (g.Game.Skips, g.Game.Score, g.Game.Level, g.Game.XP, g.Game.XPNeeded));

        // The game-over sequence runs its slow and fast phases and stores the better score.
        g.Tw.RunFor(2.6f);
        Assert.Equal(1f, g.Tw.Time.TimeScale);
        Assert.Equal(44 + 3 * perSkip, g.Tw.World.Prefs.GetInt("TVN_BestScore"));
        Assert.True(g.Hud.gameOverPanel!.ActiveSelf);
        Assert.Equal($"SCORE  {44 + 3 * perSkip}\nSKIPS  7", g.Hud.finalScoreText!.Text);

        // Retry keeps level 2 and its experience and offers the tap at once.
        g.Click(g.Hud.retryButton!);
        Assert.True(tap.SceneObject.ActiveSelf);
        Assert.Equal((2, 3, 0, 0), (g.Game.Level, g.Game.XP, g.Game.Score, g.Game.Skips));
    }
}
