using System.Numerics;

namespace Tolvane.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// The mouse and the primary touch as the game sees them in one frame: held state plus the press and
/// release edges of this frame. The host (or a test) feeds it as often as it reads the device, each
/// change as it happened; a press and a release fed for the same frame both show on the mouse. A touch
/// has one phase a frame, so its edges are shown one a frame in the order they came: a touch that
/// began and ended between two frames is Began in the next frame and Ended in the one after.
/// </summary>
public sealed class InputState
{
    private bool _mouseHeld, _mouseDown, _mouseUp;
    private bool _pendingMouseDown, _pendingMouseUp, _pendingMouseHeld;
    private bool _touchHeld, _touchDown, _touchUp;
    // Touch edges not shown yet: they alternate, so a count and the kind of the first say them all.
    private int _touchEdges;
    private bool _firstTouchEdgeIsDown;
    private bool _fedTouchHeld;
    private Vector2 _pendingMouse, _pendingTouch;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; private set; }
    public Vector2 TouchPosition { get; private set; }

    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;
    public bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;

    public int TouchCount => _touchHeld || _touchUp || _touchDown ? 1 : 0;

    /// <summary>The primary touch (index 0) of this frame.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch in this frame");
        var phase = _touchDown ? TouchPhase.Began : _touchUp ? TouchPhase.Ended : TouchPhase.Stationary;
        return new Touch(0, TouchPosition, phase);
    }

    // ---- feeding ---------------------------------------------------------------------------

    public void FeedMouse(Vector2 position, bool held)
    {
        _pendingMouse = position;
        if (held && !_pendingMouseHeld) _pendingMouseDown = true;
        if (!held && _pendingMouseHeld) _pendingMouseUp = true;
        _pendingMouseHeld = held;
    }

    public void FeedTouch(Vector2 position, bool held)
    {
        _pendingTouch = position;
        if (held == _fedTouchHeld) return;
        _fedTouchHeld = held;
        if (_touchEdges == 0) _firstTouchEdgeIsDown = held;
        _touchEdges++;
    }

    /// <summary>Feeds the same pointer as mouse button 0 and the primary touch, as a phone sees a finger.</summary>
    public void FeedPointer(Vector2 position, bool held)
    {
        FeedMouse(position, held);
        FeedTouch(position, held);
    }

    internal void BeginFrame()
    {
        MousePosition = _pendingMouse;
        TouchPosition = _pendingTouch;
        _mouseDown = _pendingMouseDown; _mouseUp = _pendingMouseUp; _mouseHeld = _pendingMouseHeld;
        _pendingMouseDown = _pendingMouseUp = false;
        _touchDown = _touchUp = false;
        if (_touchEdges > 0)
        {
            var down = _firstTouchEdgeIsDown;
            _touchDown = down;
            _touchUp = !down;
            _touchHeld = down;
            _touchEdges--;
            _firstTouchEdgeIsDown = !down;
        }
    }

    /// <summary>The pointer's edges this frame, for the UI's pointer events.</summary>
    internal bool PointerDownThisFrame => _mouseDown;
    internal bool PointerUpThisFrame => _mouseUp;
    internal bool PointerHeld => _mouseHeld;
}
