namespace Tolvane.Engine;

/// <summary>
/// A piece of behaviour on a scene object. The world calls the lifecycle methods in this order:
/// <see cref="OnCreate"/> (once, when the object is first active), <see cref="OnEnable"/>,
/// <see cref="OnFirstFrame"/> (once, before its first per-frame step), then every frame
/// <see cref="OnFrame"/> and <see cref="OnAfterFrame"/> while enabled, <see cref="OnDisable"/> and
/// finally <see cref="OnDestroyed"/>. Every call is guarded: an exception is logged and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Created;
    internal bool EnableDelivered;
    internal bool Started;
    internal bool StartQueued;
    internal bool InBatch;
    internal long Sequence;
    internal int Order;
    internal bool HasFrame;
    internal bool HasAfterFrame;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    public override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    protected FrameTime Time => World.Time;
    protected InputState Input => World.Input;
    protected Log Log => World.Log;
    protected IRandomSource Random => World.Random;
    protected PreferenceStore Prefs => World.Prefs;

    /// <summary>Switching a component off stops its per-frame and after-frame steps only; its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) World.ReconcileComponent(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnFocus(bool focused) { }
    protected internal virtual void OnQuit() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- step routines -------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public StepRoutine StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public void StopRoutine(StepRoutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this component owns; nobody else's.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- delayed calls by method name ----------------------------------------------------

    /// <summary>Calls the named method (private ones too, no parameters) after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string methodName, float seconds) => World.DelayedCalls.Schedule(this, methodName, seconds);

    public void CancelCall(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public void CancelAllCalls() => World.DelayedCalls.CancelAll(this);

    public bool IsCallPending(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    // ---- conveniences ----------------------------------------------------------------------

    protected SceneObject CreateObject(string name, Transform? parent = null) => World.CreateObject(name, parent);
}
