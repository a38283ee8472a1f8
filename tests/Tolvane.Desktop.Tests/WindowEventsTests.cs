/*
 * Checks how WindowEvents turns polled window state into focus and pause callbacks. Each test puts
 * a Recorder in a test world, feeds Update a series of focus and minimise flags, and compares the
 * recorded words. Both callbacks write to one list, so their relative order is checked too.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

[Collection("statics")]
public sealed class WindowEventsTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Seen = new();
        protected override void OnFocus(bool focused) => Seen.Add(focused ? "focus" : "blur");
        protected override void OnPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Minimising_loses_focus_then_pauses_and_restoring_resumes_then_regains_focus()
    {
        using var test = new TestWorld();
        var recorder = test.Create("Recorder").AddComponent<Recorder>();
        var events = new WindowEvents(test.World);

        events.Update(focused: true, minimized: false);
        Assert.Empty(recorder.Seen);

        events.Update(focused: false, minimized: true);
        // The repeated state must add nothing, since callbacks are sent on a change.
        events.Update(focused: false, minimized: true);
        events.Update(focused: true, minimized: false);

        Assert.Equal(["blur", "pause", "resume", "focus"], recorder.Seen);
    }

    [Fact]
    public void Focus_moving_to_another_window_sends_focus_only()
    {
        using var test = new TestWorld();
        var recorder = test.Create("Recorder").AddComponent<Recorder>();
        var events = new WindowEvents(test.World);

        // With no earlier update, this blur shows that a new WindowEvents counts as focused.
        events.Update(focused: false, minimized: false);
        events.Update(focused: true, minimized: false);

        Assert.Equal(["blur", "focus"], recorder.Seen);
    }
}
