namespace Tolvane.Engine;

/// <summary>
/// Whether the app is in front, from the things that can take it away: the window losing its focus,
/// the window being minimised, and another screen covering the app (on a phone another activity, here
/// a full-screen ad). It sends the world's focus and pause events on each change, in the order a phone
/// sends them: going away loses focus before it pauses, coming back resumes before it regains focus.
/// Only changes are sent; the app starts focused and running. A covered app is also suspended: the host
/// steps its world without moving game time (<see cref="IsSuspended"/>), as a phone stops the app's
/// frames while another screen is in front. Main thread only.
/// </summary>
public sealed class AppForeground(World world)
{
    private bool _windowFocused = true;
    private bool _minimized;
    private bool _covered;

    /// <summary>The focus the world was last told.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The pause the world was last told.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Another screen covers the app.</summary>
    public bool IsCovered => _covered;

    /// <summary>Game time stands still: the app is covered.</summary>
    public bool IsSuspended => _covered;

    /// <summary>The window's state, read by the host once a frame.</summary>
    public void SetWindow(bool focused, bool minimized)
    {
        _windowFocused = focused;
        _minimized = minimized;
        Apply();
    }

    /// <summary>Another screen comes over the app (true) or leaves it (false).</summary>
    public void SetCovered(bool covered)
    {
        _covered = covered;
        Apply();
    }

    private void Apply()
    {
        var focused = _windowFocused && !_covered;
        var paused = _minimized || _covered;
        if (!focused && HasFocus) SendFocus(false);
        if (paused != IsPaused)
        {
            IsPaused = paused;
            world.SendPause(paused);
        }
        if (focused && !HasFocus) SendFocus(true);
    }

    private void SendFocus(bool focused)
    {
        HasFocus = focused;
        world.SendFocus(focused);
    }
}
