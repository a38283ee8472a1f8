using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;
using State = Tolvane.TVN_GameManager.GameState;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>
/// The break between two levels of the game scene: the player completes a level in mid-jump, celebrates
/// standing on the stage through the win panel and the upgrade choice, and takes up play from there,
/// whatever upgrade was chosen.
/// </summary>
[Collection("statics")]
public sealed class LevelBreakTests
{
    /// <summary>The stage's top: a cylinder spans one unit of its height scale each side of its middle.</summary>
    private static float StageTop(GamePlayRun g)
    {
        var stage = g.Tw.World.FindObjectsOfType<MeshRenderer>().Single(r => r.SceneObject.Name == "Stage").Transform;
        return stage.Position.Y + stage.LossyScale.Y;
    }

    /// <summary>The lowest corner of the figure's two shoes (unit boxes on the foot bones).</summary>
    private static float LowestSole(IReadOnlyList<Transform> shoes)
    {
        var lowest = float.MaxValue;
        foreach (var shoe in shoes)
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                lowest = MathF.Min(lowest, shoe.TransformPoint(corner).Y);
            }
        return lowest;
    }

    [Theory]
    [InlineData(UpgradeId.PowerJump)]
    [InlineData(UpgradeId.FastCharge)]
    [InlineData(UpgradeId.FloatyShoes)]
    [InlineData(UpgradeId.SlowRope)]
    [InlineData(UpgradeId.SafetyBubble)]
    [InlineData(UpgradeId.ScoreBoost)]
    [InlineData(UpgradeId.BonusPoints)]
    [InlineData(UpgradeId.ExtraRope)]
    [InlineData(UpgradeId.FireRope)]
    [InlineData(UpgradeId.EasierClearance)]
    public void The_player_celebrates_on_the_stage_and_after_any_upgrade_a_press_in_time_clears_the_next_passes(UpgradeId upgrade)
    {
        using var g = new GamePlayRun(playArea: new Vector2(270f, 300f));
        var shoes = g.Player.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name.EndsWith(".Shoe"))
            .Select(r => r.Transform).ToArray();
        Assert.Equal(2, shoes.Length);
        var stage = StageTop(g);
        g.Tw.RunUntil(() => g.Tap.SceneObject.ActiveSelf, limitSeconds: 15f, because: "the start sequence offers the tap");
        g.Click(g.Tap);

        // Late presses: each pass, the one that completes the level among them, comes while the player is
        // still rising. The player is put down on its gameplay point at once.
        var heightBefore = 0f;
        g.Play(() =>
        {
            if (g.State == State.Playing) heightBefore = g.Player.Height;
            return g.State != State.Playing;
        }, jump: true, limitSeconds: 20f, earliest: 0.12f, latest: 0.16f);
        Assert.Equal(State.LevelComplete, g.State);
        Assert.True(heightBefore > 0.3f, $"the frame before the level's end found the player {heightBefore} m up");
        Assert.Equal(GamePlayScene.GameplayPoint, g.Player.Transform.Position);
        Assert.True(g.Player.IsGrounded);

        // From 1.5 s on, through the win panel and the upgrade choice, the shoes stand on the stage.
        var done = g.Tw.Clock.RealtimeSinceStartup;
        var checkedFrames = 0;
        void Stand(float seconds)
        {
            var end = g.Tw.Clock.RealtimeSinceStartup + seconds;
            while (g.Tw.Clock.RealtimeSinceStartup < end)
            {
                g.Tw.Step();
                if (g.Tw.Clock.RealtimeSinceStartup - done < 1.5f) continue;
                Assert.InRange(LowestSole(shoes) - stage, -0.05f, 0.05f);
                checkedFrames++;
            }
        }
        Stand(2f);
        Assert.Equal(State.WinPanel, g.State);
        Stand(1f);
        g.Click(g.Hud.nextButton!);
        Assert.Equal(State.UpgradeChoice, g.State);
        Stand(2f);
        Assert.True(checkedFrames > 200);

        // The choice resumes play at once; pressing in time clears the passes that follow.
        g.Game.ChooseUpgrade(upgrade);
        Assert.Equal(State.Playing, g.State);
        Assert.True(g.Player.IsGrounded); // a press now jumps
        var skips = g.Game.Skips;
        var shields = g.Player.ShieldCount;
        g.Play(() => g.Game.Skips >= skips + 3 || g.State != State.Playing, jump: true, limitSeconds: 10f, earliest: 0.12f);

        Assert.Equal(State.Playing, g.State);
        Assert.Equal(skips + 3, g.Game.Skips);
        Assert.Equal(shields, g.Player.ShieldCount); // no miss was taken by a shield
    }
}
