using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// The world's UI: the enabled canvases in draw order, hit testing, and the routing of this frame's
/// pointer edges to elements as down, up, exit and click (step 5 of the frame; the rules are on
/// <see cref="IUiPointerHandler"/>). Hit testing goes topmost first: a higher canvas sort order above
/// a lower one, later siblings above earlier ones, children above their parent. Inactive objects hide
/// their whole subtree; a graphic with its raycast target off lets the pointer through; a transparent
/// graphic still catches it.
/// <para>The element under the pointer is kept from one pointer step to the next and hit-tested afresh
/// only when the pointer moved, the window changed size, or something that can change a hit changed
/// since: an object's activity, parent or destruction, a component added, switched or destroyed, the
/// pose of a transform a hit test walked, a rectangle's layout, a raycast switch or a canvas. Steady
/// play, with the pointer resting, then costs no hit test at all.</para>
/// </summary>
public sealed class UiSystem
{
    private static readonly Comparison<Canvas> ByDrawOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private long _enableSequence;
    private SceneObject? _over;
    private SceneObject? _pressed;

    // The last hit of the pointer step, good while nothing has marked the UI changed since.
    private bool _hitValid;
    private Vector2 _hitPosition;
    private int _hitScreenWidth;
    private int _hitScreenHeight;
    private SceneObject? _hitOver;

    internal UiSystem(World world) => _world = world;

    private bool _canvasesFillTallWindows;

    /// <summary>
    /// Off (the default), a canvas keeps its portrait surface in the middle of a window of any shape. On,
    /// a window taller than a canvas's reference shape gets a surface as tall as the window, of the same
    /// width (see <see cref="Canvas.SurfaceHeight"/>); a wider window still gets the portrait surface in
    /// its middle.
    /// </summary>
    public bool CanvasesFillTallWindows
    {
        get => _canvasesFillTallWindows;
        set
        {
            if (_canvasesFillTallWindows != value) MarkChanged();
            _canvasesFillTallWindows = value;
        }
    }

    /// <summary>Enabled canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The element the pointer was over at the last pointer step, if any.</summary>
    public SceneObject? PointerOver => _over.IsAlive() ? _over : null;

    /// <summary>The element pressed and not yet released, if any.</summary>
    public SceneObject? Pressed => _pressed.IsAlive() ? _pressed : null;

    // ---- canvases --------------------------------------------------------------------------

    /// <summary>Something that can change what lies under the pointer changed: the next pointer step hit-tests afresh.</summary>
    internal void MarkChanged() => _hitValid = false;

    /// <summary><see cref="MarkChanged"/> for a component's world; a component still being made has none yet.</summary>
    internal static void MarkChanged(Component c)
    {
        var obj = c.SceneObject;
        if (obj is not null) obj.World.Ui.MarkChanged();
    }

    internal void AddCanvas(Canvas canvas)
    {
        MarkChanged();
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_enableSequence;
        _canvases.Add(canvas);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        MarkChanged();
        _canvases.Remove(canvas);
    }

    internal void SortCanvases()
    {
        MarkChanged();
        _canvases.Sort(ByDrawOrder);
    }

