/*
 * Drives tweens through a simulated world frame by frame and checks the values they write, the
 * callbacks they fire and the way they end. A test makes a tween from a TweenTarget, a transform
 * or the world's Tweens with a getter and setter, chains its settings before the first update,
 * then advances with Step, Steps or RunFor; no value moves until a frame runs. Where the tweened
 * value is a local variable, the target is null and the lambdas share the captured variable with
 * the asserts. Each test makes and disposes its own world, so no state passes between tests.
 */
using System.Numerics;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Tweening;

/// <summary>
/// The expected numbers rest on a default frame of 1/64 second: RunFor(0.5f) is 32 frames and one
/// second is 64. That length is exact in binary, so summed frame times hit 0.25, 0.5 and 1 without
/// drift. Most tweens here use Ease.Linear, so that the share of time gone is also the share of the
/// way.
/// </summary>
public sealed class TweenTests
{
    /// <summary>A test world with one tween target in it.</summary>
    private sealed class Targeted : IDisposable
    {
        /// <summary>
        /// Property initializers run before the constructor body, so Tw already exists when the
        /// target is created in it. The object's name, "target", is looked for in a logged error
        /// below.
        /// </summary>
        public Targeted() => Target = Tw.Create("target").AddComponent<TweenTarget>();

        public TestWorld Tw { get; } = new();
        public TweenTarget Target { get; }

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// Ties together the first frame, the middle, the end and the silence afterwards for one plain
    /// tween.
    /// </summary>
    [Fact]
    public void A_tween_made_between_frames_runs_from_the_last_frame_and_lands_exactly_on_its_end()
    {
        using var s = new Targeted();
        var completions = 0;
        var tween = s.Target.TweenValue(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Making the tween must not write: the setter is first called in the next frame's update.
        Assert.Equal(0, s.Target.Writes);
        Assert.False(tween.IsPlaying);

        s.Tw.Step();
        Assert.True(tween.IsPlaying);
        Assert.Equal(10f / 64f, s.Target.Value, 5);
        // 31 frames, which with the single step above make 32, or half a second: 10 × 0.5 = 5.
        s.Tw.RunFor(0.5f - 1f / 64f);
        Assert.Equal(5f, s.Target.Value, 4);
        s.Tw.RunFor(0.5f);
        Assert.Equal(10f, s.Target.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);

        // Once complete, the tween must leave the value alone, or it would overwrite what other
        // code sets later. Count falling to zero shows that the world has let go of it as well.
        var writes = s.Target.Writes;
        s.Tw.Steps(5);
        Assert.Equal(writes, s.Target.Writes);
        Assert.Equal(0, s.Tw.World.Tweens.Count);
    }

    /// <summary>
    /// With a length of zero there is no fraction of time to work out, so the tween must go
    /// straight to its end value. It still waits for a frame rather than finishing inside the call
    /// that makes it.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_sets_its_end_and_completes_at_its_first_update()
    {
        using var s = new Targeted();
        var tween = s.Target.TweenValue(3f, 0f);
        s.Tw.Step();
        Assert.Equal(3f, s.Target.Value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// One member for each value type or transform property under test. A new member needs an arm
    /// in both switches below, or it falls to the default arm and tests LocalScale instead.
    /// </summary>
    public enum Kind { Float, Vector2, Vector3, Color, AlphaOnly, LocalPosition, WorldPosition, LocalScale }

    [Theory]
    [InlineData(Kind.Float)]
    [InlineData(Kind.Vector2)]
    [InlineData(Kind.Vector3)]
    [InlineData(Kind.Color)]
    [InlineData(Kind.AlphaOnly)]
    [InlineData(Kind.LocalPosition)]
    [InlineData(Kind.WorldPosition)]
    [InlineData(Kind.LocalScale)]
    public void Each_kind_of_value_is_half_way_at_half_time_and_exact_at_the_end(Kind kind)
    {
        using var tw = new TestWorld();
        var parent = tw.Create("parent");
        // The offset makes world and local positions differ: the object starts at (2, 4, 6)
        // locally but at (102, 4, 6) in the world. A tween that mixed up the two spaces would miss
        // its expected value by 100 on x.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var obj = tw.Create("obj", parent.Transform);
        var t = obj.Transform;
        var tweens = tw.World.Tweens;
        float f = 2f;
        var v2 = new Vector2(2, 4);
        var v3 = new Vector3(2, 4, 6);
        var c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        t.LocalPosition = new Vector3(2, 4, 6);
        t.LocalScale = new Vector3(2, 4, 6);

        // Every start is (2, 4, 6[, 0.8]); every end is twice the start, so the middle is 1.5 times it.
        Tween tween = kind switch
        {
            Kind.Float => tweens.To(null, () => f, v => f = v, 4f, 1f),
            Kind.Vector2 => tweens.To(null, () => v2, v => v2 = v, v2 * 2, 1f),
            Kind.Vector3 => tweens.To(null, () => v3, v => v3 = v, v3 * 2, 1f),
            Kind.Color => tweens.To(null, () => c, v => c = v, new Color(0.4f, 0.8f, 1.2f, 1.6f), 1f),
            Kind.AlphaOnly => tweens.ToAlpha(null, () => c, v => c = v, 0f, 1f),
            Kind.LocalPosition => t.TweenLocalPosition(new Vector3(4, 8, 12), 1f),
            Kind.WorldPosition => t.TweenPosition(new Vector3(102, 4, 6) + new Vector3(2, 4, 6), 1f),
            _ => t.TweenLocalScale(new Vector3(4, 8, 12), 1f),
        };
        tween.SetEase(Ease.Linear);
        // Packs the value under test into a Vector4 so that one comparison serves all kinds;
        // unused parts are zero at the start, middle and end alike. The world position has the
        // parent's 100 taken off, which brings it back to the same (2, 4, 6) to (4, 8, 12) range.
        Vector4 Read() => kind switch
        {
            Kind.Float => new(f, 0, 0, 0),
            Kind.Vector2 => new(v2, 0, 0),
            Kind.Vector3 => new(v3, 0),
            Kind.Color or Kind.AlphaOnly => c.ToVector4(),
            Kind.LocalPosition => new(t.LocalPosition, 0),
            Kind.WorldPosition => new(t.Position - new Vector3(100, 0, 0), 0),
            _ => new(t.LocalScale, 0),
        };
        // Has to be read before any frame runs, while the value is still untouched.
        var start = Read();
        // AlphaOnly is the exception to the doubling: red, green and blue stay and alpha goes from
        // 0.8 to 0, so its middle is 0.4. The full colour goes to alpha 1.6, with a middle of 1.2,
        // so clamping channels to 1 would fail here.
        var end = kind == Kind.AlphaOnly ? start with { W = 0 } : start * 2;

        tw.RunFor(0.5f);
        var middle = Read();
        var expected = (start + end) / 2;
        Assert.True(Vector4.Distance(expected, middle) < 1e-4f, $"middle {middle}, expected {expected}");
        tw.RunFor(0.5f);
        Assert.True(Vector4.Distance(end, Read()) < 1e-4f, $"end {Read()}, expected {end}");
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Compares without a tolerance, so the last update has to write the given end itself and not
    /// the result of interpolation. The length of 0.3 seconds is 19.2 frames, so the tween also
    /// ends between two frames and the time past its end must not carry the value on.
    /// </summary>
    [Fact]
    public void Float_and_colour_ends_are_exact_not_nearly()
    {
        using var tw = new TestWorld();
        // Pairs for which start + (end − start) × 1 rounds away from the end in single precision.
        float f = 0.3f;
        var c = new Color(0.3f, 0.2f, 0.35f, 0.3f);
        var end = new Color(0.1f, 0.05f, 0.1f, 0.05f);
        tw.World.Tweens.To(null, () => f, v => f = v, 0.1f, 0.3f).SetEase(Ease.InOutSine);
        tw.World.Tweens.To(null, () => c, v => c = v, end, 0.3f).SetEase(Ease.OutElastic);
        tw.RunFor(1f);
        Assert.Equal(0.1f, f);
        Assert.Equal(end, c);
    }

    /// <summary>
    /// The alpha tween must read the current colour at each update and replace only its alpha. Had
    /// it kept the colour from its start, the red of 1 would come back after the change.
    /// </summary>
    [Fact]
    public void Alpha_tween_keeps_a_colour_changed_while_it_runs()
    {
        using var tw = new TestWorld();
        var c = new Color(1, 0, 0, 1);
        tw.World.Tweens.ToAlpha(null, () => c, v => c = v, 0f, 1f).SetEase(Ease.Linear);
        tw.RunFor(0.25f);
        // Passes on the current alpha, about 0.75 after a quarter of the run, so only the hue
        // changes here and the tween still reaches 0.5 at half time.
        c = new Color(0, 1, 0, c.A);
        tw.RunFor(0.25f);
        Assert.Equal(0f, c.R);
        Assert.Equal(1f, c.G);
        Assert.Equal(0.5f, c.A, 4);
    }

    /// <summary>
    /// Each pair is 20 degrees apart across a wrap: 350 to 10 and back cross 0, and 170 to -170
    /// crosses 180. Interpolating the plain numbers would turn 340 degrees instead.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, -170f)]
    public void Rotation_turns_the_shortest_way(float fromZ, float toZ)
    {
        using var tw = new TestWorld();
        var t = tw.Create("obj").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, fromZ);
        t.TweenLocalRotation(new Vector3(0, 0, toZ), 1f).SetEase(Ease.Linear);
        var maxTurn = 0f;
        // Still the starting rotation, since the tween just made has not had an update.
        var startRotation = t.LocalRotation;
        tw.Step();
        for (var i = 0; i < 64; i++)
        {
            tw.Step();
            // The largest turn over the whole run is kept because both ways round end at the same
            // rotation; only the path between tells them apart.
            maxTurn = Math.Max(maxTurn, AngleBetween(startRotation, t.LocalRotation));
        }
        // The short way is 20 degrees; the long way would pass 180.
        Assert.Equal(20f, maxTurn, 1);
        Assert.True(AngleBetween(t.LocalRotation, MathUtil.FromEulerDegrees(new Vector3(0, 0, toZ))) < 0.01f);
    }

    /// <summary>
    /// Angle in degrees, from 0 to 180, between two rotations. The dot product of unit quaternions
    /// is the cosine of half the angle, hence the factor of 2: for 20 degrees it is cos 10° ≈
    /// 0.985. Abs is needed because q and -q are the same rotation, and Min because rounding can
    /// lift the product above 1, where Acos gives NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = Math.Min(1f, Math.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Turning from -20 to 0, the angle is positive only beyond the end, so the highest signed
    /// angle measures the overshoot. Without one, maxZ would stay near 0; the limit of 1 degree
    /// asks for more than 5% of the turn.
    /// </summary>
    [Fact]
    public void Rotation_with_an_overshooting_ease_turns_past_the_end_and_back()
    {
        using var tw = new TestWorld();
        var t = tw.Create("obj").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, -20f);
        t.TweenLocalRotation(Vector3.Zero, 1f).SetEase(Ease.OutBack);
        var maxZ = 0f;
        tw.Step();
        for (var i = 0; i < 64; i++)
        {
            tw.Step();
            var z = MathUtil.DeltaAngle(0f, t.LocalEulerAngles.Z);
            maxZ = Math.Max(maxZ, z);
        }
        Assert.True(maxZ > 1f, $"no overshoot: {maxZ}");
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, t.LocalEulerAngles.Z), 3);
    }

