/*
 * Checks how upgrades are drawn, described, applied and reset, on a scene with player, rope and
 * game controllers. Draws are pinned either by a scripted random source, which fixes each index,
 * or by many seeds, which together must reach the whole pool. Effects are read back through
 * Measure from the controller that an upgrade changes, before two takes, after them and in a new
 * run. Other tests cover the limit of four ropes, targets that are missing and ids outside the
 * enum, which still get a stack of their own.
 */
using Tolvane.Engine;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Run;

[Collection("statics")]
public sealed class UpgradeTests
{
    /// <summary>Hands out the given integers in turn; floats are not used by the upgrade draw.</summary>
    private sealed class ScriptedRandom(params int[] values) : IRandomSource
    {
        /// <summary>
        /// Position in the script, moved on by each integer draw. A draw beyond the last value
        /// throws, so the script also limits how many draws are made.
        /// </summary>
        private int _next;
        public int Range(int minInclusive, int maxExclusive)
        {
            var v = values[_next++];
            // Fails when the caller's range does not contain the scripted value. With 9 then 8
            // scripted, the first draw must cover ten entries and the second at least nine.
            Assert.InRange(v, minInclusive, maxExclusive - 1);
            return v;
        }
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
        public float Value => 0f;
    }

    private static UpgradeId[] Ids(TVN_UpgradeSystem.UpgradeChoice[] choices) => choices.Select(c => c.id).ToArray();

    /// <summary>
    /// An index counts only the upgrades still left, in pool order. With one rope, 7 takes
    /// ExtraRope; the rest close up, so a second 7 takes FireRope. With four ropes ExtraRope is not
    /// in the pool, so the first 7 already gives FireRope and the second gives EasierClearance.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 7, 7, 0 }, new[] { UpgradeId.ExtraRope, UpgradeId.FireRope, UpgradeId.PowerJump })]
    [InlineData(1, new[] { 0, 0, 0 }, new[] { UpgradeId.PowerJump, UpgradeId.FastCharge, UpgradeId.FloatyShoes })]
    [InlineData(1, new[] { 9, 8, 3 }, new[] { UpgradeId.EasierClearance, UpgradeId.FireRope, UpgradeId.SlowRope })]
    [InlineData(4, new[] { 7, 7, 0 }, new[] { UpgradeId.FireRope, UpgradeId.EasierClearance, UpgradeId.PowerJump })]
    [InlineData(4, new[] { 8, 6, 6 }, new[] { UpgradeId.EasierClearance, UpgradeId.BonusPoints, UpgradeId.FireRope })]
    public void Each_draw_takes_the_kth_upgrade_left_in_the_pool(int ropes, int[] draws, UpgradeId[] expected)
    {
        using var s = RunScene.Build(new RunScene.Options { Random = new ScriptedRandom(draws) });
        s.StartPlaying();
        // Starts at 1 because a run begins with one rope; ropes = 4 therefore adds three.
        for (var i = 1; i < ropes; i++) s.Rope.AddRope();
        Assert.Equal(expected, Ids(s.Upgrades.GetChoices(3)));
    }

    /// <summary>
    /// Each seed must give three different upgrades, and the union over 40 seeds must equal the
    /// pool. That union catches an upgrade that can never be drawn, which no single draw could
    /// show. Only at four ropes does the pool fall from 10 to 9.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 10)]
    [InlineData(4, 9)]
    public void Seeded_draws_give_three_distinct_upgrades_from_the_pool(int ropes, int poolSize)
    {
        var seen = new HashSet<UpgradeId>();
        for (var seed = 1; seed <= 40; seed++)
        {
            using var s = RunScene.Build(new RunScene.Options { Seed = seed });
            s.StartPlaying();
            for (var i = 1; i < ropes; i++) s.Rope.AddRope();
            var ids = Ids(s.Upgrades.GetChoices(3));
            Assert.Equal(3, ids.Length);
            Assert.Equal(3, ids.Distinct().Count());
            if (ropes == 4) Assert.DoesNotContain(UpgradeId.ExtraRope, ids);
            seen.UnionWith(ids);
        }
        Assert.Equal(poolSize, seen.Count);
    }