    /// <summary>The nearest live, enabled canvas at or above the transform.</summary>
    internal static Canvas? FindCanvas(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c.IsAlive() && c.Enabled) return c;
        }
        return null;
    }

    // ---- placement -------------------------------------------------------------------------

    private static readonly UiRect BareSurface = new(0, 0, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);

    internal static UiPlacement PlacementOf(Transform t)
    {
        var canvas = t.SceneObject.GetComponent<Canvas>();
        if (canvas.IsAlive() && canvas.Enabled) return new UiPlacement(canvas.Rect, Matrix3x2.Identity);
        var parent = t.Parent is null ? new UiPlacement(BareSurface, Matrix3x2.Identity) : PlacementOf(t.Parent);
        return Place(t, parent.Rect, parent.ToCanvas);
    }

    /// <summary>An element's placement given its parent's rectangle and the parent's map onto the canvas.</summary>
    private static UiPlacement Place(Transform t, UiRect parentRect, Matrix3x2 parentToCanvas)
    {
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (!rt.IsAlive()) return new UiPlacement(parentRect, parentToCanvas); // a plain object spans its parent
        var rect = rt.ComputeRect(parentRect);
        return new UiPlacement(rect, rt.LocalMatrix(rect) * parentToCanvas);
    }

    // ---- hit testing -----------------------------------------------------------------------

    /// <summary>The topmost raycast-target graphic under a window point, or null.</summary>
    public UiGraphic? HitTest(Vector2 windowPoint)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var p = canvas.WindowToCanvas(windowPoint);
            if (!canvas.WindowRect.Contains(p)) continue; // off the window
            var hit = HitNode(canvas, canvas.Transform, canvas.Rect, Matrix3x2.Identity, p, isCanvasRoot: true, backdrop: false);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// A child of the canvas root stretched over the whole canvas is a backdrop: its own graphics cover
    /// the whole window (<see cref="Canvas.WindowRect"/>), its children keep the canvas's layout. A child
    /// that asks to reach the window's edges has those of its edges that lie on (or past) the canvas's
    /// carried out to the window's. Either way its graphics are not cut at the portrait surface.
    /// </summary>
    private static bool Covers(Canvas canvas, Transform t, in UiPlacement placement, out UiPlacement own)
    {
        own = placement;
        if (placement.ToCanvas != Matrix3x2.Identity) return false;
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (!rt.IsAlive()) return false;
        if (placement.Rect == canvas.Rect && rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One)
        {
            own = new UiPlacement(canvas.WindowRect, Matrix3x2.Identity);
            return true;
        }
        if (!rt.ReachesWindowEdges) return false;
        own = new UiPlacement(Reach(placement.Rect, canvas.Rect, canvas.WindowRect), Matrix3x2.Identity);
        return true;
    }

    private static UiRect Reach(UiRect r, UiRect surface, UiRect window)
    {
        // An edge on the surface's edge, or past it, goes on to the window's.
        const float onEdge = 0.5f;
        var minX = r.X <= surface.X + onEdge ? MathF.Min(r.X, window.X) : r.X;
        var minY = r.Y <= surface.Y + onEdge ? MathF.Min(r.Y, window.Y) : r.Y;
        var maxX = r.XMax >= surface.XMax - onEdge ? MathF.Max(r.XMax, window.XMax) : r.XMax;
        var maxY = r.YMax >= surface.YMax - onEdge ? MathF.Max(r.YMax, window.YMax) : r.YMax;
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static UiGraphic? HitNode(Canvas canvas, Transform t, UiRect parentRect, Matrix3x2 parentToCanvas, Vector2 p, bool isCanvasRoot,
        bool backdrop)
    {
        // From now on moving this transform marks the UI changed. One the walk never reached lies below the
        // hit or in a hidden subtree: its pose cannot change the hit until something else marks the UI first.
        t.WatchedByUi = true;
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf) return null;
        UiPlacement placement;
        if (isCanvasRoot) placement = new UiPlacement(parentRect, parentToCanvas);
        else
        {
            if (IsNestedCanvas(obj)) return null; // drawn and hit as a canvas of its own
            placement = Place(t, parentRect, parentToCanvas);
        }
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(canvas, t.GetChild(i), placement.Rect, placement.ToCanvas, p, isCanvasRoot: false, backdrop: isCanvasRoot);
            if (hit is not null) return hit;
        }
        // Beyond the portrait surface only a backdrop catches the pointer; the rest is cut at its edges.
        var own = placement;
        var covers = backdrop && Covers(canvas, t, placement, out own);
        if (!covers && !canvas.Rect.Contains(p)) return null;
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiGraphic g && !g.IsDestroyed && g.Enabled && g.RaycastTarget && own.ContainsCanvasPoint(p))
                return g;
        }
        return null;
    }

    private static bool IsNestedCanvas(SceneObject obj)
    {
        var c = obj.GetComponent<Canvas>();
        return c.IsAlive() && c.Enabled;
    }

    /// <summary>The element that hears pointer events for a hit graphic: the nearest object at or above it with a handler.</summary>
    private static SceneObject? ReceiverOf(UiGraphic? hit)
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (HasHandler(obj)) return obj;
            if (IsNestedCanvas(obj)) break;
        }
        return null;
    }

    private static bool HasHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiPointerHandler && !components[i].IsDestroyed && components[i].Enabled) return true;
        return false;
    }

    // ---- drawing -----------------------------------------------------------------------------

    /// <summary>Fills <paramref name="into"/> with every visible graphic, bottom first: canvases by sort order, then hierarchy order.</summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            DrawNode(canvas, canvas.Transform, canvas.Rect, Matrix3x2.Identity, isCanvasRoot: true, backdrop: false, group: null, into);
        }
    }

    /// <summary>
    /// Where the part of a draw list that can be seen begins: at the last graphic that hides the whole
    /// window (<see cref="UiDrawItem.HidesWindow"/>), or at 0 when none does. Everything before it, and
    /// the 3D picture under the UI, is covered.
    /// </summary>
    public static int FirstSeen(IReadOnlyList<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = items.Count - 1; i > 0; i--)
            if (items[i].HidesWindow) return i;
        return 0;
    }

    /// <summary>True when a graphic of the draw list hides the whole window, so the 3D picture under the UI cannot be seen.</summary>
    public static bool HidesWindow(IReadOnlyList<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return items.Count > 0 && items[FirstSeen(items)].HidesWindow;
    }

    private static void DrawNode(Canvas canvas, Transform t, UiRect parentRect, Matrix3x2 parentToCanvas, bool isCanvasRoot, bool backdrop,
        UiFadeGroup? group, List<UiDrawItem> into)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        UiPlacement placement;
        if (isCanvasRoot) placement = new UiPlacement(parentRect, parentToCanvas);
        else
        {
            if (IsNestedCanvas(obj)) return;
            placement = Place(t, parentRect, parentToCanvas);
        }
        var own = placement;
        var covers = backdrop && Covers(canvas, t, placement, out own);
        var components = obj.Components;
        if (group is null)
        {
            for (var i = 0; i < components.Count && group is null; i++)
                if (components[i] is UiFadeGroup { IsDestroyed: false, Enabled: true } g) group = g;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiGraphic g && !g.IsDestroyed && g.Enabled)
                into.Add(new UiDrawItem(canvas, g, own, covers, group));
        for (var i = 0; i < t.ChildCount; i++)
            DrawNode(canvas, t.GetChild(i), placement.Rect, placement.ToCanvas, isCanvasRoot: false, backdrop: isCanvasRoot, group, into);
    }

    // ---- pointer events ----------------------------------------------------------------------

    internal void ProcessPointer()
    {
        if (_canvases.Count == 0 && _over is null && _pressed is null) return;
        var input = _world.Input;
        var position = input.MousePosition;
        var over = PointerReceiver(position);

        // A pressed element that was hidden or destroyed lets go; hidden, it hears its exit once.
        if (_pressed is not null && (_pressed.IsDestroyed || !_pressed.ActiveInHierarchy))
        {
            if (_pressed == _over)
            {
                if (!_pressed.IsDestroyed) Deliver(_pressed, Kind.Exit, position, input.PointerHeld, requireActive: false);
                _over = null;
            }
            ReleaseButtons(_pressed);
            _pressed = null;
        }

        if (_over != over)
        {
            var left = _over;
            _over = over;
            if (left is not null && !left.IsDestroyed) Deliver(left, Kind.Exit, position, input.PointerHeld, requireActive: false);
        }

        if (input.PointerDownThisFrame)
        {
            _pressed = over;
            if (over is not null) Deliver(over, Kind.Down, position, held: true, requireActive: true);
        }

        if (input.PointerUpThisFrame && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (!pressed.IsDestroyed && pressed.ActiveInHierarchy)
            {
                Deliver(pressed, Kind.Up, position, held: false, requireActive: true);
                if (pressed == over) Deliver(pressed, Kind.Click, position, held: false, requireActive: true);
            }
        }
        if (_over is not null && _over.IsDestroyed) _over = null;
    }

    /// <summary>The element under the pointer: the kept one while still good, else a fresh hit test.</summary>
    private SceneObject? PointerReceiver(Vector2 position)
    {
        var screen = _world.Screen;
        if (_hitValid && position == _hitPosition && screen.Width == _hitScreenWidth && screen.Height == _hitScreenHeight)
            return _hitOver;
        _hitOver = ReceiverOf(HitTest(position));
        _hitPosition = position;
        _hitScreenWidth = screen.Width;
        _hitScreenHeight = screen.Height;
        // Set before any handler runs, so a change made by one still marks the next step stale.
        _hitValid = true;
        return _hitOver;
    }

    private enum Kind { Down, Up, Exit, Click }

    private void Deliver(SceneObject target, Kind kind, Vector2 windowPosition, bool held, bool requireActive)
    {
        var canvas = FindCanvas(target.Transform);
        var pointer = new UiPointer(windowPosition, canvas.IsAlive() ? canvas.WindowToCanvas(windowPosition) : windowPosition, held);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IUiPointerHandler handler || c.IsDestroyed || !c.Enabled) continue;
            if (requireActive && !target.ActiveInHierarchy) return; // an earlier handler hid the element
            try
            {
                switch (kind)
                {
                    case Kind.Down: handler.OnUiPointerDown(pointer); break;
                    case Kind.Up: handler.OnUiPointerUp(pointer); break;
                    case Kind.Exit: handler.OnUiPointerExit(pointer); break;
                    default: handler.OnUiPointerClick(pointer); break;
                }
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{c.GetType().Name} pointer {kind.ToString().ToLowerInvariant()} on '{target.Name}' threw: {ex}");
            }
        }
    }

    private static void ReleaseButtons(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiButton b && !b.IsDestroyed) b.ReleasePress();
    }
}
