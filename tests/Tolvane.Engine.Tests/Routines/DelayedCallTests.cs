/*
 * Exercises delayed calls, where a component names one of its own parameterless methods and the
 * world runs it after a delay in scaled time. A test gets a Retrier from Make, schedules with
 * CallLater, moves time on with Step, RunFor or RunUntil, then reads the lists that the called
 * methods filled. Calls holds the times at which Retry ran and Ran holds the order of First and
 * Second, so both timing and order can be checked.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Routines;

public sealed class DelayedCallTests
{
    private class Retrier : Component
    {
        public readonly List<double> Calls = new();
        public readonly List<string> Ran = new();

        private void Retry() => Calls.Add(Time.TimeAsDouble);
        private void First() => Ran.Add("first");
        private void Second() => Ran.Add("second");
        private void Broken() => throw new InvalidOperationException("retry broke");
        public void NeedsArgument(int x) => Calls.Add(x);
    }

    /// <summary>
    /// Reflection on a derived type does not return the private methods of its base, so finding
    /// Retry from here needs a search up the base types.
    /// </summary>
    private sealed class DerivedRetrier : Retrier;

    private static Retrier Make(TestWorld tw)
    {
        var r = tw.Create("ads").AddComponent<Retrier>();
        tw.Step();
        return r;
    }

    [Fact]
    public void A_private_method_is_called_by_name_after_its_delay_of_scaled_time()
    {
        using var tw = new TestWorld();
        var r = Make(tw);
        var start = tw.Time.TimeAsDouble;
        r.CallLater("Retry", 0.5f);
        Assert.True(r.IsCallPending("Retry"));
        // With frames of 1/64 s this stops after 31 of 32 frames, at 0.484375 s, so the call must
        // still be pending; the next step lands exactly on 0.5.
        tw.RunFor(0.5f - 1f / 64f);
        Assert.Empty(r.Calls);
        tw.Step();
        Assert.Equal([start + 0.5], r.Calls);
        Assert.False(r.IsCallPending("Retry"));
    }

    [Fact]
    public void Scaled_time_stretches_the_delay()
    {
        using var tw = new TestWorld();
        var r = Make(tw);
        tw.Time.TimeScale = 0.5f;
        var start = tw.Time.UnscaledTimeAsDouble;
        r.CallLater("Retry", 0.25f);
        tw.RunUntil(() => r.Calls.Count > 0, limitSeconds: 2f);
        Assert.Equal(0.5, tw.Time.UnscaledTimeAsDouble - start, 6);
    }

    [Fact]
    public void A_method_of_a_base_class_is_found_from_a_derived_one()
    {
        using var tw = new TestWorld();
        var r = tw.Create("derived").AddComponent<DerivedRetrier>();
        r.CallLater("Retry", 0f);
        tw.Step();
        Assert.Single(r.Calls);
    }

    [Fact]
    public void A_second_call_with_the_same_name_adds_a_second_pending_call_and_cancel_removes_both()
    {
        using var tw = new TestWorld();
        var r = Make(tw);
        r.CallLater("Retry", 0.25f);
        r.CallLater("Retry", 0.5f);
        r.CallLater("First", 0.5f);
        tw.RunFor(0.25f);
        Assert.Single(r.Calls);

        // At 0.25 s one Retry is left, due at 0.5. This adds another due at 0.375, so the cancel
        // has two to remove and must leave First alone.
        r.CallLater("Retry", 0.125f);
        r.CancelCall("Retry");
        Assert.False(r.IsCallPending("Retry"));
        Assert.True(r.IsCallPending("First"));
        tw.RunFor(1f);
        Assert.Single(r.Calls);
        Assert.Equal(["first"], r.Ran);
    }

    [Fact]
    public void Two_calls_due_together_run_in_the_order_they_were_made()
    {
        using var tw = new TestWorld();
        var r = Make(tw);
        r.CallLater("Second", 0.25f);
        r.CallLater("First", 0.25f);
        r.CallLater("Second", 0.125f);
        tw.RunFor(0.5f);
        // Due time decides first, then the order of scheduling: Second at 0.125, then Second and
        // First at 0.25.
        Assert.Equal(["second", "second", "first"], r.Ran);
    }

    [Fact]
    public void Destroying_the_component_drops_its_pending_calls()
    {
        using var tw = new TestWorld();
        var r = Make(tw);
        r.CallLater("Retry", 0.25f);
        r.SceneObject.Destroy();
        tw.RunFor(1f);
        Assert.Empty(r.Calls);
        // An empty queue shows that the call was removed, not merely skipped when it fell due.
        Assert.Equal(0, tw.World.DelayedCalls.Count);
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("NeedsArgument")]
    [InlineData("")]
    public void A_name_that_is_not_a_method_without_parameters_is_refused_with_a_warning(string name)
    {
        using var tw = new TestWorld();
        var r = Make(tw);
        // NeedsArgument exists and is public, so that row is refused for its parameter alone.
        r.CallLater(name, 0f);
        tw.Step();
        Assert.False(r.IsCallPending(name));
        Assert.Empty(r.Calls);
        Assert.Single(tw.Warnings);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_next_one_still_runs()
    {
        using var tw = new TestWorld();
        tw.ExpectError("retry broke");
        var r = Make(tw);
        r.CallLater("Broken", 0f);
        r.CallLater("First", 0f);
        tw.Step();
        var line = Assert.Single(tw.Errors);
        Assert.Contains("Delayed call 'Broken' of 'ads' (Retrier) threw", line, StringComparison.Ordinal);
        Assert.Equal(["first"], r.Ran);
    }
}
