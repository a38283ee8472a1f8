namespace Tolvane.Engine;

/// <summary>
/// A pressable element: a press and a release both on it, while <see cref="Interactable"/>, is a click
/// and calls <see cref="OnClick"/>. Its pointer needs a raycast-target graphic on the element or below
/// it (usually its own image). While held it tints <see cref="TargetGraphic"/>. Owns no per-frame work.
/// </summary>
public sealed class UiButton : Component, IUiPointerHandler
{
    private bool _pressed;
    private UiGraphic? _tinted;

    public UiButton() => OnClick = new UiClickEvent(this);

    public UiClickEvent OnClick { get; }

    /// <summary>Off: presses and releases still land on the button (it still blocks what lies below) but make no click.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted while pressed; the image on the same object when none is given.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>The first text at or below the button, usually its label.</summary>
    public UiText? Label => SceneObject.GetComponentInChildren<UiText>(includeInactive: true);

    void IUiPointerHandler.OnUiPointerDown(UiPointer pointer)
    {
        // Only a press made while interactable can end in a click.
        _pressed = Interactable;
        SetTint(_pressed);
    }

    void IUiPointerHandler.OnUiPointerUp(UiPointer pointer) => SetTint(false);

    void IUiPointerHandler.OnUiPointerExit(UiPointer pointer) => SetTint(false);

    void IUiPointerHandler.OnUiPointerClick(UiPointer pointer)
    {
        var wasPressed = _pressed;
        _pressed = false;
        if (wasPressed && Interactable) OnClick.Invoke();
    }

    internal void ReleasePress()
    {
        _pressed = false;
        SetTint(false);
    }

    private void SetTint(bool on)
    {
        if (_tinted.IsAlive()) _tinted.Tint = Color.White;
        _tinted = null;
        if (!on) return;
        var target = TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<UiImage>();
        if (!target.IsAlive()) return;
        target.Tint = PressedTint;
        _tinted = target;
    }

    protected internal override void OnDisable() => ReleasePress();
}
