using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Turns the window's focus and minimised state, read once a frame, and a full-screen ad covering the
/// app into the world's focus and pause events, through one <see cref="AppForeground"/>, so that the two
/// sources never send an event twice and keep a phone's order: going away loses focus before it
/// pauses, coming back resumes before it regains focus. The window starts focused and shown.
/// </summary>
internal sealed class WindowEvents(World world)
{
    public AppForeground App { get; } = new(world);

    public void Update(bool focused, bool minimized) => App.SetWindow(focused, minimized);

    /// <summary>A full-screen ad came over the app or left it.</summary>
    public void SetCovered(bool covered) => App.SetCovered(covered);
}
