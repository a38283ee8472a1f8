/*
 * Tests which operations the run controller accepts in which state, and what the transitions do to
 * score, level, experience, run clock and time scale. Each test builds its own world and usually
 * brings it to a state through Reach, which plays the real transitions. For the guard test,
 * OutsideGuard turns the Guards table into pairs of operation and forbidden state, Call makes the
 * call by name, and Snapshot captures the run before and after it. Other tests step time to follow
 * the delayed win panel and game over.
 */
using Tolvane.Engine;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Run;

/// <summary>
/// TVN_GameManager.Instance is static, so two live scenes would disturb each other. xUnit runs the
/// tests of one collection one after the other.
/// </summary>
[Collection("statics")]
public sealed class RunStateTests
{
    /// <summary>
    /// Walks a freshly built scene through the states in play order and returns at the target.
    /// Targets past Playing rely on the default requirement of 4 points. With no match it ends in
    /// UpgradeChoice, so a newly added state needs its own branch here.
    /// </summary>
    internal static void Reach(RunScene s, State target)
    {
        s.Tw.Step();
        if (target == State.Menu) return;
        s.Game.StartRun();
        if (target == State.Intro) return;
        s.StartPlaying();
        if (target == State.Playing) return;
        if (target == State.GameOver)
        {
            s.Game.EndRun();
            return;
        }
        // Four skips fill the 4 points that level 1 needs, and the fourth leaves Playing at once,
        // without a frame in between.
        for (var i = 0; i < 4; i++) s.Game.RegisterSkip();
        if (target == State.LevelComplete) return;
        s.Tw.RunUntil(() => s.State == State.WinPanel, because: "the win panel follows the level completion");
        if (target == State.WinPanel) return;
        s.Game.ContinueToUpgrade();
        Assert.Equal(State.UpgradeChoice, s.State);
    }

    private static readonly State[] AllStates = Enum.GetValues<State>();

    /// <summary>
    /// The states in which each operation may act. The test data is the complement of this table,
    /// so a state missing from a list is tested as one where the call must do nothing.
    /// </summary>
    private static readonly (string Op, State[] Allowed)[] Guards =
    [
        ("StartRun", [State.Menu, State.GameOver]),
        ("RetryRun", [State.GameOver]),
        ("RegisterSkip", [State.Playing]),
        ("EndRun", [State.Playing]),
        ("ContinueToUpgrade", [State.WinPanel]),
        ("ChooseUpgrade", [State.UpgradeChoice]),
        ("OnTapToPaly", [State.Intro]),
    ];

    public static TheoryData<string, State> OutsideGuard()
    {
        var data = new TheoryData<string, State>();
        foreach (var (op, allowed) in Guards)
            foreach (var state in AllStates)
                if (Array.IndexOf(allowed, state) < 0) data.Add(op, state);
        return data;
    }

    /// <summary>
    /// Maps a name from Guards to the real call. An unknown name throws, because a call that
    /// quietly did nothing would pass the guard test.
    /// </summary>
    private static void Call(RunScene s, string op)
    {
        switch (op)
        {
            case "StartRun": s.Game.StartRun(); break;
            case "RetryRun": s.Game.RetryRun(); break;
            case "RegisterSkip": s.Game.RegisterSkip(); break;
            case "EndRun": s.Game.EndRun(); break;
            case "ContinueToUpgrade": s.Game.ContinueToUpgrade(); break;
            case "ChooseUpgrade": s.Game.ChooseUpgrade(UpgradeId.ScoreBoost); break;
            case "OnTapToPaly": s.Game.OnTapToPaly(); break;
            default: throw new ArgumentOutOfRangeException(nameof(op));
        }
    }

    /// <summary>
    /// Tuple equality compares element by element, so one Assert.Equal covers all these values. A
    /// new value of the run has to be added here before the guard test watches it.
    /// </summary>
    private static object Snapshot(RunScene s) => (s.State, s.Game.Score, s.Game.Skips, s.Game.Level, s.Game.XP,
        s.Game.XPNeeded, s.Game.RunTime, s.Upgrades.GetStack(UpgradeId.ScoreBoost), s.Tw.Time.TimeScale);

    [Theory]
    [MemberData(nameof(OutsideGuard))]
    public void An_operation_outside_its_guard_changes_nothing(string op, State state)
    {
        using var s = RunScene.Build();
        Reach(s, state);
        Assert.Equal(state, s.State);
        var before = Snapshot(s);
        Call(s, op);
        Assert.Equal(before, Snapshot(s));
    }

