using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Turns the window's focus and minimised state, read once a frame, into the world's focus and
/// pause events, in the order a phone sends them: going away loses focus before it pauses, coming
/// back resumes before it regains focus. Only changes are sent; the window starts focused and shown.
/// </summary>
internal sealed class WindowEvents(World world)
{
    private bool _focused = true;
    private bool _minimized;

    public void Update(bool focused, bool minimized)
    {
        if (!focused && _focused) SetFocus(false);
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.SendPause(minimized);
        }
        if (focused && !_focused) SetFocus(true);
    }

    private void SetFocus(bool focused)
    {
        _focused = focused;
        world.SendFocus(focused);
    }
}
