/*
 * Plays the opening of a run frame by frame in a simulated world and checks what the player would
 * see: walk-in, talk, the player's countdown, the coloured countdown and then the tap button. Most
 * tests build a scene through Build, read its wired texts through Texts, and either step by hand
 * or let Record sample each frame until the tap appears. Times are taken from the real-time clock,
 * so pacing can be checked apart from the time scale. Later tests cover taps at the wrong moment,
 * a retry, and scenes where the walk or the countdown text is left out.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Run;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests never overlap in time
/// with others marked "statics".
/// </summary>
[Collection("statics")]
public sealed class StartSequenceTests
{
    /// <summary>
    /// Timing bounds are written in multiples of this step, because an event can only be seen at a
    /// frame boundary.
    /// </summary>
    private const float Dt = TestWorld.DefaultStep;

    /// <summary>The start sequence's texts and tap button, as the scene wires them.</summary>
    private sealed record Texts(UiText Dialogue, UiText PlayerCountdown, UiText Countdown, UiButton Tap)
    {
        /// <summary>
        /// Needs a scene from Build: the null-forgiving operators hide a missing text here, and the
        /// failure would only surface at first use.
        /// </summary>
        public static Texts Of(RunScene s) => new(s.Player.dialogueText!, s.Player.countdownText!, s.Game.countdownText!, s.Game.tap_button!);
    }

    /// <summary>The scene as the game builds it: HUD present, so the first frame starts the run; the texts wired in.</summary>
    private static RunScene Build(Action<RunScene>? configure = null) => RunScene.Build(new RunScene.Options
    {
        WithHud = true,
        QuickIntro = false,
        GameplayPoint = new Vector3(0, 0, 0),
        Configure = sc =>
        {
            // The tap button starts inactive because Record stops at the first frame where it is
            // active; left on, a recording would end after one frame. The caller's configure runs
            // last, so it can override anything wired here.
            var w = sc.Tw.World;
            sc.Player.dialogueText = w.CreateObject("Dialogue").AddComponent<UiText>();
            sc.Player.countdownText = w.CreateObject("PlayerCountdown").AddComponent<UiText>();
            sc.Game.countdownText = w.CreateObject("Countdown").AddComponent<UiText>();
            sc.Game.tap_button = w.CreateObject("Tap").AddComponent<UiButton>();
            sc.Game.tap_button.SceneObject.SetActive(false);
            configure?.Invoke(sc);
        },
    });

    /// <summary>
    /// One sampled frame. An inactive text is stored as "", so "" means that nothing is readable,
    /// whether the object is hidden or its text is empty.
    /// </summary>
    private sealed record Frame(float Real, bool Arrived, string Dialogue, string PlayerCount, string Count, Color CountColor, float CountScale, bool Tap);

    /// <summary>
    /// Steps first and samples afterwards, so each entry shows the state its frame left behind.
    /// Recording ends with the first frame that has the tap active, which is kept as the last
    /// entry, or once the given seconds of real time are over. The Count == 0 test protects
    /// frames[^1] on the first pass.
    /// </summary>
    private static List<Frame> Record(RunScene s, Texts t, float seconds)
    {
        var frames = new List<Frame>();
        var end = s.Tw.Clock.RealtimeSinceStartup + seconds;
        while (s.Tw.Clock.RealtimeSinceStartup < end && (frames.Count == 0 || !frames[^1].Tap))
        {
            s.Tw.Step();
            frames.Add(new Frame(
                (float)s.Tw.Clock.RealtimeSinceStartup,
                s.Player.Transform.Position == Vector3.Zero,
                t.Dialogue.SceneObject.ActiveSelf ? t.Dialogue.Text : "",
                t.PlayerCountdown.SceneObject.ActiveSelf ? t.PlayerCountdown.Text : "",
                t.Countdown.SceneObject.ActiveSelf ? t.Countdown.Text : "",
                t.Countdown.Color,
                t.Countdown.Transform.LocalScale.X,
                t.Tap.SceneObject.ActiveSelf));
        }
        return frames;
    }

    /// <summary>
    /// Throws when no frame matches, so a text that never appears fails the test here rather than
    /// giving a false time.
    /// </summary>
    private static float First(List<Frame> frames, Func<Frame, bool> when) => frames.First(when).Real;

    /// <summary>
    /// One step is enough to leave the menu: the run starts and the walk moves within the same
    /// frame. The player therefore stands 2.2 * Dt closer than the 3.5 units it began behind the
    /// point, still on the X = 0 line.
    /// </summary>
    [Fact]
    public void The_scene_opens_into_the_walk_in_because_the_run_controller_starts_first()
    {
        using var s = Build();
        s.Tw.Step();
        Assert.Equal(State.Intro, s.State);
        Assert.NotEqual(Vector3.Zero, s.Player.Transform.Position);
        // 3.5 units behind the gameplay point, one walking step already taken.
        Assert.Equal(-3.5f + 2.2f * Dt, s.Player.Transform.Position.Z, 5);
        Assert.Equal(0f, s.Player.Transform.Position.X);
    }

    /// <summary>
    /// The HUD object is created first on purpose, so a start order that merely followed creation
    /// order would fail this test.
    /// </summary>
    [Fact]
    public void The_run_controller_takes_its_first_frame_before_the_hud_even_when_created_after_it()
    {
        using var tw = new TestWorld();
        TVN_GameManager game = null!;
        tw.Build(w =>
        {
            var hud = w.CreateObject("HUD").AddComponent<TVN_UIController>();
            hud.menuPanel = w.CreateObject("MenuPanel");
            game = w.CreateObject("Game").AddComponent<TVN_GameManager>();
            game.ui = hud;
        });
        tw.Step();
        // In the other order the run controller would put the run back into Menu after the HUD's Play.
        Assert.Equal(State.Intro, game.State);
        // The pattern also accepts null, so the test passes whether the lookup finds an inactive
        // panel or finds nothing.
        Assert.False(tw.World.FindObject("MenuPanel") is { ActiveSelf: true });
    }

    /// <summary>
    /// Each phase is measured from the end of the one before, so a delay shows up in the phase that
    /// caused it. The walk takes 3.5 / 2.2 = 1.59 s. The total of 9.2 s after arrival is 2 + (3 x 1
    /// + 0.5) + (3 x 1 + 0.7), and the upper bound of 9.4 leaves room for the frames lost at
    /// hand-overs.
    /// </summary>
    [Fact]
    public void Walk_talk_and_both_countdowns_follow_each_other_with_their_texts_and_timings()
    {
        using var s = Build();
        var t = Texts.Of(s);
        var frames = Record(s, t, 15f);

        var arrived = First(frames, f => f.Arrived);
        Assert.InRange(arrived, 1.58f, 1.62f); // 3.5 units at 2.2 per second

        var talk = First(frames, f => f.Dialogue == "Are you ready? Let's start!");
        Assert.InRange(talk - arrived, 0f, 2 * Dt);
        // The dialogue is also "" during the walk, so only frames after the talk began may count
        // as its end.
        var talkEnd = First(frames, f => f.Real > talk && f.Dialogue == "");
        Assert.InRange(talkEnd - talk, 2f - Dt, 2f + Dt);

        var p3 = First(frames, f => f.PlayerCount == "3");
        var p2 = First(frames, f => f.PlayerCount == "2");
        var p1 = First(frames, f => f.PlayerCount == "1");
        var pGo = First(frames, f => f.PlayerCount == "GO!");
        var pEnd = First(frames, f => f.Real > pGo && f.PlayerCount == "");
        Assert.InRange(p3 - talkEnd, 0f, Dt);
        Assert.InRange(p2 - p3, 1f - Dt, 1f + Dt);
        Assert.InRange(p1 - p2, 1f - Dt, 1f + Dt);
        Assert.InRange(pGo - p1, 1f - Dt, 1f + Dt);
        Assert.InRange(pEnd - pGo, 0.5f - Dt, 0.5f + Dt);

        var c3 = First(frames, f => f.Count == "3");
        var c2 = First(frames, f => f.Count == "2");
        var c1 = First(frames, f => f.Count == "1");
        var cGo = First(frames, f => f.Count == "GO!");
        var tap = First(frames, f => f.Tap);
        Assert.InRange(c3 - pEnd, 0f, 3 * Dt); // each hand-over between routines resumes on the next frame
        Assert.InRange(c2 - c3, 1f - Dt, 1f + 2 * Dt);
        Assert.InRange(c1 - c2, 1f - Dt, 1f + 2 * Dt);
        Assert.InRange(tap - cGo, 0.7f - Dt, 0.7f + 2 * Dt);
        Assert.InRange(tap - arrived, 9.2f, 9.4f); // 2 s talk, 3.5 s player countdown, 3.7 s coloured countdown

        Assert.Equal(new Color(1f, 0.25f, 0.15f, 1f), frames.First(f => f.Count == "3").CountColor);
        Assert.Equal(new Color(1f, 0.65f, 0.1f, 1f), frames.First(f => f.Count == "2").CountColor);
        Assert.Equal(new Color(1f, 0.9f, 0.1f, 1f), frames.First(f => f.Count == "1").CountColor);
        Assert.Equal(new Color(0.15f, 1f, 0.25f, 1f), frames.First(f => f.Count == "GO!").CountColor);
        // Offering the tap does not start play; the state stays Intro until the button is pressed.
        Assert.Equal(State.Intro, s.State);
        Assert.Equal("", t.Countdown.SceneObject.ActiveSelf ? t.Countdown.Text : "");
    }

    /// <summary>
    /// Walk, talk and player countdown are switched off so that only the coloured countdown
    /// remains. The gaps are real seconds and must stay near 1 s at a quarter or triple speed; a
    /// countdown on scaled time would take about 4 s per number at 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_coloured_countdown_keeps_its_pace_at_any_time_scale(float timeScale)
    {
        using var s = Build(sc => { sc.Player.useStartWalk = false; sc.Player.dialogueDuration = 0f; sc.Player.useCountdown = false; });
        var t = Texts.Of(s);
        // This step starts the run before the time scale changes. It is not recorded, so "3" may
        // already have been showing for a frame when c3 is taken, which the lower bound of 1 - Dt
        // allows.
        s.Tw.Step();
        s.Tw.Time.TimeScale = timeScale;
        var frames = Record(s, t, 10f);
        var c3 = First(frames, f => f.Count == "3");
        var c2 = First(frames, f => f.Count == "2");
        var c1 = First(frames, f => f.Count == "1");
        var cGo = First(frames, f => f.Count == "GO!");
        var tap = First(frames, f => f.Tap);
        Assert.InRange(c2 - c3, 1f - Dt, 1f + 2 * Dt);
        Assert.InRange(c1 - c2, 1f - Dt, 1f + 2 * Dt);
        Assert.InRange(cGo - c1, 1f - Dt, 1f + 2 * Dt);
        Assert.InRange(tap - cGo, 0.7f - Dt, 0.7f + 2 * Dt);
    }

    /// <summary>
    /// Follows the scale over all frames of one number. The first sample may be above 0.2 because
    /// its frame has already advanced the pop. A digit peaks at 1.15 and settles at 1, while "GO!"
    /// peaks at 1.25 and settles at 1.1. The maximum must equal the top although the ease itself
    /// goes above 1.
    /// </summary>
    [Fact]
    public void Each_number_pops_from_a_fifth_to_its_top_and_ends_at_full_size()
    {
        using var s = Build(sc => { sc.Player.useStartWalk = false; sc.Player.dialogueDuration = 0f; sc.Player.useCountdown = false; });
        var t = Texts.Of(s);
        var frames = Record(s, t, 10f);
        var three = frames.Where(f => f.Count == "3").Select(f => f.CountScale).ToArray();
        Assert.InRange(three[0], 0.2f, 0.5f);
        Assert.Equal(1.15f, three.Max(), 4);
        Assert.Equal(1f, three[^1]);
        var go = frames.Where(f => f.Count == "GO!").Select(f => f.CountScale).ToArray();
        Assert.Equal(1.25f, go.Max(), 4);
        Assert.Equal(1.1f, go[^1], 5);
    }

    /// <summary>
    /// The middle value follows from the usual back ease with 1.70158: at t = 0.5, 1 - 2.70158 x
    /// 0.125 + 1.70158 x 0.25 = 1.0876975.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.0876975f)]
    public void The_pop_ease_starts_at_zero_ends_at_one_and_overshoots_between(float t, float value)
        => Assert.Equal(value, TVN_GameManager.EaseOutBack(t), 5);

    /// <summary>
    /// A single frame of 0.5 s outlasts the pop, so it must land exactly on the top of 1.15 instead
    /// of running past it. The next frame then settles the digit at 1.
    /// </summary>
    [Fact]
    public void A_long_frame_ends_a_pop_in_one_frame()
    {
        using var s = Build(sc => { sc.Player.useStartWalk = false; sc.Player.dialogueDuration = 0f; sc.Player.useCountdown = false; });
        var t = Texts.Of(s);
        s.Tw.Step(0.5f);
        Assert.Equal("3", t.Countdown.Text);
        Assert.Equal(1.15f, t.Countdown.Transform.LocalScale.X, 5);
        s.Tw.Step();
        Assert.Equal(1f, t.Countdown.Transform.LocalScale.X);
    }

    /// <summary>
    /// Tries both ways into a charge on every pass, a held press and a direct BeginCharge, and
    /// neither may take effect before the tap. The point lies at Y = 0.5, so a height of 0 at the
    /// end shows that height is relative to the point and not to the world's zero.
    /// </summary>
    [Fact]
    public void During_the_whole_intro_holds_do_nothing_and_height_is_measured_from_the_gameplay_point()
    {
        using var s = Build(sc => sc.Player.gameplayPoint = sc.Tw.Create("Point").Transform);
        var t = Texts.Of(s);
        var point = s.Player.gameplayPoint!;
        // Moved before the first step, because that step starts the run and places the player
        // relative to this point.
        point.Position = new Vector3(2, 0.5f, 1);
        s.Tw.Step();
        while (!t.Tap.SceneObject.ActiveSelf)
        {
            s.Tw.Press();
            s.Tw.Step();
            s.Player.BeginCharge();
            Assert.False(s.Player.IsCharging);
            s.Tw.Release();
            s.Tw.Step();
            Assert.True(s.Player.IsGrounded);
        }
        Assert.Equal(new Vector3(2, 0.5f, 1), s.Player.Transform.Position);
        Assert.Equal(0f, s.Player.Height);
    }

    /// <summary>
    /// The early press hides the button but must leave the intro running, otherwise play would
    /// begin in the middle of the talk or the tap would never return. Only the press after the full
    /// sequence moves the state to Playing and lets a charge begin.
    /// </summary>
    [Fact]
    public void A_tap_during_the_talk_is_ignored_and_the_sequence_still_offers_it_later()
    {
        using var s = Build();
        var t = Texts.Of(s);
        s.Tw.RunUntil(() => t.Dialogue.SceneObject.ActiveSelf);
        // A stray tap button (the HUD's Retry shows it in any state) pressed during the talk.
        t.Tap.SceneObject.SetActive(true);
        t.Tap.OnClick.Invoke();
        Assert.Equal(State.Intro, s.State);
        Assert.False(t.Tap.SceneObject.ActiveSelf);
        Assert.True(s.Player.IsIntroSequenceRunning);

        s.Tw.RunUntil(() => t.Tap.SceneObject.ActiveSelf, limitSeconds: 15f);
        t.Tap.OnClick.Invoke();
        Assert.Equal(State.Playing, s.State);
        Assert.False(t.Tap.SceneObject.ActiveSelf);
        s.Player.BeginCharge();
        Assert.True(s.Player.IsCharging);
    }

    /// <summary>
    /// The button is forced visible in a state that does not expect it. A press must still hide it,
    /// so a stray button cannot linger, while the state stays as it was.
    /// </summary>
    [Theory]
    [InlineData(State.Playing)]
    [InlineData(State.LevelComplete)]
    [InlineData(State.GameOver)]
    public void A_tap_outside_the_intro_changes_nothing(State state)
    {
        using var s = RunScene.Build(new RunScene.Options { Configure = sc => sc.Game.tap_button = sc.Tw.Create("Tap").AddComponent<UiButton>() });
        RunStateTests.Reach(s, state);
        s.Game.tap_button!.SceneObject.SetActive(true);
        s.Game.tap_button.OnClick.Invoke();
        Assert.Equal(state, s.State);
        Assert.False(s.Game.tap_button.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first asserts follow RetryRun without a step between, so the tap and the player's return
    /// must happen inside that call. The player is moved to (5, 0, 5) first to make the return
    /// visible. One further second then shows that no walk or talk starts late.
    /// </summary>
    [Fact]
    public void A_retry_shows_the_tap_at_once_with_no_walk_and_no_countdown()
    {
        using var s = Build();
        var t = Texts.Of(s);
        s.Tw.RunUntil(() => t.Tap.SceneObject.ActiveSelf, limitSeconds: 15f);
        t.Tap.OnClick.Invoke();
        s.Tw.Step();
        s.Game.EndRun();
        s.Tw.RunFor(3f);
        s.Player.Transform.Position = new Vector3(5, 0, 5);
        s.Game.RetryRun();
        Assert.True(t.Tap.SceneObject.ActiveSelf);
        Assert.False(t.Countdown.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Player.Transform.Position);
        s.Tw.RunFor(1f);
        Assert.Equal(Vector3.Zero, s.Player.Transform.Position);
        Assert.False(t.Dialogue.SceneObject.ActiveSelf);
        t.Tap.OnClick.Invoke();
        Assert.Equal(State.Playing, s.State);
    }

    /// <summary>
    /// This scene has no HUD to start the run, so StartRun is called by hand. The message is
    /// compared word for word, and Assert.Single requires exactly one such entry while allowing
    /// other warnings.
    /// </summary>
    [Fact]
    public void Without_a_countdown_text_the_warning_is_logged_once_and_the_tap_follows_the_walk_in()
    {
        using var s = RunScene.Build(new RunScene.Options { Configure = sc => sc.Game.tap_button = sc.Tw.Create("Tap").AddComponent<UiButton>() });
        s.Tw.Step();
        s.Game.StartRun();
        Assert.Single(s.Tw.Warnings, "TVN_GameManager: Countdown Text assign nahi hai.");
        Assert.True(s.Game.tap_button!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The player is put far off before the first step, so reaching zero in one frame can only come
    /// from being placed, not from walking.
    /// </summary>
    [Fact]
    public void Without_a_walk_the_player_is_placed_at_once_and_the_talk_begins_in_the_same_frame()
    {
        using var s = Build(sc => sc.Player.useStartWalk = false);
        var t = Texts.Of(s);
        s.Player.Transform.Position = new Vector3(9, 0, 9);
        s.Tw.Step();
        Assert.Equal(Vector3.Zero, s.Player.Transform.Position);
        Assert.True(t.Dialogue.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The start lies at X = -3, so the way to the goal is along +X. After 0.5 s the walker has
    /// covered 1.1 of 3 units and is still under way, which makes its facing that of the walk.
    /// Matching the point's rotation is off so that it cannot affect the result. The walk needs
    /// 1.36 s, well inside the 2 s run in total.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, false)]
    public void The_walker_turns_towards_its_goal_only_with_a_turn_speed(float turnSpeed, bool turns)
    {
        using var s = Build(sc =>
        {
            sc.Player.introTurnSpeed = turnSpeed;
            sc.Player.matchGameplayRotation = false;
            sc.Player.walkStartPoint = sc.Tw.Create("Start").Transform;
            sc.Player.walkStartPoint.Position = new Vector3(-3, 0, 0);
        });
        s.Tw.RunFor(0.5f);
        var forward = s.Player.Transform.Forward;
        if (turns) Assert.True(forward.X > 0.9f, $"faces {forward}");
        else Assert.Equal(Vector3.UnitZ, forward);
        s.Tw.RunFor(1.5f);
        Assert.Equal(Vector3.Zero, s.Player.Transform.Position);
    }

    /// <summary>
    /// The start is about 0.014 units from the goal. Arrival must snap the player to exactly zero
    /// and go on to the talk without spending another frame.
    /// </summary>
    [Fact]
    public void A_start_point_within_the_arrival_distance_arrives_in_the_first_step()
    {
        using var s = Build(sc =>
        {
            sc.Player.walkStartPoint = sc.Tw.Create("Start").Transform;
            sc.Player.walkStartPoint.Position = new Vector3(0.01f, 0, 0.01f);
        });
        var t = Texts.Of(s);
        s.Tw.Step();
        Assert.Equal(Vector3.Zero, s.Player.Transform.Position);
        Assert.True(t.Dialogue.SceneObject.ActiveSelf);
    }
}