    [Theory]
    [InlineData(State.Menu)]
    [InlineData(State.GameOver)]
    public void StartRun_from_menu_or_game_over_resets_everything_and_enters_the_intro(State from)
    {
        using var s = RunScene.Build();
        Reach(s, State.Playing);
        s.Game.RegisterSkip();
        s.Upgrades.Apply(UpgradeId.ScoreBoost);
        if (from == State.Menu) s.Game.ReturnToMenu();
        else s.Game.EndRun();
        Assert.Equal(from, s.State);

        s.Game.StartRun();

        Assert.Equal(State.Intro, s.State);
        Assert.Equal((0, 0, 1, 0, 4, 0f), (s.Game.Score, s.Game.Skips, s.Game.Level, s.Game.XP, s.Game.XPNeeded, s.Game.RunTime));
        Assert.Equal(0, s.Upgrades.GetStack(UpgradeId.ScoreBoost));
        Assert.Equal(1f, s.Tw.Time.TimeScale);
    }

    [Fact]
    public void Retry_keeps_level_and_experience_and_offers_the_tap_at_once()
    {
        using var s = RunScene.Build(new RunScene.Options { QuickIntro = false });
        // Only the walk is switched off. Talk and countdown stay on, so the tap offered right
        // after the retry, with no frame stepped, shows that a retry goes past them.
        s.Player.useStartWalk = false;
        Reach(s, State.Playing);
        // Level 3 with 5 of 12: 4 skips complete level 1, 8 more level 2, then 5.
        PlayThroughLevels(s, levels: 2);
        for (var i = 0; i < 5; i++) s.Game.RegisterSkip();
        s.Upgrades.Apply(UpgradeId.BonusPoints);
        Assert.Equal((3, 5, 12), (s.Game.Level, s.Game.XP, s.Game.XPNeeded));
        s.Game.EndRun();
        s.Tw.RunFor(3f);

        s.Game.RetryRun();

        Assert.Equal(State.Intro, s.State);
        Assert.Equal((3, 5, 12, 0, 0, 0f), (s.Game.Level, s.Game.XP, s.Game.XPNeeded, s.Game.Score, s.Game.Skips, s.Game.RunTime));
        Assert.Equal(0, s.Upgrades.GetStack(UpgradeId.BonusPoints));
        Assert.True(s.Game.IsTapOffered);
        Assert.Equal(1f, s.Tw.Time.TimeScale);

        // No walk-in, no talk: the tap starts play straight away, and a skip scores level 3's 13.
        s.Game.OnTapToPaly();
        Assert.Equal(State.Playing, s.State);
        s.Game.RegisterSkip();
        // One rope at level 3 gives 10 + 3 = 13; a BonusPoints stack kept over the retry would
        // make it 18.
        Assert.Equal(13, s.Game.Score);
    }

    /// <summary>
    /// Completes the given number of levels, starting and ending in Playing. The inner loop skips
    /// until the state changes, so it need not know the requirement, which grows with the level.
    /// </summary>
    internal static void PlayThroughLevels(RunScene s, int levels)
    {
        for (var l = 0; l < levels; l++)
        {
            while (s.State == State.Playing) s.Game.RegisterSkip();
            s.Tw.RunUntil(() => s.State == State.WinPanel);
            s.Game.ContinueToUpgrade();
            s.Game.ChooseUpgrade(UpgradeId.SafetyBubble);
        }
    }

    [Fact]
    public void A_second_run_controller_in_the_scene_destroys_its_own_object()
    {
        using var s = RunScene.Build();
        TVN_GameManager second = null!;
        s.Tw.Build(w => second = w.CreateObject("Second").AddComponent<TVN_GameManager>());
        Assert.False(second.IsAlive());
        Assert.Same(s.Game, TVN_GameManager.Instance);
    }

