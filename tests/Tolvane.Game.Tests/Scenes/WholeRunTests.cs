using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Scenes;

[Collection("statics")]
public sealed class WholeRunTests
{
    private sealed class GamePlay : IDisposable
    {
        public TestWorld Tw { get; } = new(seed: 7);
        public TVN_GameManager Game = null!;
        public TVN_PlayerController Player = null!;
        public TVN_RopeController Rope = null!;
        public TVN_UpgradeSystem Upgrades = null!;
        public TVN_UIController Hud = null!;

        public GamePlay()
        {
            GameScenes.Register(Tw.World, Tw.Services);
            Tw.World.Scenes.LoadNow(GameScenes.GamePlay);
            Game = Tw.World.FindObjectOfType<TVN_GameManager>()!;
            Player = Tw.World.FindObjectOfType<TVN_PlayerController>()!;
            Rope = Tw.World.FindObjectOfType<TVN_RopeController>()!;
            Upgrades = Tw.World.FindObjectOfType<TVN_UpgradeSystem>()!;
            Hud = Tw.World.FindObjectOfType<TVN_UIController>()!;
        }

        public State State => Game.State;

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>A finger away from every button: the scene's play area.</summary>
    private static readonly Vector2 PlayArea = new(270f, 300f);

    /// <summary>
    /// Plays until <paramref name="until"/> holds: taps so that the player's jump peaks as the next
    /// rope reaches the bottom, or stands still when <paramref name="jump"/> is off.
    /// </summary>
    private static void Play(GamePlay g, Func<bool> until, bool jump, float limitSeconds)
    {
        var released = true;
        var previousAngle = g.Rope.DisplayAngle;
        var speed = 288f;
        var end = g.Tw.Clock.RealtimeSinceStartup + limitSeconds;
        while (!until())
        {
            Assert.True(g.Tw.Clock.RealtimeSinceStartup < end, "the run did not reach the expected point in time");
            if (!released)
            {
                g.Tw.Release(PlayArea);
                released = true;
            }
            else if (jump && g.State == State.Playing && g.Player.IsGrounded)
            {
                var spacing = 360f / g.Rope.RopeCount;
                var toBottom = ((180f - g.Rope.DisplayAngle) % spacing + spacing) % spacing;
                var seconds = toBottom / speed;
                if (seconds is > 0.30f and < 0.36f)
                {
                    g.Tw.Press(PlayArea);
                    released = false;
                }
            }
            g.Tw.Step();
            var turned = g.Rope.DisplayAngle - previousAngle;
            if (turned > 0f && g.Tw.Time.DeltaTime > 0f) speed = turned / g.Tw.Time.DeltaTime;
            previousAngle = g.Rope.DisplayAngle;
        }
        if (!released)
        {
            g.Tw.Release(PlayArea);
            g.Tw.Step();
        }
    }

    private static void PressButton(GamePlay g, UiButton button) => g.Tw.Click(button);

    [Fact]
    public void A_whole_run_from_the_walk_in_to_the_miss_that_ends_it()
    {
        using var g = new GamePlay();

        // Walk-in, talk, the player's countdown and the coloured countdown, then the tap button.
        g.Tw.Step();
        Assert.Equal(State.Intro, g.State);
        var tap = g.Game.tap_button!;
        g.Tw.RunUntil(() => tap.SceneObject.ActiveSelf, limitSeconds: 15f, because: "the start sequence offers the tap");
        Assert.Equal(GamePlayScene.GameplayPoint, g.Player.Transform.Position);
        PressButton(g, tap);
        Assert.Equal(State.Playing, g.State);
        Assert.False(tap.SceneObject.ActiveSelf);

        // Four cleared skips complete level 1.
        Play(g, () => g.State != State.Playing, jump: true, limitSeconds: 20f);
        Assert.Equal(State.LevelComplete, g.State);
        Assert.Equal((4, 44, 2, 0), (g.Game.Skips, g.Game.Score, g.Game.Level, g.Game.XP));
        Assert.Contains("LEVEL COMPLETE! Completed Level: 1 | Next Level: 2 | XP: 0/8", g.Tw.Infos);

        // The win panel's Next, then a choice button of the upgrade panel.
        g.Tw.RunUntil(() => g.State == State.WinPanel, limitSeconds: 2f);
        Assert.Equal(44, g.Tw.World.Prefs.GetInt("TVN_BestScore"));
        Assert.Equal("LEVEL 1", g.Hud.winLevelText!.Text);
        PressButton(g, g.Hud.nextButton!);
        Assert.Equal(State.UpgradeChoice, g.State);
        var slot = Array.FindIndex(g.Hud.upgradeTitles!, t => t.SceneObject.ActiveInHierarchy
            && t.Text is not ("EXTRA ROPE" or "SAFETY BUBBLE"));
        var title = g.Hud.upgradeTitles![slot].Text;
        PressButton(g, g.Hud.upgradeButtons![slot]);
        Assert.Equal(State.Playing, g.State);

        // Three more skips at level 2, then the player stops jumping and the next pass ends the run.
        Play(g, () => g.Game.Skips == 7, jump: true, limitSeconds: 20f);
        Play(g, () => g.State != State.Playing, jump: false, limitSeconds: 5f);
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
        PressButton(g, g.Hud.retryButton!);
        Assert.True(tap.SceneObject.ActiveSelf);
        Assert.Equal((2, 3, 0, 0), (g.Game.Level, g.Game.XP, g.Game.Score, g.Game.Skips));
    }
}