    /// <summary>
    /// Asking for 25 returns the whole pool without repeats: 10 entries, or 9 once four ropes are
    /// out. Zero and negative counts give an empty array rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 1, 0)]
    [InlineData(10, 1, 10)]
    [InlineData(25, 1, 10)]
    [InlineData(25, 4, 9)]
    public void The_count_is_capped_by_the_pool_and_zero_or_less_gives_none(int count, int ropes, int expected)
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        for (var i = 1; i < ropes; i++) s.Rope.AddRope();
        var ids = Ids(s.Upgrades.GetChoices(count));
        Assert.Equal(expected, ids.Length);
        Assert.Equal(expected, ids.Distinct().Count());
    }

    /// <summary>
    /// The number shown is the current stack plus one, as the card tells what taking it would lead
    /// to: "1" when fresh, "3" after two takes, and "1" again after a reset. The id 42 is not in
    /// the enum; it gets the EasierClearance text but keeps its own id and its own stack.
    /// </summary>
    [Theory]
    [InlineData(UpgradeId.PowerJump, "POWER JUMP", "+14% jump height\nStack ")]
    [InlineData(UpgradeId.FastCharge, "FAST CHARGE", "+20% charge speed\nStack ")]
    [InlineData(UpgradeId.FloatyShoes, "FLOATY SHOES", "Stay in air longer\nStack ")]
    [InlineData(UpgradeId.SlowRope, "CHILL ROPE", "Rope moves 10% slower\nStack ")]
    [InlineData(UpgradeId.SafetyBubble, "SAFETY BUBBLE", "Block one mistake\nStack ")]
    [InlineData(UpgradeId.ScoreBoost, "SCORE BOOST", "+25% score forever\nStack ")]
    [InlineData(UpgradeId.BonusPoints, "BIG NUMBERS", "+5 points each skip\nStack ")]
    [InlineData(UpgradeId.EasierClearance, "EASY CLEAR", "Need 14% less height\nStack ")]
    [InlineData((UpgradeId)42, "EASY CLEAR", "Need 14% less height\nStack ")]
    public void Stacking_descriptions_name_the_stack_the_take_would_reach(UpgradeId id, string title, string description)
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        var first = s.Upgrades.Describe(id);
        Assert.Equal((id, title, description + "1"), (first.id, first.title, first.description));
        s.Upgrades.Apply(id);
        s.Upgrades.Apply(id);
        Assert.Equal(description + "3", s.Upgrades.Describe(id).description);
        s.Upgrades.ResetUpgrades();
        Assert.Equal(description + "1", s.Upgrades.Describe(id).description);
        Assert.Equal(0, s.Upgrades.GetStack(id));
    }

    /// <summary>
    /// The upgrade is applied first, so the text is checked at a stack of 1, where a counter would
    /// show if there were one.
    /// </summary>
    [Theory]
    [InlineData(UpgradeId.ExtraRope, "EXTRA ROPE", "More danger, more score!")]
    [InlineData(UpgradeId.FireRope, "FIRE ROPE", "Hot look and +15% score")]
    public void One_line_descriptions_carry_no_stack(UpgradeId id, string title, string description)
    {
        using var s = RunScene.Build();
        s.Upgrades.Apply(id);
        var d = s.Upgrades.Describe(id);
        Assert.Equal((title, description), (d.title, d.description));
        Assert.Equal(1, s.Upgrades.GetStack(id));
    }

    [Fact]
    public void Each_upgrade_has_its_own_colour()
    {
        using var s = RunScene.Build();
        var colours = Enum.GetValues<UpgradeId>().Select(id => s.Upgrades.Describe(id).color).ToArray();
        Assert.Equal(10, colours.Distinct().Count());
        Assert.Equal(new Color(0.95f, 0.3f, 0.45f, 1f), s.Upgrades.Describe(UpgradeId.PowerJump).color);
    }

    /// <summary>
    /// Expected values after two takes, written as start value times factor squared, so effects
    /// compound: jump velocity becomes 7.2 x 1.2996 = 9.357. Points are whole numbers rounded to
    /// the nearest: 17.1875 gives 17 and 14.5475 gives 15. BonusPoints, shields and ropes add
    /// instead of multiplying.
    /// </summary>
    public static TheoryData<UpgradeId, string, float> Effects() => new()
    {
        { UpgradeId.PowerJump, "jump", 7.2f * 1.14f * 1.14f },
        { UpgradeId.FastCharge, "charge", 1.15f * 1.2f * 1.2f },
        { UpgradeId.FloatyShoes, "gravity", 20f * 0.9f * 0.9f },
        { UpgradeId.SlowRope, "ropeSpeed", 0.81f },
        { UpgradeId.SafetyBubble, "shields", 2f },
        { UpgradeId.ScoreBoost, "points", 17f },   // 11 x 1.5625 = 17.1875
        { UpgradeId.BonusPoints, "points", 21f },  // 11 + 10
        { UpgradeId.ExtraRope, "ropes", 3f },
        { UpgradeId.FireRope, "points", 15f },     // 11 x 1.3225 = 14.5475
        { UpgradeId.EasierClearance, "clearance", 0.42f * 0.86f * 0.86f },
    };

    /// <summary>
    /// Most cases only read a value, but "points" registers a real skip and returns the score it
    /// added. Each such call moves the level on, so the number of calls within a run matters; four
    /// skips lead to the win panel in another test here.
    /// </summary>
    private static float Measure(RunScene s, string what)
    {
        switch (what)
        {
            case "jump": return s.Player.jumpVelocity;
            case "charge": return s.Player.chargeSpeed;
            case "gravity": return s.Player.gravity;
            case "ropeSpeed": return s.Rope.SpeedMultiplier;
            case "shields": return s.Player.ShieldCount;
            case "ropes": return s.Rope.RopeCount;
            case "clearance": return s.Rope.requiredJumpHeight;
            case "points":
                var before = s.Game.Score;
                s.Game.RegisterSkip();
                return s.Game.Score - before;
            default: throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    /// <summary>
    /// The fresh value is measured in the same scene, so the last comparison shows that the new run
    /// restores what the scene started with, rather than a constant repeated in the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void Two_takes_stack_and_a_new_run_undoes_them(UpgradeId id, string what, float afterTwo)
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        var fresh = Measure(s, what);
        s.Upgrades.Apply(id);
        s.Upgrades.Apply(id);
        Assert.Equal(afterTwo, Measure(s, what), 4);
        Assert.Equal(2, s.Upgrades.GetStack(id));

        s.Game.EndRun();
        s.Game.StartRun();
        s.StartPlaying();

        Assert.Equal(fresh, Measure(s, what), 4);
        Assert.Equal(0, s.Upgrades.GetStack(id));
    }

    /// <summary>
    /// FireRope changes the rope's colour for good, while the other three effects go back to speed
    /// 1, one rope and a clearance of 0.42. The scene's own colour is kept to prove that the fire
    /// colour really differs from it.
    /// </summary>
    [Fact]
    public void The_fire_colour_outlasts_the_run_while_speed_ropes_and_clearance_reset()
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        var sceneColour = s.Rope.ropeColor;
        s.Upgrades.Apply(UpgradeId.FireRope);
        s.Upgrades.Apply(UpgradeId.SlowRope);
        s.Upgrades.Apply(UpgradeId.ExtraRope);
        s.Upgrades.Apply(UpgradeId.EasierClearance);
        s.Game.EndRun();
        s.Tw.RunFor(3f);
        s.Game.RetryRun();
        Assert.Equal(new Color(1f, 0.35f, 0.02f, 1f), s.Rope.ropeColor);
        Assert.NotEqual(sceneColour, s.Rope.ropeColor);
        Assert.Equal((1f, 1, 0.42f), (s.Rope.SpeedMultiplier, s.Rope.RopeCount, s.Rope.requiredJumpHeight));
    }

    /// <summary>
    /// Applying goes on counting after the rope limit is reached, so the stack of 6 may exceed the
    /// ropes added. Code that needs the number of ropes must ask the rope controller.
    /// </summary>
    [Fact]
    public void Extra_rope_stops_at_four()
    {
        using var s = RunScene.Build();
        for (var i = 0; i < 6; i++) s.Upgrades.Apply(UpgradeId.ExtraRope);
        Assert.Equal(4, s.Rope.RopeCount);
        Assert.Equal(6, s.Upgrades.GetStack(UpgradeId.ExtraRope));
    }

    /// <summary>
    /// The world holds only the upgrade system, so every effect lacks its target and must be passed
    /// over without an exception. With no rope controller to report four ropes, ExtraRope stays in
    /// the pool and all 10 can be drawn. The id 77 is counted apart: EasierClearance stays at 1
    /// although unknown ids share its text.
    /// </summary>
    [Fact]
    public void Missing_targets_are_skipped_and_the_stack_still_counts()
    {
        using var tw = new TestWorld();
        TVN_UpgradeSystem upgrades = null!;
        tw.Build(w => upgrades = w.CreateObject("Upgrades").AddComponent<TVN_UpgradeSystem>());
        tw.Step();
        foreach (var id in Enum.GetValues<UpgradeId>()) upgrades.Apply(id);
        upgrades.Apply((UpgradeId)77);
        Assert.All(Enum.GetValues<UpgradeId>(), id => Assert.Equal(1, upgrades.GetStack(id)));
        Assert.Equal(1, upgrades.GetStack((UpgradeId)77));
        Assert.Equal(10, upgrades.GetChoices(10).Length);
        Assert.Empty(upgrades.GetChoices(-5));
    }

    /// <summary>
    /// Walks the real path to an upgrade: four skips, the win panel, then the choice. The shield
    /// count shows that the effect reached the player, the stack that the system recorded it.
    /// </summary>
    [Fact]
    public void The_upgrade_panel_offers_three_and_the_choice_comes_back_by_id()
    {
        using var s = RunScene.Build();
        s.StartPlaying();
        for (var i = 0; i < 4; i++) s.Game.RegisterSkip();
        s.Tw.RunUntil(() => s.State == State.WinPanel);
        s.Game.ContinueToUpgrade();
        s.Game.ChooseUpgrade(UpgradeId.SafetyBubble);
        Assert.Equal(1, s.Player.ShieldCount);
        Assert.Equal(1, s.Upgrades.GetStack(UpgradeId.SafetyBubble));
    }
}
