using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Where a UI element sits on its canvas: its layout rectangle (in its parent's rectangle space) and
/// the transform that carries that space onto the canvas, including every scale and rotation above it.
/// </summary>
public readonly record struct UiPlacement(UiRect Rect, Matrix3x2 ToCanvas)
{
    /// <summary>A point of the element's rectangle space, on the canvas.</summary>
    public Vector2 CanvasPoint(Vector2 local) => Vector2.Transform(local, ToCanvas);

    public Vector2 CanvasCenter => CanvasPoint(Rect.Center);

    /// <summary>The drawn size: the rectangle's size stretched by the scales above it.</summary>
    public Vector2 CanvasSize => Rect.Size * Scale;

    /// <summary>How much the scales above (and of) the element stretch it along its own x and y.</summary>
    public Vector2 Scale => new(AxisX.Length(), AxisY.Length());

    /// <summary>Counter-clockwise rotation on the canvas, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(AxisX.Y, AxisX.X) * MathUtil.Rad2Deg;

    private Vector2 AxisX => new(ToCanvas.M11, ToCanvas.M12);
    private Vector2 AxisY => new(ToCanvas.M21, ToCanvas.M22);

    /// <summary>True when the canvas point falls on the (possibly scaled or rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var toLocal)) return false; // scaled to nothing
        return Rect.Contains(Vector2.Transform(canvasPoint, toLocal));
    }

    /// <summary>The smallest axis-aligned canvas rectangle around the drawn element.</summary>
    public UiRect CanvasBounds
    {
        get
        {
            var a = CanvasPoint(Rect.Min);
            var b = CanvasPoint(new Vector2(Rect.XMax, Rect.Y));
            var c = CanvasPoint(Rect.Max);
            var d = CanvasPoint(new Vector2(Rect.X, Rect.YMax));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UiRect.FromMinMax(min, max);
        }
    }
}
