using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Hands the pointer to the world each time the host has read the window's input, not once a frame:
/// the host reads it every millisecond or so while it waits for the next frame, so a click or a touch
/// shorter than a frame reaches the world as a press and a release, in the order they came. A touch
/// screen's first finger and the left mouse button are one pointer, as on a phone. Each reading passes
/// <paramref name="adsFirst"/> when given (the position and whether held; it answers whether the game
/// is to see it held), so that the ads on the screen take their presses before the game.
/// </summary>
internal sealed class PointerFeed(InputState input, Func<Vector2, bool, bool>? adsFirst = null)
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
        var held = touching || mouseDown;
        input.FeedPointer(position, adsFirst is null ? held : adsFirst(position, held));
    }
}
