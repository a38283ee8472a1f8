/*
 * Tests the points, experience and level-ups that come from RegisterSkip, calling it directly so
 * that no rope pass is involved. The scoring theory reaches a level with SetLevel, applies the
 * upgrades and measures one skip before another frame is stepped. The other tests cover the level
 * requirement, leftover experience, a scene with no rope and a hit blocked by a shield.
 */
using State = Tolvane.TVN_GameManager.GameState;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Run;

[Collection("statics")]
public sealed class ScoringTests
{
    /// <summary>
    /// Points are ropes x multiplier x (10 + level + 5 per bonus), with 1.25 per score boost and
    /// 1.15 for the fire rope. Rounding comes last: the final row would give 4 x 20 = 80 if each
    /// rope were rounded by itself.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, 0, 11)]   // level 1, no upgrades
    [InlineData(1, 2, 0, 0, 0, 12)]   // level 2
    [InlineData(1, 4, 1, 0, 0, 18)]   // 14 x 1.25 = 17.5, half goes to even 18
    [InlineData(1, 8, 1, 0, 0, 22)]   // 18 x 1.25 = 22.5, half goes to even 22
    [InlineData(2, 1, 0, 1, 0, 32)]   // two ropes, one +5: 2 x 16
    [InlineData(2, 5, 0, 2, 1, 58)]   // 25 x 1.15f is 28.75 in single precision, x 2 = 57.5 -> 58
    [InlineData(4, 3, 2, 0, 0, 81)]   // 13 x 1.5625 = 20.3125, x 4 = 81.25 -> 81
    public void A_skip_scores_ropes_times_multiplier_times_bonus_level_and_ten(int ropes, int level, int scoreBoosts, int bonuses, int fireRopes, int points)
    {
        // One experience point per level, so that every skip is a level-up and the level is reached quickly.
        using var s = RunScene.Build(new RunScene.Options { Configure = sc => { sc.Game.baseXPNeeded = 1; sc.Game.xpIncreasePerLevel = 0; } });
        s.StartPlaying();
        SetLevel(s, level);
        for (var i = 1; i < ropes; i++) s.Upgrades.Apply(UpgradeId.ExtraRope);
        for (var i = 0; i < scoreBoosts; i++) s.Upgrades.Apply(UpgradeId.ScoreBoost);
        for (var i = 0; i < bonuses; i++) s.Upgrades.Apply(UpgradeId.BonusPoints);
        for (var i = 0; i < fireRopes; i++) s.Upgrades.Apply(UpgradeId.FireRope);
        Assert.Equal(ropes, s.Rope.RopeCount);
        // Reaching the level has already scored points, so just the difference belongs to the
        // measured skip.
        var before = s.Game.Score;

        s.Game.RegisterSkip();

        Assert.Equal(points, s.Game.Score - before);
    }

    /// <summary>
    /// Expects a requirement of 1 point, so that one skip completes a level and the win panel
    /// follows. A target of 1 does nothing, and choosing SafetyBubble leaves the points per skip
    /// unchanged.
    /// </summary>
    private static void SetLevel(RunScene s, int level)
    {
        while (s.Game.Level < level)
        {
            s.Game.RegisterSkip();
            s.Tw.RunUntil(() => s.State == State.WinPanel);
            s.Game.ContinueToUpgrade();
            s.Game.ChooseUpgrade(UpgradeId.SafetyBubble);
        }
    }

    [Fact]
    public void Without_a_rope_a_skip_counts_one_rope()
    {
        using var s = RunScene.Build(new RunScene.Options { WithRope = false });
        s.StartPlaying();
        s.Game.RegisterSkip();
        Assert.Equal((11, 1, 1), (s.Game.Score, s.Game.Skips, s.Game.XP));
    }

    [Fact]
    public void The_fourth_skip_at_level_one_completes_the_level_with_its_log_line()
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        for (var i = 0; i < 3; i++) s.Game.RegisterSkip();
        Assert.Equal(State.Playing, s.State);
        Assert.DoesNotContain(s.Tw.Infos, l => l.StartsWith("LEVEL COMPLETE!", StringComparison.Ordinal));

        s.Game.RegisterSkip();

        Assert.Equal(State.LevelComplete, s.State);
        // The fourth skip still scores at level 1, so the total is 4 x 11 = 44 and not 45; the
        // requirement then grows from 4 to 8.
        Assert.Equal((2, 0, 8, 44, 4), (s.Game.Level, s.Game.XP, s.Game.XPNeeded, s.Game.Score, s.Game.Skips));
        Assert.Contains("LEVEL COMPLETE! Completed Level: 1 | Next Level: 2 | XP: 0/8", s.Tw.Infos);
    }

    [Fact]
    public void At_most_one_level_completes_per_skip_and_leftover_experience_carries_over()
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        s.Game.baseXPNeeded = 4;
        for (var i = 0; i < 3; i++) s.Game.RegisterSkip();
        // Lowering the requirement below the experience held still completes just one level.
        s.Game.baseXPNeeded = 1;
        s.Game.xpIncreasePerLevel = 1;
        // This is the requirement in force; the two settings above shape the next one. The skip
        // brings the experience to 4, 1 is spent and 3 stay. Level 2 needs just 1 + 1 = 2, yet it
        // is not completed in the same call.
        s.Game._xpNeeded = 1;
        s.Game.RegisterSkip();
        Assert.Equal(State.LevelComplete, s.State);
        Assert.Equal((2, 3, 2), (s.Game.Level, s.Game.XP, s.Game.XPNeeded));
    }

    [Fact]
    public void A_shield_save_counts_nothing()
    {
        using var s = RunScene.Build(new RunScene.Options { WithHud = true });
        s.Tw.RunUntil(() => s.IsTapOffered);
        s.Game.OnTapToPaly();
        s.Player.AddShield(1);
        s.Game.RegisterBlockedHit();
        Assert.Equal((0, 0, 0), (s.Game.Score, s.Game.Skips, s.Game.XP));
        Assert.Equal(State.Playing, s.State);
    }
}
