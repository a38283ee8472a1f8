using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (or the canvas): anchors
/// pick the part of the parent it hangs from, the pivot is the point it is placed, scaled and turned
/// about, the anchored position moves the pivot from the anchor point and the size delta grows the
/// rectangle beyond the anchors' span. Position, scale and rotation live in the object's
/// <see cref="Transform"/> (local position x/y is the anchored position, in canvas units), so the
/// transform remains the one hierarchy and anything that moves a transform moves the element too.
/// It owns no per-frame work: rectangles are computed when asked.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    private bool _reachesWindowEdges;

    /// <summary>
    /// For an element right under a canvas: each of its edges that lies on an edge of the portrait
    /// surface is carried out to the window's edge, so scenery such as a band of sky runs on into the
    /// margins of a window of another shape instead of stopping at the portrait surface.
    /// </summary>
    public bool ReachesWindowEdges
    {
        get => _reachesWindowEdges;
        set
        {
            if (_reachesWindowEdges != value) UiSystem.MarkChanged(this);
            _reachesWindowEdges = value;
        }
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field != value) UiSystem.MarkChanged(this);
        field = value;
    }

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>Local rotation as Euler degrees; only the Z angle turns the element on the canvas.</summary>
    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    /// <summary>The canvas this element belongs to: the nearest one at or above it, or none.</summary>
    public Canvas? Canvas => UiSystem.FindCanvas(Transform);

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top) in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle, before this element's own scale and rotation.</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in its parent's rectangle space (the canvas for a top element).</summary>
    public UiRect Rect => GetPlacement().Rect;

    /// <summary>Where this element sits on its canvas; a placement on a bare 1080×1920 surface when it has none.</summary>
    public UiPlacement GetPlacement() => UiSystem.PlacementOf(Transform);

    /// <summary>The axis-aligned canvas rectangle around the drawn element.</summary>
    public UiRect GetCanvasBounds() => GetPlacement().CanvasBounds;

    /// <summary>The element's centre in window pixels, e.g. to point at it.</summary>
    public Vector2 GetWindowCenter()
    {
        var c = GetPlacement().CanvasCenter;
        var canvas = Canvas;
        return canvas.IsAlive() ? canvas.CanvasToWindow(c) : c;
    }

    /// <summary>Turns the element's local matrix: scale and rotate about the pivot point.</summary>
    internal Matrix3x2 LocalMatrix(UiRect rect)
    {
        var scale = Transform.LocalScale;
        var q = Transform.LocalRotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W); // the rotation about Z; other axes do not show on a flat canvas
        var sx = scale.X;
        var sy = scale.Y;
        if (sx == 1f && sy == 1f && MathF.Abs(angle) < 1e-7f) return Matrix3x2.Identity;
        var p = rect.Min + rect.Size * Pivot;
        return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(p);
    }
}
