using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// The root of a tree of UI elements, laid out on a portrait reference surface
/// (<see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> canvas units, origin bottom-left,
/// y up) that is scaled to fit the window with its aspect kept: on a window of another shape the
/// layout stays in the middle, as on the portrait screen, cut at the portrait surface's edges, and
/// the 3D picture shows around it. When the world's UI lets canvases grow in tall windows
/// (<see cref="UiSystem.CanvasesFillTallWindows"/>), a window taller than the portrait shape is filled
/// instead: the surface keeps its width and takes the window's height (<see cref="SurfaceHeight"/>), so
/// what is anchored to its top or bottom sits at the window's top or bottom, as on a taller phone. A backdrop, an element straight under the canvas that stretches
/// over all of it (a full-screen dim, a panel's background, the touch surface), is drawn and catches
/// the pointer over the whole window; what it holds keeps the portrait layout. While enabled it takes part in drawing and pointer events,
/// above every canvas of a lower <see cref="SortOrder"/> (and, at the same order, above canvases
/// enabled before it). Its own RectTransform, if any, is ignored: the canvas is the whole surface.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;

    private int _sortOrder;

    private float _referenceWidth = DefaultReferenceWidth;
    private float _referenceHeight = DefaultReferenceHeight;

    public float ReferenceWidth
    {
        get => _referenceWidth;
        set
        {
            if (_referenceWidth != value) UiSystem.MarkChanged(this);
            _referenceWidth = value;
        }
    }

    public float ReferenceHeight
    {
        get => _referenceHeight;
        set
        {
            if (_referenceHeight != value) UiSystem.MarkChanged(this);
            _referenceHeight = value;
        }
    }

    /// <summary>Draw and hit order among canvases: higher is on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (EnableDelivered) World.Ui.SortCanvases();
        }
    }

    internal long EnableSequence;

    /// <summary>
    /// The height of the surface the layout is made on, in canvas units: the reference height, or, in a
    /// window taller than the reference shape while canvases may grow in tall windows, the window's height.
    /// </summary>
    public float SurfaceHeight
    {
        get
        {
            if (!World.Ui.CanvasesFillTallWindows) return ReferenceHeight;
            var k = ScaleFactor;
            return k <= 0f ? ReferenceHeight : MathF.Max(ReferenceHeight, World.Screen.Height / k);
        }
    }

    /// <summary>The whole canvas in canvas units.</summary>
    public UiRect Rect => new(0, 0, ReferenceWidth, SurfaceHeight);

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = World.Screen;
            if (ReferenceWidth <= 0 || ReferenceHeight <= 0 || s.Width <= 0 || s.Height <= 0) return 0f;
            return MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        }
    }

    /// <summary>The part of the window the canvas covers, in window pixels (origin top-left, y down).</summary>
    public (float X, float Y, float Width, float Height) WindowViewport
    {
        get
        {
            var s = World.Screen;
            var k = ScaleFactor;
            var w = ReferenceWidth * k;
            var h = SurfaceHeight * k;
            return ((s.Width - w) * 0.5f, (s.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>Window pixels (origin top-left, y down) to canvas units (origin bottom-left, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var k = ScaleFactor;
        if (k <= 0f) return Vector2.Zero;
        var v = WindowViewport;
        return new Vector2((window.X - v.X) / k, SurfaceHeight - (window.Y - v.Y) / k);
    }

    /// <summary>Canvas units to window pixels; the inverse of <see cref="WindowToCanvas"/>.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var k = ScaleFactor;
        var v = WindowViewport;
        return new Vector2(v.X + canvas.X * k, v.Y + (SurfaceHeight - canvas.Y) * k);
    }

    /// <summary>The whole window in canvas units: the reference surface and the margins beside it.</summary>
    public UiRect WindowRect
    {
        get
        {
            var k = ScaleFactor;
            if (k <= 0f) return Rect;
            var s = World.Screen;
            var w = s.Width / k;
            var h = s.Height / k;
            return new UiRect((ReferenceWidth - w) * 0.5f, (SurfaceHeight - h) * 0.5f, w, h);
        }
    }

    /// <summary>True when the window point lies on the reference surface rather than in a margin beside it.</summary>
    public bool ContainsWindowPoint(Vector2 window) => Rect.Contains(WindowToCanvas(window));

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}
