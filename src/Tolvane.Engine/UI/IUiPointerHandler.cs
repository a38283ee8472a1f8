namespace Tolvane.Engine;

/// <summary>
/// Implemented by a component that wants the pointer events of its element. The element is the nearest
/// object at or above the hit graphic that holds such a component; every enabled handler on it hears
/// the event. The rules, per frame and in this order:
/// <list type="bullet">
/// <item>Exit: the element the pointer was over hears it when the pointer is no longer over it —
/// moved off it (held or not), covered by another element, or hidden, switched off or no longer a
/// raycast target. A pressed element that is hidden hears its exit at once and is no longer pressed.</item>
/// <item>Down: the element under the pointer when it is pressed; it becomes the pressed element.</item>
/// <item>Up: the pressed element, wherever the pointer is released.</item>
/// <item>Click: the pressed element, when the release happens over it too.</item>
/// </list>
/// A handler that throws is logged at error level and the others still run.
/// </summary>
public interface IUiPointerHandler
{
    void OnUiPointerDown(UiPointer pointer) { }
    void OnUiPointerUp(UiPointer pointer) { }
    void OnUiPointerExit(UiPointer pointer) { }
    void OnUiPointerClick(UiPointer pointer) { }
}
