/*
 * Drives an AppForeground through window changes and a covering screen, and checks both the
 * callbacks that reach components and the state it exposes. SetWindow and SetCovered are two
 * independent sources, and focus and pause are the combined result. A callback goes out only when
 * that combined result changes, so repeated or overlapping steps add nothing.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Platform;

/// <summary>The app's focus and pause from its window and from a screen that covers it, sent once each in a phone's order.</summary>
public sealed class AppForegroundTests
{
    /// <summary>
    /// Both callbacks write into one list, so a test compares their order relative to each other
    /// and not just how often each came.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnFocus(bool focused) => Seen.Add(focused ? "focus" : "blur");
        protected internal override void OnPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
    }

    /// <summary>
    /// Steps: "cover" and "uncover" for another screen, "blur", "focus", "minimise" (unfocused and
    /// minimised) and "restore" (focused and shown) for the window.
    /// </summary>
    [Theory]
    [InlineData("cover uncover", "blur pause resume focus")]
    [InlineData("cover cover uncover uncover", "blur pause resume focus")]
    [InlineData("minimise restore", "blur pause resume focus")]
    [InlineData("blur focus", "blur focus")]
    [InlineData("blur cover uncover focus", "blur pause resume focus")]
    [InlineData("cover blur focus uncover", "blur pause resume focus")]
    [InlineData("cover minimise uncover restore", "blur pause resume focus")]
    [InlineData("cover minimise restore uncover", "blur pause resume focus")]
    [InlineData("minimise cover restore uncover", "blur pause resume focus")]
    [InlineData("cover uncover cover uncover", "blur pause resume focus blur pause resume focus")]
    public void Focus_and_pause_change_once_for_all_sources_losing_focus_before_pausing_and_resuming_before_regaining_it(string steps, string expected)
    {
        using var test = new TestWorld();
        var recorder = test.Create("Recorder").AddComponent<Recorder>();
        var app = new AppForeground(test.World);

        // In "cover blur focus uncover" the cover alone gives "blur pause". The window then loses
        // and regains focus with no callback, because the cover still holds the app, and
        // uncovering gives "resume focus".
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "cover": app.SetCovered(true); break;
                case "uncover": app.SetCovered(false); break;
                // Losing focus without being minimised does not pause, so "blur focus" records no
                // pause or resume.
                case "blur": app.SetWindow(focused: false, minimized: false); break;
                case "focus": app.SetWindow(focused: true, minimized: false); break;
                case "minimise": app.SetWindow(focused: false, minimized: true); break;
                case "restore": app.SetWindow(focused: true, minimized: false); break;
            }
        }

        Assert.Equal(expected, string.Join(' ', recorder.Seen));
        // Each step list ends with the window focused, shown and uncovered, so the final state is
        // the same for every case.
        Assert.True(app.HasFocus);
        Assert.False(app.IsPaused);
        Assert.False(app.IsSuspended);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_covered_app_is_unfocused_paused_suspended_and_silent_until_uncovered(bool audioPausedBefore)
    {
        using var test = new TestWorld();
        var app = new AppForeground(test.World);
        test.World.Audio.Paused = audioPausedBefore;

        app.SetCovered(true);
        Assert.False(app.HasFocus);
        Assert.True(app.IsPaused);
        Assert.True(app.IsSuspended);
        Assert.True(test.World.Audio.Paused);
        // A second cover must not take the silence made by the first for the app's own setting.
        // With audio running before, Paused is already true here, yet uncovering has to bring back
        // false.
        app.SetCovered(true);
        app.SetCovered(false);
        Assert.Equal(audioPausedBefore, test.World.Audio.Paused);
        app.SetCovered(true);

        // The window is minimised under the cover, so removing the cover leaves the app paused.
        // IsSuspended follows the cover alone and goes back to false.
        app.SetWindow(focused: false, minimized: true);
        app.SetCovered(false);
        Assert.True(app.IsPaused);
        Assert.False(app.IsSuspended);
    }
}
