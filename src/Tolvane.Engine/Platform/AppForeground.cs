namespace Tolvane.Engine;

/// <summary>
/// Whether the app is in front, from the things that can take it away: the window losing its focus,
/// the window being minimised, and another screen covering the app (on a phone another activity, here
/// a full-screen ad). It sends the world's focus and pause events on each change, in the order a phone
/// sends them: going away loses focus before it pauses, coming back resumes before it regains focus.
/// Only changes are sent; the app starts focused and running. A covered app is also suspended, as a
/// phone stops an app's frames and sound while another screen is in front: the host steps its world
/// without moving game time (<see cref="IsSuspended"/>), and the world's sounds hold (the global audio
/// pause is on) until the app is uncovered, when the pause goes back to what it was. Main thread only.
/// </summary>
public sealed class AppForeground(World world)
{
    private bool _windowFocused = true;
    private bool _minimized;
    private bool _covered;
    private bool _audioWasPaused;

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
        if (covered == _covered) return;
        _covered = covered;
        if (covered)
        {
            _audioWasPaused = world.Audio.Paused;
            world.Audio.Paused = true;
        }
        else world.Audio.Paused = _audioWasPaused;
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
