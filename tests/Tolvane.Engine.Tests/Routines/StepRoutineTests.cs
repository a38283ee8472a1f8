/*
 * Exercises step routines: iterators that a component starts and that yield a Wait to say when
 * they should go on. The iterator helpers here write to a journal or a list of times as they
 * advance, and the tests step a TestWorld and compare what was written with what should have run
 * by that frame. StartRoutine runs the body up to its first wait and returns a handle whose
 * IsRunning tells whether it has ended. The cases cover scaled and real time, nesting, waiting on
 * another routine, the ways an owner can stop its routines, and exceptions.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Routines;

public sealed class StepRoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Journal = new();
    }

    private static Host MakeHost(TestWorld tw, string name = "host")
    {
        var h = tw.Create(name).AddComponent<Host>();
        tw.Step();
        return h;
    }

    /// <summary>
    /// Takes a factory, not a Wait, so that the wait is made anew on each pass of the loop. A
    /// routine with count waits needs count resumes after its start to reach "end": with the
    /// default of 3, the start writes "step 0" and the third resume writes "end".
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> journal, Func<Wait> wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add("step " + i);
            yield return wait();
        }
        journal.Add("end");
    }

    [Fact]
    public void A_started_routine_runs_to_its_first_wait_at_once_and_resumes_once_per_frame()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        var r = h.StartRoutine(Steps(h.Journal, () => Wait.NextFrame));
        Assert.Equal(["step 0"], h.Journal);
        Assert.True(r.IsRunning);
        tw.Step();
        Assert.Equal(["step 0", "step 1"], h.Journal);
        tw.Steps(2);
        Assert.Equal(["step 0", "step 1", "step 2", "end"], h.Journal);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_wait_of_zero_seconds_resumes_in_the_next_frame()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        // With a single wait, one frame must be enough to reach "end"; a zero delay may not cost
        // an extra frame.
        h.StartRoutine(Steps(h.Journal, () => Wait.Seconds(0f), count: 1));
        tw.Step();
        Assert.Equal(["step 0", "end"], h.Journal);
    }

    /// <summary>
    /// Records unscaled time even for scaled waits, so a test can measure how far the time scale
    /// stretched or shortened the wait.
    /// </summary>
    private static IEnumerator<Wait> Timed(List<double> resumedAt, FrameTime time, Wait wait)
    {
        yield return wait;
        resumedAt.Add(time.UnscaledTimeAsDouble);
    }

    [Theory]
    // seconds waited, time scale, unscaled seconds until it resumes (steps of 1/64 s)
    [InlineData(1f, 1f, 1.0)]
    [InlineData(0.3f, 0.3f, 1.0)]
    [InlineData(1f, 2f, 0.5)]
    [InlineData(0.5f, 0.3f, 1.6718750)] // 0.5 / 0.3 = 1.667 s, on the next frame boundary
    public void A_scaled_wait_counts_scaled_time(float seconds, float timeScale, double expectedUnscaled)
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        tw.Time.TimeScale = timeScale;
        var resumed = new List<double>();
        var start = tw.Time.UnscaledTimeAsDouble;
        h.StartRoutine(Timed(resumed, tw.Time, Wait.Seconds(seconds)));
        // The last row needs 106.67 frames, so it resumes on frame 107, and 107 / 64 = 1.671875.
        // The row with 0.3 at scale 0.3 must take exactly 64 frames, so rounding in the summed
        // time may not push it to a 65th.
        tw.RunUntil(() => resumed.Count > 0, limitSeconds: 10f);
        Assert.Equal(expectedUnscaled, resumed[0] - start, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void A_real_time_wait_ignores_the_time_scale(float timeScale)
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        tw.Time.TimeScale = timeScale;
        var resumed = new List<double>();
        var start = tw.Time.UnscaledTimeAsDouble;
        h.StartRoutine(Timed(resumed, tw.Time, Wait.RealSeconds(0.5f)));
        tw.RunUntil(() => resumed.Count > 0, limitSeconds: 5f);
        // The same 32 frames are expected in each row, even at scale 0, where scaled time stands
        // still.
        Assert.Equal(0.5, resumed[0] - start, 6);
    }

    [Fact]
    public void A_scaled_wait_never_ends_at_time_scale_zero()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        tw.Time.TimeScale = 0f;
        var resumed = new List<double>();
        h.StartRoutine(Timed(resumed, tw.Time, Wait.Seconds(0.1f)));
        // Three seconds of frames add no scaled time, so the whole 0.1 s is still to be waited
        // once the scale is back at 1.
        tw.RunFor(3f);
        Assert.Empty(resumed);
        tw.Time.TimeScale = 1f;
        tw.RunFor(0.1f);
        Assert.Single(resumed);
    }

    [Fact]
    public void A_frame_longer_than_the_wait_resumes_it_in_that_frame()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        var resumed = new List<double>();
        h.StartRoutine(Timed(resumed, tw.Time, Wait.Seconds(0.5f)));
        // One single frame of 2 s jumps well past the 0.5 s due time; the wait must end in it, and
        // the body must go on only once.
        tw.Step(2f);
        Assert.Single(resumed);
    }

    private static IEnumerator<Wait> Outer(List<string> journal)
    {
        journal.Add("outer start");
        // The inner iterator has no handle of its own here; it is driven as part of this routine,
        // so stopping the outer one must stop it too.
        yield return Wait.For(Inner(journal, "inner"));
        journal.Add("outer after inner");
        yield return Wait.NextFrame;
        journal.Add("outer end");
    }

    /// <summary>
    /// The finally block shows that the iterator was cleaned up. When a routine is stopped at a
    /// yield, C# runs that block only if the enumerator is disposed, so dropping the reference
    /// would leave "inner finally" out of the journal.
    /// </summary>
    private static IEnumerator<Wait> Inner(List<string> journal, string name)
    {
        try
        {
            journal.Add(name + " start");
            yield return Wait.NextFrame;
            journal.Add(name + " step");
            yield return Wait.NextFrame;
            journal.Add(name + " end");
        }
        finally { journal.Add(name + " finally"); }
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_outer_one_and_the_outer_goes_on_at_once()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        h.StartRoutine(Outer(h.Journal));
        Assert.Equal(["outer start", "inner start"], h.Journal);
        tw.Steps(2);
        // The second step ends the inner routine and carries the outer one on to its own NextFrame
        // in the same frame, so nesting costs no additional frame.
        Assert.Equal(["outer start", "inner start", "inner step", "inner end", "inner finally", "outer after inner"], h.Journal);
        tw.Step();
        Assert.Equal("outer end", h.Journal[^1]);
    }

    [Theory]
    [InlineData("stop all")]
    [InlineData("stop routine")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void A_nested_routine_stops_with_its_owner(string how)
    {
        using var tw = new TestWorld();
        var parent = tw.Create("parent");
        var h = tw.Create("host", parent.Transform).AddComponent<Host>();
        tw.Step();
        var r = h.StartRoutine(Outer(h.Journal));
        // After this step the inner routine is at its second yield, inside the try. Stopping it
        // now must add "inner finally" but neither "inner end" nor "outer after inner".
        tw.Step();
        switch (how)
        {
            case "stop all": h.StopAllRoutines(); break;
            case "stop routine": h.StopRoutine(r); break;
            case "destroy": h.SceneObject.Destroy(); break;
            case "deactivate": h.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        // Two more frames would have finished both routines, so four are enough to show up
        // anything that still resumes.
        tw.Steps(4);
        Assert.False(r.IsRunning);
        Assert.Equal(["outer start", "inner start", "inner step", "inner finally"], h.Journal);
    }

    [Fact]
    public void Switching_a_component_off_leaves_its_routines_running()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        var r = h.StartRoutine(Steps(h.Journal, () => Wait.NextFrame));
        // Enabled switches only the component, in contrast to SetActive(false) on its object,
        // which ends the routines.
        h.Enabled = false;
        tw.Steps(3);
        Assert.Equal(["step 0", "step 1", "step 2", "end"], h.Journal);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Stopping_one_components_routines_leaves_the_others_running()
    {
        using var tw = new TestWorld();
        var a = MakeHost(tw, "a");
        var b = MakeHost(tw, "b");
        var ra = a.StartRoutine(Steps(a.Journal, () => Wait.NextFrame));
        var rb = b.StartRoutine(Steps(b.Journal, () => Wait.NextFrame));
        b.StopRoutine(ra); // not b's: ignored
        a.StopAllRoutines();
        tw.Steps(3);
        Assert.False(ra.IsRunning);
        Assert.Equal(["step 0"], a.Journal);
        Assert.Equal(["step 0", "step 1", "step 2", "end"], b.Journal);
        Assert.False(rb.IsRunning);
    }

    private static IEnumerator<Wait> WaitsFor(List<string> journal, StepRoutine other)
    {
        journal.Add("waiting");
        yield return Wait.For(other);
        journal.Add("other ended");
    }

    [Theory]
    [InlineData("runs out")]
    [InlineData("owner destroyed")]
    public void A_routine_can_wait_on_a_routine_of_another_component(string ending)
    {
        using var tw = new TestWorld();
        var worker = MakeHost(tw, "worker");
        var watcher = MakeHost(tw, "watcher");
        // Two waits of 0.25 s make the work last 0.5 s, so at 0.25 s it is in its second wait and
        // the watcher must still be waiting.
        var work = worker.StartRoutine(Steps(worker.Journal, () => Wait.Seconds(0.25f), count: 2));
        watcher.StartRoutine(WaitsFor(watcher.Journal, work));
        tw.RunFor(0.25f);
        Assert.Equal(["waiting"], watcher.Journal);
        if (ending == "owner destroyed") worker.SceneObject.Destroy();
        // Stays at -1 until the work is first seen to have ended. The loop looks both before and
        // after the step, because destroying the owner can end the work before the loop begins,
        // while running out happens inside a step.
        long endedIn = -1;
        while (watcher.Journal.Count == 1)
        {
            if (!work.IsRunning && endedIn < 0) endedIn = tw.Time.FrameCount;
            tw.Step();
            if (!work.IsRunning && endedIn < 0) endedIn = tw.Time.FrameCount;
            Assert.True(tw.Time.UnscaledTime < 1f, "the watcher never resumed");
        }
        // Never while the other runs; in the frame it ends in or the next one.
        Assert.False(work.IsRunning);
        // A difference of 0 or 1 is allowed, since whether the watcher is looked at before or
        // after the work in a frame is left open.
        Assert.InRange(tw.Time.FrameCount - endedIn, 0, 1);
        Assert.Equal(["waiting", "other ended"], watcher.Journal);
    }

    private static IEnumerator<Wait> Throws(List<string> journal)
    {
        journal.Add("before");
        // Yielding first makes the exception come up during a frame, not inside the StartRoutine
        // call.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_and_the_game_goes_on()
    {
        using var tw = new TestWorld();
        tw.ExpectError("routine broke");
        var h = MakeHost(tw);
        var bad = h.StartRoutine(Throws(h.Journal));
        // Started after the failing routine and advanced in the same frame, so it would miss "step
        // 1" if the exception broke off the update of the other routines.
        var good = h.StartRoutine(Steps(h.Journal, () => Wait.NextFrame));
        tw.Step();
        Assert.False(bad.IsRunning);
        var line = Assert.Single(tw.Errors);
        Assert.Contains("'host' (Host) threw and ended", line, StringComparison.Ordinal);
        tw.Steps(2);
        Assert.False(good.IsRunning);
        Assert.Equal(["before", "step 0", "step 1", "step 2", "end"], h.Journal);
    }

    [Fact]
    public void A_throwing_wait_condition_ends_its_routine_with_an_error_line()
    {
        using var tw = new TestWorld();
        tw.ExpectError("condition broke");
        var h = MakeHost(tw);
        // The exception comes from the condition while the wait is being checked, outside the
        // iterator body. The routine must end there without being resumed, hence no "end" in the
        // journal.
        var r = h.StartRoutine(Steps(h.Journal, () => Wait.Until(() => throw new InvalidOperationException("condition broke"))));
        tw.Steps(2);
        Assert.False(r.IsRunning);
        Assert.Single(tw.Errors);
        Assert.Equal(["step 0"], h.Journal);
    }

    [Fact]
    public void Until_and_while_check_their_condition_from_the_next_frame_on()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        var open = true;
        var count = 0;
        h.StartRoutine(Steps(h.Journal, () => Wait.Until(() => open), count: 1));
        // The counter reads 1, 2 and 3 in the three frames, and 3 < 3 is false, so the wait ends
        // in the third. A check at the start, or two checks in a frame, would end it early and
        // fail the asserts.
        h.StartRoutine(Steps(h.Journal, () => Wait.While(() => ++count < 3), count: 1));
        Assert.Equal(["step 0", "step 0"], h.Journal);
        tw.Step();
        Assert.Equal(["step 0", "step 0", "end"], h.Journal);
        tw.Steps(2);
        Assert.Equal(["step 0", "step 0", "end", "end"], h.Journal);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var tw = new TestWorld();
        var h = MakeHost(tw);
        h.SceneObject.SetActive(false);
        // The refusal still returns a handle, so callers can read IsRunning without a null check.
        // The body does not run even to its first wait, which leaves the journal empty.
        var r = h.StartRoutine(Steps(h.Journal, () => Wait.NextFrame));
        Assert.False(r.IsRunning);
        Assert.Empty(h.Journal);
        Assert.Contains(tw.Warnings, w => w.Contains("Routine not started", StringComparison.Ordinal));
    }
}
