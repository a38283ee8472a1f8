namespace Tolvane.Engine;

/// <summary>
/// Something drawn on a canvas in its element's rectangle: an image or a text. While enabled and on an
/// active object under a canvas it is drawn in hierarchy order and, when <see cref="RaycastTarget"/>
/// is on, it catches the pointer for its element, even when fully transparent.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Off: the pointer passes through to whatever lies below.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UiSystem.MarkChanged(this);
        }
    }

    private bool _raycastTarget = true;

    /// <summary>A multiplier a button applies while pressed; kept apart from <see cref="Color"/> so fades are undisturbed.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times any press tint.</summary>
    public Color DisplayColor => Color * Tint;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    public Canvas? Canvas => UiSystem.FindCanvas(Transform);
}
