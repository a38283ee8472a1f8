/*
 * Checks the test harness itself: TestWorld must turn logged errors into test failures, end its
 * time-driven loops and run registered static resets. Complainer supplies errors on demand,
 * logging its Message in each frame while that is not empty. Statics counts resets in a static
 * field, and its collection keeps it from running beside the allocation tests, which share that
 * collection.
 */
using Tolvane.Testing;
using Xunit.Sdk;

namespace Tolvane.Engine.Tests.Testing;

public sealed class TestWorldTests
{
    private sealed class Complainer : Component
    {
        public string Message = "";
        protected internal override void OnFrame()
        {
            if (Message.Length > 0) Log.Error(Message);
        }
    }

    [Fact]
    public void An_unexpected_error_line_fails_the_step_that_logged_it()
    {
        using var tw = new TestWorld();
        var c = tw.Create("c").AddComponent<Complainer>();
        tw.Step();
        c.Message = "something broke";
        var failure = Assert.ThrowsAny<XunitException>(() => tw.Step());
        Assert.Contains("something broke", failure.Message, StringComparison.Ordinal);
        // Silences the component, so the next step could fail only if the old line were reported
        // again.
        c.Message = "";
        tw.Step(); // reported once
    }

    [Fact]
    public void An_expected_error_line_passes()
    {
        using var tw = new TestWorld();
        tw.ExpectError("known fault");
        tw.Create("c").AddComponent<Complainer>().Message = "a known fault here";
        tw.Steps(2);
        Assert.Equal(2, tw.Errors.Count());
    }

    [Fact]
    public void Run_until_fails_instead_of_hanging_when_the_condition_never_holds()
    {
        using var tw = new TestWorld();
        var failure = Assert.ThrowsAny<XunitException>(() => tw.RunUntil(() => false, limitSeconds: 0.5f, because: "never"));
        Assert.Contains("never", failure.Message, StringComparison.Ordinal);
        Assert.InRange(tw.Time.UnscaledTime, 0.5f, 0.55f);
    }

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(0.5f, 32)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void Run_for_steps_until_the_time_has_passed(float seconds, int frames)
    {
        using var tw = new TestWorld();
        // At 1/64 s a frame, 0.01 s still takes one whole frame, while 0 s is over before any
        // frame runs.
        tw.RunFor(seconds);
        Assert.Equal(frames, tw.Time.FrameCount);
    }

    [Collection("statics")]
    public sealed class Statics
    {
        private static int s_resets;
        private static readonly Action Reset = () => s_resets++;

        [Fact]
        public void Registered_static_resets_run_when_a_test_world_starts_and_ends()
        {
            StaticReset.Register(Reset);
            StaticReset.Register(Reset); // once only
            var before = s_resets;
            // Compared with the count before, as the static outlives a single test. A doubled
            // registration would give before + 2 here.
            using (new TestWorld()) Assert.Equal(before + 1, s_resets);
            Assert.Equal(before + 2, s_resets);
        }
    }
}