    /// <summary>
    /// Loading the scene again replaces the old controller, so here the newcomer must win, unlike a
    /// second controller added beside a living one.
    /// </summary>
    [Fact]
    public void The_run_controller_of_a_scene_loaded_again_takes_over()
    {
        using var tw = new TestWorld();
        tw.World.Scenes.Register("Run", w => w.CreateObject("Game").AddComponent<TVN_GameManager>());
        tw.World.Scenes.LoadNow("Run");
        var first = TVN_GameManager.Instance;
        Assert.NotNull(first);
        tw.World.Scenes.LoadNow("Run");
        var second = TVN_GameManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Two_EndRun_calls_start_one_game_over_and_the_state_is_game_over_at_once()
    {
        using var s = RunScene.Build();
        Reach(s, State.Playing);
        s.Game.EndRun();
        Assert.Equal(State.GameOver, s.State);
        Assert.Equal(0.3f, s.Tw.Time.TimeScale);
        // The game-over sequence runs as a routine, so an unchanged count shows that the second
        // call started no other.
        var routines = s.Tw.World.Routines.Count;
        s.Game.EndRun();
        Assert.Equal(routines, s.Tw.World.Routines.Count);
        Assert.True(s.Player.IsDead);
    }

    /// <summary>
    /// A base of 0 or -3 still gives a requirement of at least 1, so progress has a valid divisor.
    /// With a base of 4, one skip gives 1 / 4 = 0.25 and three give 0.75; a fourth would complete
    /// the level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(-3, 0, 0f)]
    [InlineData(4, 1, 0.25f)]
    [InlineData(4, 3, 0.75f)]
    public void XP_requirement_is_at_least_one_and_progress_stays_in_range(int baseXp, int skips, float progress)
    {
        using var s = RunScene.Build(new RunScene.Options { Configure = sc => sc.Game.baseXPNeeded = baseXp });
        Reach(s, State.Playing);
        Assert.True(s.Game.XPNeeded >= 1);
        for (var i = 0; i < skips; i++) s.Game.RegisterSkip();
        Assert.Equal(progress, s.Game.XPProgress);
    }

    [Fact]
    public void With_a_requirement_of_one_every_skip_completes_a_level_and_progress_never_exceeds_one()
    {
        using var s = RunScene.Build(new RunScene.Options { Configure = sc => { sc.Game.baseXPNeeded = 0; sc.Game.xpIncreasePerLevel = 0; } });
        Reach(s, State.Playing);
        s.Game.RegisterSkip();
        Assert.Equal(State.LevelComplete, s.State);
        Assert.Equal((2, 0, 1), (s.Game.Level, s.Game.XP, s.Game.XPNeeded));
        Assert.InRange(s.Game.XPProgress, 0f, 1f);
    }

    [Fact]
    public void The_run_clock_runs_only_while_playing()
    {
        using var s = RunScene.Build();
        Reach(s, State.Intro);
        s.Tw.RunFor(1f);
        Assert.Equal(0f, s.Game.RunTime);
        s.StartPlaying();
        s.Tw.RunFor(1f);
        // Exact equality holds because a frame lasts 1/64 s, which adds up without rounding: 64
        // frames make exactly 1. This second also lies within the rope's 2.5 s grace, so no judged
        // pass interrupts play.
        Assert.Equal(1f, s.Game.RunTime);
        for (var i = 0; i < 4; i++) s.Game.RegisterSkip();
        s.Tw.RunFor(1f);
        Assert.Equal(1f, s.Game.RunTime);
    }

    [Fact]
    public void ChooseUpgrade_applies_it_and_resumes_play_where_the_clock_stopped()
    {
        using var s = RunScene.Build();
        Reach(s, State.Playing);
        s.Tw.RunFor(0.5f);
        Reach2UpgradeChoice(s);
        s.Game.ChooseUpgrade(UpgradeId.ScoreBoost);
        Assert.Equal(State.Playing, s.State);
        Assert.Equal(1, s.Upgrades.GetStack(UpgradeId.ScoreBoost));
        Assert.Equal(0.5f, s.Game.RunTime);
    }

    private static void Reach2UpgradeChoice(RunScene s)
    {
        for (var i = 0; i < 4; i++) s.Game.RegisterSkip();
        s.Tw.RunUntil(() => s.State == State.WinPanel);
        s.Game.ContinueToUpgrade();
        Assert.Equal(State.UpgradeChoice, s.State);
    }

    [Fact]
    public void The_win_panel_opens_after_the_delay_in_real_time_and_stores_the_best_score()
    {
        using var s = RunScene.Build();
        Reach(s, State.Playing);
        for (var i = 0; i < 4; i++) s.Game.RegisterSkip();
        // At quarter speed a delay in scaled time would last 1.5 / 0.25 = 6 s, so a panel that
        // opens at 1.5 s proves that the delay ignores the time scale. The run below stops one
        // frame short to pin the moment.
        s.Tw.Time.TimeScale = 0.25f;
        s.Tw.RunFor(1.5f - TestWorld.DefaultStep);
        Assert.Equal(State.LevelComplete, s.State);
        s.Tw.Step();
        Assert.Equal(State.WinPanel, s.State);
        Assert.Equal(44, s.Tw.World.Prefs.GetInt("TVN_BestScore"));
    }

    [Fact]
    public void The_game_over_runs_slow_then_fast_then_normal_and_never_lowers_the_best_score()
    {
        using var s = RunScene.Build();
        s.Tw.World.Prefs.SetInt("TVN_BestScore", 200);
        Reach(s, State.Playing);
        s.Game.RegisterSkip();
        s.Game.EndRun();
        Assert.Equal(0.3f, s.Tw.Time.TimeScale);
        s.Tw.RunFor(1f);
        Assert.Equal(2f, s.Tw.Time.TimeScale);
        s.Tw.RunFor(1.5f);
        Assert.Equal(1f, s.Tw.Time.TimeScale);
        // The run scored just 11, so the stored 200 must survive the end of the sequence.
        Assert.Equal(200, s.Tw.World.Prefs.GetInt("TVN_BestScore"));
    }

    [Fact]
    public void ReturnToMenu_during_the_intro_stops_the_start_sequence()
    {
        using var s = RunScene.Build(new RunScene.Options { QuickIntro = false });
        Reach(s, State.Intro);
        s.Tw.RunFor(0.5f);
        s.Game.ReturnToMenu();
        Assert.Equal(State.Menu, s.State);
        // Ten more seconds give a start sequence that was still running time to change the state
        // or offer the tap.
        s.Tw.RunFor(10f);
        Assert.Equal(State.Menu, s.State);
        Assert.False(s.Game.IsTapOffered);
    }
}
