namespace Tolvane.Engine;

/// <summary>
/// Makes an element's pointer events (see <see cref="IUiPointerHandler"/> for when each fires) available
/// as events, for code that lives on another object. Each subscriber is called on its own guard: one
/// that throws is logged and the rest still hear the event. Owns no per-frame work.
/// </summary>
public sealed class UiPointerEvents : Component, IUiPointerHandler
{
    private readonly UiListeners<Action<UiPointer>> _down = new();
    private readonly UiListeners<Action<UiPointer>> _up = new();
    private readonly UiListeners<Action<UiPointer>> _exit = new();

    public event Action<UiPointer> PointerDown { add => _down.Add(value); remove => _down.Remove(value); }
    public event Action<UiPointer> PointerUp { add => _up.Add(value); remove => _up.Remove(value); }
    public event Action<UiPointer> PointerExit { add => _exit.Add(value); remove => _exit.Remove(value); }

    void IUiPointerHandler.OnUiPointerDown(UiPointer pointer) => Raise(_down, pointer, nameof(PointerDown));
    void IUiPointerHandler.OnUiPointerUp(UiPointer pointer) => Raise(_up, pointer, nameof(PointerUp));
    void IUiPointerHandler.OnUiPointerExit(UiPointer pointer) => Raise(_exit, pointer, nameof(PointerExit));

    private void Raise(UiListeners<Action<UiPointer>> listeners, UiPointer pointer, string name)
    {
        foreach (var handler in listeners.Snapshot)
        {
            try { handler(pointer); }
            catch (Exception ex) { World.Log.Error($"UiPointerEvents.{name} handler on '{Name}' threw: {ex}"); }
        }
    }
}
