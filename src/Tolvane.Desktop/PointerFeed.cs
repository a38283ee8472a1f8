using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Hands the pointer to the world each time the host has read the window's input, not once a frame:
/// the host reads it every millisecond or so while it waits for the next frame, so a click or a touch
/// shorter than a frame reaches the world as a press and a release, in the order they came. A touch
/// screen's first finger and the left mouse button are one pointer, as on a phone.
/// </summary>
internal sealed class PointerFeed(InputState input)
{
    private bool _touching;
    private Vector2 _lastTouch;

    /// <summary>One reading of the window's pointer, just after its input was polled.</summary>
    public void Read(Vector2 mouse, bool mouseDown, int touchCount, Vector2 touch)
    {
        var touching = touchCount > 0;
        // A lifted finger lets go where it last touched, not where the mouse happens to be.
        var position = touching ? touch : _touching ? _lastTouch : mouse;
        if (touching) _lastTouch = touch;
        _touching = touching;
        input.FeedPointer(position, touching || mouseDown);
    }
}
