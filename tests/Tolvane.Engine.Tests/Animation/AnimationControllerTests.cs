/*
 * Checks AnimationController by reading numbers off a single bone. Marker clips write a per-clip
 * base plus the phase into the hips' x offset, Definition joins them into a small state graph, and
 * Make builds a character that plays it. A test then sets parameters or calls Play or CrossFade,
 * steps the world in frames of 1/64 s, and compares the hips' x, the current state or the
 * recorder's entries. The expected values therefore depend on clip lengths, bases and fade
 * durations in Definition, so changing one there shifts the numbers in many tests.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    // Clips that write their phase into the hips' x offset (plus a per-clip base), so a bone shows
    // which clip runs, where in it, and how far a cross-fade has gone.
    private static PoseClip Marker(string name, float length, bool loop, float baseX, Vector3 rootVelocity = default)
        => new(name, length, loop, (phase, pose) => pose.SetOffset(HumanBone.Hips, new Vector3(baseX + phase, 0f, 0f)), rootVelocity);

    /// <summary>
    /// Builds a new graph for each call. The bases lie 10 apart and a phase adds at most 1, so an
    /// unblended x names its clip: 10.25 is Run a quarter of the way through, 40.5 is Spin at its
    /// half.
    /// </summary>
    private static AnimationControllerDefinition Definition()
    {
        var d = new AnimationControllerDefinition("Test")
            .AddBool("Run")
            .AddBool("Happy", defaultValue: true)
            .AddTrigger("Go")
            .AddFloat("Speed", 0.5f)
            .AddInteger("Count", 3);
        // The first state added is the one the tests expect to be playing before any transition.
        d.AddState("Idle", Marker("IdleClip", 1f, loop: true, baseX: 0f));
        d.AddState("Run", Marker("RunClip", 0.5f, loop: true, baseX: 10f, rootVelocity: new Vector3(0f, 0f, 2f)));
        d.AddState("Once", Marker("OnceClip", 0.25f, loop: false, baseX: 20f));
        d.AddState("Fast", Marker("FastClip", 1f, loop: true, baseX: 30f), speed: 2f);
        // Same length and root velocity as Run, but no transition of its own leads out. Run would
        // fall back to Idle while its bool is false, so tests that need a state to stay put play
        // Spin.
        d.AddState("Spin", Marker("SpinClip", 0.5f, loop: true, baseX: 40f, rootVelocity: new Vector3(0f, 0f, 2f)));
        d.AddTransition("Idle", "Run", 0.25f).WhenTrue("Run");
        d.AddTransition("Run", "Idle", 0f).WhenFalse("Run");
        d.AddTransitionFromAnyState("Once", 0f).WhenTriggered("Go");
        // Exit time counts plays of the clip, so 1 means after 0.25 s here.
        d.AddTransition("Once", "Idle", 0f).AfterExitTime(1f);
        // This threshold and the one below leave a gap: a Speed of 1.5 keeps whichever of the two
        // states is playing.
        d.AddTransition("Idle", "Fast", 0f).WhenGreater("Speed", 2f);
        d.AddTransition("Fast", "Idle", 0f).WhenLess("Speed", 1f);
        return d;
    }

    /// <summary>
    /// X is read from the bone on every access, so a test that compares poses over time must save
    /// it before stepping.
    /// </summary>
    private sealed class Rig
    {
        public required AnimationController Controller;
        public required Transform Hips;
        public float X => Hips.LocalPosition.X;
    }

    /// <summary>
    /// Sets the recorder before the definition, so that entering the default state is recorded as
    /// well; the tests on state names expect that Idle entry first. The controller is never handed
    /// the hips: it has to find them below the root, and they exist by the time the definition is
    /// assigned.
    /// </summary>
    private static Rig Make(TestWorld tw, AnimationControllerDefinition? def = null)
    {
        var root = tw.Create("Character");
        var hips = tw.Create("Hips", root.Transform);
        var c = root.AddComponent<AnimationController>();
        c.Recorder = new AnimationRecorder();
        c.Definition = def ?? Definition();
        return new Rig { Controller = c, Hips = hips.Transform };
    }

    /// <summary>
    /// Count starts at 3 and Happy at true, so a default that was dropped would show up. Parameters
    /// are listed in the order they were declared, not grouped by kind.
    /// </summary>
    [Fact]
    public void Parameters_start_at_their_defaults_and_take_new_values()
    {
        using var tw = new TestWorld();
        var c = Make(tw).Controller;
        Assert.False(c.GetBool("Run"));
        Assert.True(c.GetBool("Happy"));
        Assert.Equal(0.5f, c.GetFloat("Speed"));
        Assert.Equal(3, c.GetInteger("Count"));

        c.SetBool("Run", true);
        c.SetBool("Happy", false);
        c.SetFloat("Speed", 1.75f);
        c.SetInteger("Count", -4);
        Assert.True(c.GetBool("Run"));
        Assert.False(c.GetBool("Happy"));
        Assert.Equal(1.75f, c.GetFloat("Speed"));
        Assert.Equal(-4, c.GetInteger("Count"));
        Assert.Equal(["Run", "Happy", "Go", "Speed", "Count"], c.Parameters.Select(p => p.Name));
        Assert.Equal([ParameterKind.Bool, ParameterKind.Bool, ParameterKind.Trigger, ParameterKind.Float, ParameterKind.Int],
            c.Parameters.Select(p => p.Kind));
    }

    /// <summary>
    /// A name with the wrong kind counts as missing, and the match is case-sensitive: "run" does
    /// not find "Run".
    /// </summary>
    [Theory]
    [InlineData("Run", ParameterKind.Bool, true)]
    [InlineData("Run", ParameterKind.Trigger, false)]
    [InlineData("Go", ParameterKind.Trigger, true)]
    [InlineData("Go", ParameterKind.Bool, false)]
    [InlineData("Speed", ParameterKind.Float, true)]
    [InlineData("Count", ParameterKind.Int, true)]
    [InlineData("Count", ParameterKind.Float, false)]
    [InlineData("IsWalking", ParameterKind.Bool, false)]
    [InlineData("run", ParameterKind.Bool, false)]
    [InlineData("", ParameterKind.Bool, false)]
    public void HasParameter_needs_the_exact_name_and_kind(string name, ParameterKind kind, bool expected)
    {
        using var tw = new TestWorld();
        Assert.Equal(expected, Make(tw).Controller.HasParameter(name, kind));
    }

    /// <summary>
    /// Five bad calls give three warnings: the three on "IsWalking" share one even though
    /// SetTrigger differs from SetBool, then "Run" and "Nope" give one each. The recorder still
    /// keeps all five, marked as not known, so a test can see calls that had no effect.
    /// </summary>
    [Fact]
    public void An_unknown_parameter_warns_once_per_name_and_changes_nothing()
    {
        using var tw = new TestWorld();
        var c = Make(tw).Controller;
        c.SetBool("IsWalking", true);
        c.SetBool("IsWalking", false);
        c.SetTrigger("IsWalking");
        c.SetTrigger("Run"); // Run is a Bool: wrong kind
        c.SetFloat("Nope", 2f);
        Assert.False(c.GetBool("Run"));
        var warnings = tw.Warnings.ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains("\"IsWalking\"", warnings[0]);
        Assert.Contains("\"Run\" is a Bool, not a Trigger", warnings[1]);
        Assert.Contains("\"Nope\"", warnings[2]);
        Assert.Empty(tw.Errors);
        Assert.Equal([false, false, false, false, false], c.Recorder!.Sets.Select(s => s.Known));
    }

    /// <summary>
    /// ParameterId is static and knows no definition, so it returns an id for "Missing" too; the
    /// warning comes when that id is used on a controller.
    /// </summary>
    [Fact]
    public void Bool_ids_reach_the_same_parameter_as_its_name()
    {
        using var tw = new TestWorld();
        var c = Make(tw).Controller;
        var id = AnimationController.ParameterId("Run");
        Assert.Equal(id, AnimationController.ParameterId("Run"));
        Assert.NotEqual(id, AnimationController.ParameterId("Happy"));
        c.SetBool(id, true);
        Assert.True(c.GetBool("Run"));
        Assert.True(c.GetBool(id));
        c.SetBool(AnimationController.ParameterId("Missing"), true);
        Assert.Single(tw.Warnings);
    }

    [Theory]
    [InlineData(0, "Idle", true)]
    [InlineData(0, "Once", true)]
    [InlineData(0, "idle", false)]
    [InlineData(0, "Walk", false)]
    [InlineData(1, "Idle", false)]
    public void HasState_knows_the_states_of_layer_zero(int layer, string name, bool expected)
    {
        using var tw = new TestWorld();
        Assert.Equal(expected, Make(tw).Controller.HasState(layer, name));
    }

    /// <summary>
    /// The time is not wrapped or clamped. Run at half controller speed gives 1.25 / 0.5 * 0.5 =
    /// 1.25 plays, and the non-looping Once reads 1 / 0.25 = 4 although its clip ended after one
    /// play.
    /// </summary>
    [Theory]
    // state, controller speed, seconds, expected normalized time: time / (clip length / state speed) * controller speed
    [InlineData("Idle", 1f, 0.5f, 0.5f)]
    [InlineData("Idle", 1f, 2.25f, 2.25f)]
    [InlineData("Run", 1f, 1.25f, 2.5f)]
    [InlineData("Run", 0.5f, 1.25f, 1.25f)]
    [InlineData("Fast", 1f, 0.75f, 1.5f)]
    [InlineData("Idle", 0f, 1f, 0f)]
    [InlineData("Once", 1f, 1f, 4f)]
    public void Normalized_time_counts_plays_of_the_clip_at_the_state_and_controller_speed(string state, float speed, float seconds, float expected)
    {
        using var tw = new TestWorld();
        // No transitions here: in the shared definition Run would drop back to Idle and Once would
        // leave at its exit time, before the longer rows are measured.
        var def = new AnimationControllerDefinition("Plain");
        def.AddState("Idle", Marker("I", 1f, true, 0f));
        def.AddState("Run", Marker("R", 0.5f, true, 10f));
        def.AddState("Fast", Marker("F", 1f, true, 30f), speed: 2f);
        def.AddState("Once", Marker("O", 0.25f, false, 20f));
        var rig = Make(tw, def);
        rig.Controller.Speed = speed;
        rig.Controller.Play(state);
        tw.RunFor(seconds);
        var info = rig.Controller.GetCurrentState(0);
        Assert.True(info.IsName(state));
        Assert.Equal(expected, info.NormalizedTime, 4);
    }

    [Fact]
    public void A_looping_clip_samples_the_phase_within_its_loop_and_a_held_clip_stays_at_its_end()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        rig.Controller.Play("Spin"); // 0.5 s loop
        tw.RunFor(0.625f);          // 1.25 plays
        Assert.Equal(40.25f, rig.X, 4);
        // One step is 0.015625 s, and divided by the 0.25 s length that is a phase of 0.0625.
        rig.Controller.Play("Once", 0, 0f); // 0.25 s, held; leaves for Idle at exit time 1
        tw.Step();
        Assert.Equal(20f + 0.0625f, rig.X, 4);
    }

    /// <summary>
    /// Play changes the reported state at once, but the bone moves in Update. An Update of zero
    /// seconds poses without advancing time, which keeps the expected x exact. Playing the state
    /// that is already running restarts it, so x goes back from 40.5 to 40.
    /// </summary>
    [Fact]
    public void Play_starts_at_the_given_normalized_time_and_poses_on_the_next_update()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        rig.Controller.Play("Spin", 0, 0.5f);
        Assert.Equal(0.5f, rig.Controller.GetCurrentState().NormalizedTime);
        rig.Controller.Update(0f);
        Assert.Equal(40.5f, rig.X, 5);
        rig.Controller.Play("Spin");
        rig.Controller.Update(0f);
        Assert.Equal(40f, rig.X, 5);
    }

    [Fact]
    public void A_bool_transition_cross_fades_over_its_duration()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        var c = rig.Controller;
        c.SetBool("Run", true);
        tw.Step(); // the transition begins: weight 0 of Run
        Assert.True(c.GetCurrentState().IsName("Run"));
        Assert.True(c.IsInTransition());
        tw.RunFor(0.125f); // half of the 0.25 s fade: between Idle (~0.14) and Run (~10.25)
        // Idle keeps running during the fade: 1 step before it and 8 within it make 9/64 =
        // 0.140625. Run has had 8 steps, 0.125 / 0.5 = 0.25 of its clip. The weight is 0.125 /
        // 0.25 = 0.5.
        var idle = 0.140625f;
        var run = 10f + 0.25f;
        Assert.Equal(idle + (run - idle) * 0.5f, rig.X, 3);
        tw.RunFor(0.125f);
        Assert.False(c.IsInTransition());
        Assert.Equal(10f + 0.5f, rig.X, 3);
        Assert.Equal(["Idle", "Run"], c.Recorder!.StateNames());
        Assert.Equal(StateEntryCause.Transition, c.Recorder.States[1].Cause);
    }

    /// <summary>
    /// Taking the transition resets the trigger, and the recorder logs that reset as a set to 0,
    /// hence the values 1 and 0 for a single SetTrigger call.
    /// </summary>
    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_consumed()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        var c = rig.Controller;
        c.SetTrigger("Go");
        Assert.True(c.GetBool("Go"));
        tw.Step();
        Assert.True(c.GetCurrentState().IsName("Once"));
        Assert.False(c.GetBool("Go"));
        // After its exit time the one-shot state hands back to Idle, and the spent trigger does not fire again.
        tw.RunFor(0.5f);
        Assert.True(c.GetCurrentState().IsName("Idle"));
        Assert.Equal(["Idle", "Once", "Idle"], c.Recorder!.StateNames());
        var goSets = c.Recorder.SetsOf("Go").Select(s => s.Value);
        Assert.Equal([1f, 0f], goSets);
    }

    /// <summary>
    /// Both conditions must hold at once. While Open is false the trigger stays set over several
    /// frames, so it would fire as soon as Open turned true; ResetTrigger withdraws it first, and a
    /// fresh SetTrigger is needed to reach B.
    /// </summary>
    [Fact]
    public void A_trigger_waits_while_its_transition_cannot_be_taken_and_reset_clears_it()
    {
        using var tw = new TestWorld();
        var def = new AnimationControllerDefinition("Gate").AddBool("Open").AddTrigger("Go");
        def.AddState("A", Marker("A", 1f, true, 0f));
        def.AddState("B", Marker("B", 1f, true, 10f));
        def.AddTransition("A", "B", 0f).WhenTriggered("Go").WhenTrue("Open");
        var c = Make(tw, def).Controller;
        c.SetTrigger("Go");
        tw.Steps(3);
        Assert.True(c.GetCurrentState().IsName("A"));
        Assert.True(c.GetBool("Go"));
        c.ResetTrigger("Go");
        c.SetBool("Open", true);
        tw.Step();
        Assert.True(c.GetCurrentState().IsName("A"));
        c.SetTrigger("Go");
        tw.Step();
        Assert.True(c.GetCurrentState().IsName("B"));
    }

    /// <summary>
    /// The comparison is strict, so exactly 2 stays in Idle. The transition has no fade, and one
    /// step is enough to see its result.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "Fast")]
    [InlineData(2f, "Idle")] // not greater
    [InlineData(1.9f, "Idle")]
    public void Float_conditions_compare_with_their_threshold(float speed, string expected)
    {
        using var tw = new TestWorld();
        var c = Make(tw).Controller;
        c.SetFloat("Speed", speed);
        tw.Step();
        Assert.Equal(expected, c.GetCurrentState().Name);
    }

    /// <summary>
    /// The duration argument is a fraction of the target's length, not seconds: 0.5 * 0.5 s = 0.25
    /// s, or 16 steps. The fade is still on after 12 and over after 4 more.
    /// </summary>
    [Fact]
    public void CrossFade_lasts_its_share_of_the_target_state_length()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        var c = rig.Controller;
        c.CrossFade("Spin", 0.5f); // Spin is 0.5 s long: a 0.25 s fade
        tw.RunFor(0.1875f);
        Assert.True(c.IsInTransition());
        tw.RunFor(0.0625f);
        Assert.False(c.IsInTransition());
        Assert.True(c.GetCurrentState().IsName("Spin"));
        Assert.Equal(StateEntryCause.CrossFade, c.Recorder!.States[^1].Cause);
    }

    /// <summary>
    /// Unlike Play, a cross-fade to the running state does not restart it: the time stays at 0.5.
    /// That call is silent, and the two warnings come from the unknown state and the layer that
    /// does not exist.
    /// </summary>
    [Fact]
    public void CrossFade_to_the_state_already_playing_or_to_an_unknown_one_changes_nothing()
    {
        using var tw = new TestWorld();
        var c = Make(tw).Controller;
        tw.RunFor(0.5f);
        c.CrossFade("Idle", 0.12f);
        c.CrossFade("Nowhere", 0.12f);
        c.CrossFade("Idle", 0.12f, layer: 1);
        Assert.False(c.IsInTransition());
        Assert.Equal(0.5f, c.GetCurrentState().NormalizedTime, 4);
        Assert.Equal(2, tw.Warnings.Count());
    }

    /// <summary>
    /// The second fade starts while the first is half done. Its source is the blended pose as it
    /// stood, so a step of zero seconds must leave x unchanged; starting from either clip's own
    /// pose would make the character jump. After 0.125 s the weight is 0.5 and Once is at phase
    /// 0.5, x = 20.5.
    /// </summary>
    [Fact]
    public void Interrupting_a_fade_continues_from_the_pose_on_show()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        var c = rig.Controller;
        c.CrossFade("Spin", 1f); // 0.5 s
        tw.RunFor(0.25f);
        var shown = rig.X;
        c.CrossFade("Once", 1f); // 0.25 s from the frozen pose
        tw.Step(0f);
        Assert.Equal(shown, rig.X, 3);
        tw.RunFor(0.125f); // half of the new fade; Once is half through its play
        Assert.True(c.GetCurrentState().IsName("Once"));
        Assert.Equal(shown + (20.5f - shown) * 0.5f, rig.X, 3);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_and_parameter_defaults()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        var c = rig.Controller;
        c.SetBool("Run", true);
        c.SetFloat("Speed", 9f);
        c.SetTrigger("Go");
        tw.RunFor(0.5f);
        c.SetBool("Run", true);
        c.Rebind();
        Assert.True(c.GetCurrentState().IsName("Idle"));
        Assert.Equal(0f, c.GetCurrentState().NormalizedTime);
        Assert.False(c.GetBool("Run"));
        Assert.False(c.GetBool("Go"));
        Assert.Equal(0.5f, c.GetFloat("Speed"));
        // No step runs after Rebind, so it has to write the default pose itself.
        Assert.Equal(0f, rig.X, 5);
        Assert.Equal(StateEntryCause.Rebind, c.Recorder!.States[^1].Cause);
    }

    /// <summary>
    /// The clip moves 2 units per second along +Z, and the quarter turn about Y points that at +X.
    /// The first half second must leave no trace: after switching on, 0.5 s adds 2 * 0.5 = 1 unit,
    /// with nothing caught up from before.
    /// </summary>
    [Fact]
    public void Root_motion_moves_the_object_only_while_switched_on()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        var c = rig.Controller;
        c.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +X
        c.Play("Spin");
        tw.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        c.ApplyRootMotion = true;
        tw.RunFor(0.5f); // 2 units per second along the facing
        Assert.Equal(1f, c.Transform.Position.X, 3);
        Assert.Equal(0f, c.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The 0.25 s spent disabled would be half a loop of Spin. The time still reads 0.125 / 0.5 =
    /// 0.25 afterwards, so disabling freezes the state without resetting it, and enabling goes on
    /// from there.
    /// </summary>
    [Fact]
    public void A_disabled_controller_holds_its_pose_and_time()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        rig.Controller.Play("Spin");
        tw.RunFor(0.125f);
        rig.Controller.Enabled = false;
        var x = rig.X;
        tw.RunFor(0.25f);
        Assert.Equal(x, rig.X);
        Assert.Equal(0.25f, rig.Controller.GetCurrentState().NormalizedTime, 4);
        rig.Controller.Enabled = true;
        tw.Step();
        Assert.NotEqual(x, rig.X);
    }

    /// <summary>
    /// Components that adjust or read bones in OnAfterFrame depend on this order. Seeing 40 + 1/32
    /// means the pose of this same frame was already written, not that of the frame before.
    /// </summary>
    [Fact]
    public void Bones_are_posed_before_the_after_update_steps()
    {
        using var tw = new TestWorld();
        var rig = Make(tw);
        var reader = rig.Controller.SceneObject.AddComponent<AfterFrameReader>();
        reader.Hips = rig.Hips;
        rig.Controller.Play("Spin");
        tw.Step(); // 1/64 s into a 0.5 s clip
        Assert.Equal(40f + 1f / 32f, reader.SeenX, 4);
    }

    private sealed class AfterFrameReader : Component
    {
        /// <summary>
        /// Must be assigned before the first step, because OnAfterFrame reads it without a null
        /// check.
        /// </summary>
        public Transform? Hips;
        public float SeenX;
        protected internal override void OnAfterFrame() => SeenX = Hips!.LocalPosition.X;
    }

    /// <summary>
    /// State queries stay usable without a definition: the name is empty rather than null, and a
    /// missing bone comes back as null.
    /// </summary>
    [Fact]
    public void Without_a_definition_the_controller_has_no_layers_and_reports_nothing_playing()
    {
        using var tw = new TestWorld();
        var c = tw.Create("Bare").AddComponent<AnimationController>();
        tw.Step();
        Assert.False(c.HasController);
        Assert.Equal(0, c.LayerCount);
        Assert.Equal("", c.GetCurrentState().Name);
        Assert.False(c.IsHuman);
        Assert.Null(c.GetBone(HumanBone.LeftHand));
    }

    /// <summary>
    /// The three transitions break different rules: an unknown target, a trigger tested as a bool,
    /// and no condition or exit time. They must arrive together in one error, so an author sees
    /// every problem at once. No step runs here, so the check happens when Make assigns the
    /// definition, and ExpectError has to come before that.
    /// </summary>
    [Fact]
    public void A_definition_that_cannot_run_is_reported_as_an_error_and_leaves_the_controller_empty()
    {
        using var tw = new TestWorld();
        var def = new AnimationControllerDefinition("Broken").AddBool("On").AddTrigger("T");
        def.AddState("A", Marker("A", 1f, true, 0f));
        def.AddTransition("A", "Missing", 0f).WhenTrue("On");
        def.AddTransition("A", "A", 0f).WhenTrue("T");
        def.AddTransition("A", "A", 0f);
        tw.ExpectError("cannot run");
        var c = Make(tw, def).Controller;
        var error = Assert.Single(tw.Errors);
        Assert.Contains("\"Missing\"", error);
        Assert.Contains("tests T (Trigger) with IsTrue", error);
        Assert.Contains("needs a condition or an exit time", error);
        Assert.False(c.HasController);
    }

    /// <summary>
    /// The length divides the playing time, so it must be above zero. NaN has its own row because
    /// it compares false with everything and would slip past a plain "not above zero" test.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_needs_a_positive_length(float length)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new PoseClip("C", length, true, (_, _) => { }));

    /// <summary>
    /// Parameters share one set of names whatever their kind, so a Trigger cannot reuse the name of
    /// a Bool.
    /// </summary>
    [Fact]
    public void Duplicate_names_are_refused_with_the_name()
    {
        var d = new AnimationControllerDefinition("D").AddBool("X");
        var e = Assert.Throws<ArgumentException>(() => d.AddTrigger("X"));
        Assert.Contains("\"X\"", e.Message);
        d.AddState("S", Marker("S", 1f, true, 0f));
        Assert.Throws<ArgumentException>(() => d.AddState("S", Marker("S", 1f, true, 0f)));
    }

    /// <summary>
    /// The frame is the number of steps done before the call: 2 for Run, then 3 for Speed. Bools
    /// are stored as 1 or 0. LastValue knows calls, not defaults, so Count gives null although its
    /// default is 3.
    /// </summary>
    [Fact]
    public void The_recorder_keeps_what_was_set_with_its_frame()
    {
        using var tw = new TestWorld();
        var c = Make(tw).Controller;
        tw.Steps(2);
        c.SetBool("Run", true);
        tw.Step();
        c.SetFloat("Speed", 3f);
        var sets = c.Recorder!.Sets;
        Assert.Equal(new ParameterSetRecord("Run", ParameterKind.Bool, 1f, 2, true), sets[0]);
        Assert.Equal(new ParameterSetRecord("Speed", ParameterKind.Float, 3f, 3, true), sets[1]);
        Assert.Equal(3f, c.Recorder.LastValue("Speed"));
        Assert.Null(c.Recorder.LastValue("Count"));
    }
}
