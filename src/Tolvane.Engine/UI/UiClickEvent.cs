namespace Tolvane.Engine;

/// <summary>
/// A button's click listeners, in two lists: the ones the scene binds (<see cref="AddSceneListener"/>),
/// which stay for the button's life, and the ones code adds (<see cref="AddListener"/>), which
/// <see cref="RemoveAllListeners"/> removes as a group. A click calls the scene's listeners first, then
/// the code's, each in the order added; one that throws is logged and the others still run.
/// </summary>
public sealed class UiClickEvent
{
    private readonly UiListeners<Action> _scene = new();
    private readonly UiListeners<Action> _code = new();
    private readonly Component _owner;

    internal UiClickEvent(Component owner) => _owner = owner;

    public int SceneListenerCount => _scene.Count;
    public int ListenerCount => _code.Count;

    /// <summary>A listener bound by the scene: kept through <see cref="RemoveAllListeners"/>.</summary>
    public void AddSceneListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _scene.Add(listener);
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _code.Add(listener);
    }

    /// <summary>Removes one code-added occurrence of the listener; scene listeners are not touched.</summary>
    public bool RemoveListener(Action listener) => listener is not null && _code.Remove(listener);

    /// <summary>Removes every listener added by code; the scene's stay.</summary>
    public void RemoveAllListeners() => _code.Clear();

    /// <summary>Calls every listener, as a click does.</summary>
    public void Invoke()
    {
        Call(_scene.Snapshot);
        Call(_code.Snapshot);
    }

    private void Call(Action[] listeners)
    {
        foreach (var listener in listeners)
        {
            try { listener(); }
            catch (Exception ex) { LogError(ex); }
        }
    }

    private void LogError(Exception ex)
    {
        var log = _owner.SceneObject?.World.Log;
        var name = _owner.SceneObject?.Name ?? "?";
        log?.Error($"UiButton click listener on '{name}' threw: {ex}");
    }
}