    /// <summary>
    /// Half way from 4 to 10 is 7; a start value read when the tween was made would give 5. In the
    /// second case the run is 0.25 + 0.75 seconds, of which 0.5 is delay, so the tween is again at
    /// half time when checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]    // changed after it was made, before its first update
    [InlineData(0.5f, 0.25f)] // changed during its delay
    public void Start_value_is_read_when_the_tween_starts_not_when_it_is_made(float delay, float changeAt)
    {
        using var s = new Targeted();
        s.Target.Value = 0f;
        s.Target.TweenValue(10f, 1f).SetEase(Ease.Linear).SetDelay(delay);
        s.Tw.RunFor(changeAt);
        s.Target.Value = 4f;
        s.Tw.RunFor(delay - changeAt + 0.5f);
        Assert.Equal(7f, s.Target.Value, 4);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_callback_until_it_ends()
    {
        using var s = new Targeted();
        var started = -1.0;
        // The time of the last frame, from which a tween made between frames counts its delay.
        var t0 = s.Tw.Time.UnscaledTimeAsDouble;
        s.Target.TweenValue(1f, 0.5f).SetDelay(0.25f).OnStart(() => started = s.Tw.Time.UnscaledTimeAsDouble);
        // 15 of the 16 frames in the delay, so the next step is the one that reaches 0.25 exactly.
        s.Tw.RunFor(0.25f - 1f / 64f);
        Assert.Equal(0, s.Target.Writes);
        Assert.Equal(-1.0, started);
        s.Tw.Step();
        Assert.Equal(0.25, started - t0, 6);
        // The frame that ends the delay both calls OnStart and writes the value, once.
        Assert.Equal(1, s.Target.Writes);
    }

    /// <summary>
    /// RunFor counts unscaled time, so one second passes even at a scale of 0. A scaled tween then
    /// gets 1 × timeScale seconds: half the way at 0.5, and at 2 it is done after half a second.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 10f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0.5f, false, 5f)]
    [InlineData(0.5f, true, 10f)]
    [InlineData(2f, false, 10f)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_do_not(float timeScale, bool unscaled, float after1s)
    {
        using var s = new Targeted();
        s.Tw.Time.TimeScale = timeScale;
        var tween = s.Target.TweenValue(10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled);
        s.Tw.RunFor(1f);
        Assert.Equal(after1s, s.Target.Value, 4);
        Assert.Equal(after1s == 10f, tween.IsComplete);
    }

    [Fact]
    public void Finite_restart_loops_play_each_round_from_the_start_and_then_complete()
    {
        using var s = new Targeted();
        var starts = 0;
        var completions = 0;
        var tween = s.Target.TweenValue(10f, 0.5f).SetEase(Ease.Linear).SetLoops(3)
            .OnStart(() => starts++).OnComplete(() => completions++);
        // One and a half rounds: the second is half way, and OnStart has been called once for each
        // round begun. OnComplete waits for the last round.
        s.Tw.RunFor(0.75f);
        Assert.Equal(5f, s.Target.Value, 4);
        Assert.Equal(2, starts);
        s.Tw.RunFor(0.75f);
        Assert.Equal(10f, s.Target.Value);
        Assert.Equal(3, starts);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        using var s = new Targeted();
        var starts = 0;
        var completed = false;
        var tween = s.Target.TweenValue(10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStart(() => starts++).OnComplete(() => completed = true);
        // Takes the run to 10 + 1/64 seconds, clear of the boundary at 10, so the round that
        // begins there has surely started when counted.
        s.Tw.Step();
        s.Tw.RunFor(10f);
        Assert.Equal(21, starts); // rounds start at 0, 0.5, ..., 10
        Assert.False(completed);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(((IAwaitableStep)tween).IsFinished);
    }

    /// <summary>
    /// A frame of 3.25 seconds covers three whole rounds and a quarter of the fourth, giving 2.5.
    /// Ten more seconds go far past the fifth round, where the value must stop at the end and not
    /// wrap round.
    /// </summary>
    [Fact]
    public void A_long_frame_skips_whole_rounds_but_lands_in_the_right_one()
    {
        using var s = new Targeted();
        s.Target.TweenValue(10f, 1f).SetEase(Ease.Linear).SetLoops(5);
        s.Tw.Step(3.25f);
        Assert.Equal(2.5f, s.Target.Value, 4);
        s.Tw.Step(10f);
        Assert.Equal(10f, s.Target.Value);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float valueAfter, int completions)
    {
        using var s = new Targeted();
        var done = 0;
        var tween = s.Target.TweenValue(10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        s.Tw.RunFor(0.5f);
        tween.Kill(complete);
        // Another second, enough for the tween to have finished had it lived on, and for a second
        // OnComplete to show up.
        s.Tw.RunFor(1f);
        Assert.Equal(valueAfter, s.Target.Value, 4);
        Assert.Equal(completions, done);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_without_completing()
    {
        using var tw = new TestWorld();
        var a = tw.Create("a").AddComponent<TweenTarget>();
        var b = tw.Create("b").AddComponent<TweenTarget>();
        var completions = new List<string>();
        a.TweenValue(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("a1"));
        a.TweenValue(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("a2"));
        b.TweenValue(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("b"));
        tw.RunFor(0.5f);
        // Kill returns the number of tweens it stopped, including both on the same target, and so
        // returns 0 when repeated below.
        Assert.Equal(2, tw.World.Tweens.Kill(a));
        tw.RunFor(1f);
        Assert.Equal(["b"], completions);
        Assert.Equal(5f, a.Value, 4);
        Assert.Equal(10f, b.Value);
        Assert.Equal(0, tw.World.Tweens.Kill(a));
    }

    /// <summary>
    /// A tween waiting for its first update must be found by its target too; otherwise it would
    /// start writing after the kill.
    /// </summary>
    [Fact]
    public void Kill_by_target_reaches_tweens_not_yet_started()
    {
        using var s = new Targeted();
        var tween = s.Target.TweenValue(10f, 1f);
        Assert.Equal(1, s.Tw.World.Tweens.Kill(s.Target));
        s.Tw.Steps(3);
        Assert.Equal(0, s.Target.Writes);
        Assert.False(tween.IsActive);
    }

    public enum Gone { Component, ObjectOfComponent, TransformOfObject, SequenceOnComponent }

    [Theory]
    [InlineData(Gone.Component)]
    [InlineData(Gone.ObjectOfComponent)]
    [InlineData(Gone.TransformOfObject)]
    [InlineData(Gone.SequenceOnComponent)]
    public void A_destroyed_target_stops_its_tweens_quietly(Gone how)
    {
        using var s = new Targeted();
        var completed = false;
        var moves = 0;
        var t = s.Target.Transform;
        // The sequence is made without a target of its own, so it has to stop because the target
        // of the tweens inside it is gone. The transform case never touches Value, which is why
        // moves is counted beside Writes.
        Tween tween = how switch
        {
            Gone.TransformOfObject => t.TweenLocalPosition(new Vector3(5, 0, 0), 1f).OnStep(() => moves++),
            Gone.SequenceOnComponent => s.Tw.World.Tweens.Sequence()
                .Append(s.Target.TweenValue(10f, 1f).OnStep(() => moves++))
                .Append(s.Target.TweenValue(0f, 1f)),
            _ => s.Target.TweenValue(10f, 1f).OnStep(() => moves++),
        };
        tween.OnComplete(() => completed = true);
        s.Tw.Step();
        s.Tw.RunFor(0.5f);
        // Taken just before the destruction, so that one later write or step shows.
        var writes = s.Target.Writes;
        var movesBefore = moves;
        if (how == Gone.Component) s.Tw.World.Destroy(s.Target);
        else s.Target.SceneObject.Destroy();
        s.Tw.RunFor(2f);
        Assert.Equal(writes, s.Target.Writes);
        Assert.Equal(movesBefore, moves);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.Empty(s.Tw.Errors);
        Assert.Equal(0, s.Tw.World.Tweens.Count);
    }

    private sealed class Waiter : Component
    {
        public Tween? Awaited;
        public double ResumedAt = -1;

        /// <summary>
        /// Awaited must be set before the routine is started, because the wait is built from it.
        /// ResumedAt stays at -1 until the wait is over.
        /// </summary>
        public IEnumerator<Wait> WaitFor()
        {
            yield return Wait.For(Awaited!);
            ResumedAt = Time.UnscaledTimeAsDouble;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_for_a_tween_resumes_when_it_completes_or_is_killed(bool kill)
    {
        using var s = new Targeted();
        var waiter = s.Tw.Create("waiter").AddComponent<Waiter>();
        var tween = s.Target.TweenValue(1f, 1f);
        waiter.Awaited = tween;
        waiter.StartRoutine(waiter.WaitFor());
        var t0 = s.Tw.Time.UnscaledTimeAsDouble;
        s.Tw.RunFor(0.5f);
        Assert.Equal(-1, waiter.ResumedAt);
        // The kill comes between frames at 0.5 seconds, while the other case lets the tween reach
        // its end at 1. In both, the routine can't notice before the next frame.
        if (kill) tween.Kill();
        else s.Tw.RunFor(0.5f);
        var endedAt = s.Tw.Time.UnscaledTimeAsDouble;
        Assert.Equal(-1, waiter.ResumedAt);
        s.Tw.Step();
        // Routines run before tweens in a frame, so the wait ends in the frame after the tween did.
        Assert.Equal(endedAt + 1 / 64.0, waiter.ResumedAt, 6);
        Assert.Equal(kill ? 0.5 : 1.0, endedAt - t0, 6);
    }

    /// <summary>
    /// A failing callback costs only that call: the value still reaches its end and OnComplete
    /// still runs. The log entry must name the tween's object as well as carry the message.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        using var s = new Targeted();
        s.Tw.ExpectError("boom");
        var completed = false;
        s.Target.TweenValue(10f, 0.5f).OnStep(() => throw new InvalidOperationException("boom")).OnComplete(() => completed = true);
        s.Tw.RunFor(1f);
        Assert.True(completed);
        Assert.Equal(10f, s.Target.Value);
        Assert.Contains(s.Tw.Errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("'target'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike a callback, a setter that throws ends its tween, as calling it again would fail in
    /// each later frame. It ends inactive but not complete, and the tween beside it runs to its
    /// end.
    /// </summary>
    [Fact]
    public void A_throwing_setter_stops_that_tween_only_and_is_logged_once()
    {
        using var s = new Targeted();
        s.Tw.ExpectError("bad setter");
        var calls = 0;
        var broken = s.Tw.World.Tweens.To(null, () => 0f, _ => { calls++; throw new InvalidOperationException("bad setter"); }, 1f, 1f);
        var fine = s.Target.TweenValue(10f, 1f);
        s.Tw.RunFor(2f);
        Assert.Equal(1, calls);
        Assert.False(broken.IsActive);
        Assert.False(broken.IsComplete);
        Assert.True(fine.IsComplete);
        Assert.Single(s.Tw.Errors);
    }

    [Fact]
    public void Bad_settings_are_reported_and_leave_the_tween_as_it_was()
    {
        using var s = new Targeted();
        var tween = s.Target.TweenValue(10f, float.NaN).SetLoops(0).SetDelay(-1f);
        Assert.Equal(0f, tween.Duration);
        Assert.Equal(1, tween.Loops);
        Assert.Equal(0f, tween.Delay);
        // Runs the first tween, whose length became 0, to its end so that it can't write over the
        // next one.
        s.Tw.Step();
        tween = s.Target.TweenValue(0f, 1f);
        s.Tw.Step();
        // This tween has had its first update, so even valid values for delay and loops come too
        // late and are refused.
        tween.SetDelay(2f).SetLoops(4);
        Assert.Equal(0f, tween.Delay);
        Assert.Equal(1, tween.Loops);
        Assert.Equal(4, s.Tw.Warnings.Count());
    }
}
