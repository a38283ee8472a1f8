/*
 * Runs a game world frame by frame and keeps its objects, components and engine systems together.
 * A component is registered into a list sorted by start order, and reconciling then compares its
 * flags with the activity of its object to decide which create, enable or disable callback is due.
 * Enabling queues the first-frame callback, which the next step runs before the per-frame and
 * after-frame passes. Destroyed items are only flagged, and leave the lists near the end of a
 * step. Callbacks go through one place that logs their exceptions and installs the world's
 * synchronization context, so one failing component does not stop the frame.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvane.Engine;

/// <summary>Everything a world needs from outside: clocks, randomness, storage and the host.</summary>
public sealed class WorldOptions
{
    public IRealTimeClock? RealClock { get; init; }
    public IWallClock? WallClock { get; init; }
    public IRandomSource? Random { get; init; }
    /// <summary>Folder of the preference file; null keeps preferences in memory.</summary>
    public string? PreferencesFolder { get; init; }
    /// <summary>
    /// Null gives the world a RecordingPlatformHost.
    /// </summary>
    public IPlatformHost? PlatformHost { get; init; }
    public Log? Log { get; init; }
}

/// <summary>
/// The running game: scene objects, their components and the engine systems, advanced one frame
/// at a time by <see cref="Step"/>. The host and the test world run exactly the same step.
/// </summary>
public sealed class World
{
    /// <summary>
    /// Shared by every world in the process, hence the concurrent dictionary; the reflection result
    /// for a type is reused by later components of that type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeInfo> TypeInfos = new();

    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Kept sorted by Compare. Destroyed components stay in it until Compact, so code that walks it
    /// has to test IsDestroyed.
    /// </summary>
    private readonly List<Component> _components = new();
    /// <summary>
    /// Components registered while a pass is running; they wait here so that the indexes RunPass is
    /// using do not shift.
    /// </summary>
    private readonly List<Component> _added = new();
    /// <summary>
    /// Enabled components whose first-frame callback is still due. StartQueued on the component
    /// mirrors membership and prevents a second entry.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    /// <summary>
    /// Components made inside BuildScene, held until the outermost build ends.
    /// </summary>
    private readonly List<Component> _buildList = new();
    private readonly MainThreadContext _context;
    private long _sequence;
    /// <summary>
    /// Nesting depth of BuildScene calls; above zero, new components join the build list instead of
    /// being reconciled at once.
    /// </summary>
    private int _buildDepth;
    /// <summary>
    /// Number of passes now walking _components; above zero, nothing may be inserted into that
    /// list.
    /// </summary>
    private int _iterating;
    private int _contextDepth;
    private bool _needsCompaction;

    /// <summary>
    /// The two flags tell RunPass which types override the per-frame methods, so other components
    /// cost it no callback.
    /// </summary>
    private sealed record TypeInfo(int Order, bool HasFrame, bool HasAfterFrame);

    private enum Callback { Create, Enable, FirstFrame, Frame, AfterFrame, Disable, Destroy }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        // One manual clock fills whichever clocks are missing, so when both are, real time and
        // wall time come from the same instance.
        var manual = options.RealClock is null || options.WallClock is null ? new ManualClock() : null;
        RealClock = options.RealClock ?? manual!;
        Log = options.Log ?? new Log();
        Time = new FrameTime(RealClock, options.WallClock ?? manual!);
        Input = new InputState();
        Random = options.Random ?? new RandomSource(12345);
        Prefs = new PreferenceStore(options.PreferencesFolder, Log);
        Platform = new Platform(Log, options.PlatformHost ?? new RecordingPlatformHost());
        MainThread = new MainThreadQueue(Log, Time);
        _context = new MainThreadContext(MainThread);
        // The systems from here on receive the world itself, so the log, clocks, input,
        // preferences and main-thread queue are assigned before them. Screen is the exception and
        // needs nothing.
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Screen = new Screen();
        Tweens = new TweenManager(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Effects = new EffectsSystem(this);
        Audio = new AudioSystem(this);
    }

    public IRealTimeClock RealClock { get; }
    public Log Log { get; }
    public FrameTime Time { get; }
    public InputState Input { get; }
    public IRandomSource Random { get; set; }
    public PreferenceStore Prefs { get; }
    public Platform Platform { get; }
    public MainThreadQueue MainThread { get; }
    public SynchronizationContext SynchronizationContext => _context;
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneManager Scenes { get; }
    public Screen Screen { get; }
    public TweenManager Tweens { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public EffectsSystem Effects { get; }
    public AudioSystem Audio { get; }

    /// <summary>Every live object, roots and children, in creation order.</summary>
    public SceneObjectList Objects => new(_objects, rootsOnly: false);

    /// <summary>Every live object without a parent, in creation order.</summary>
    public SceneObjectList RootObjects => new(_objects, rootsOnly: true);

    // ---- objects -------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name) { SceneName = Scenes.ActiveSceneName };
        _objects.Add(o);
        // The local pose is kept, so the new object sits at its parent's origin. Under a parent at
        // (5, 0, 0) its world position becomes (5, 0, 0); keeping the world pose would instead
        // give it a local position of (-5, 0, 0).
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>
    /// Called once the component has its SceneObject and is in that object's list, because
    /// reconciling reads both the object's activity and its place in the tree. The order and
    /// sequence must be set before Insert, which sorts by them.
    /// </summary>
    internal void Register(Component c)
    {
        var info = Info(c.GetType());
        c.Order = info.Order;
        c.HasFrame = info.HasFrame;
        c.HasAfterFrame = info.HasAfterFrame;
        c.Sequence = ++_sequence;
        if (_iterating > 0) _added.Add(c);
        else Insert(c);
        if (_buildDepth > 0)
        {
            c.InBatch = true;
            _buildList.Add(c);
        }
        else ReconcileComponent(c);
    }

    /// <summary>
    /// With orders -5, 0 and 10 in the list, a new component of order 0 steps back past the 10 only
    /// and lands after the existing 0, whose sequence is lower.
    /// </summary>
    private void Insert(Component c)
    {
        // Sorted by start order, then by creation; new components usually go at the end.
        var i = _components.Count;
        while (i > 0 && Compare(_components[i - 1], c) > 0) i--;
        _components.Insert(i, c);
    }

    /// <summary>
    /// Sequence numbers are unique, so two different components never compare as equal. That keeps
    /// the result fixed even though List.Sort and Array.Sort are not stable.
    /// </summary>
    private static int Compare(Component a, Component b)
        => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private static TypeInfo Info(Type t) => TypeInfos.GetOrAdd(t, static type =>
    {
        var order = type.GetCustomAttribute<StartOrderAttribute>(inherit: true)?.Order ?? 0;
        return new TypeInfo(order, Overrides(type, nameof(Component.OnFrame)), Overrides(type, nameof(Component.OnAfterFrame)));
    });

    /// <summary>
    /// Reflection returns the most derived version of the method. If A overrides OnFrame and B
    /// inherits from A, the lookup on B reports A as the declaring type, which differs from
    /// Component, so B counts as overriding it.
    /// </summary>
    private static bool Overrides(Type t, string name)
        => t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>
    /// Adds objects as one batch, like a scene file: components made inside get their creation and
    /// enable callbacks only after the builder returns, so references set in it are in place first.
    /// </summary>
    public void BuildScene(string sceneName, Action<World> builder)
    {
        _buildDepth++;
        var previousContext = EnterContext();
        try
        {
            // A failing builder is logged and not rethrown; the components it made before the
            // exception still get their callbacks below.
            try { builder(this); }
            catch (Exception ex) { Log.Error($"Building scene '{sceneName}' failed: {ex}"); }
        }
        finally
        {
            _buildDepth--;
            LeaveContext(previousContext);
        }
        // A nested build leaves its components in the shared list for the outermost one, so
        // references set anywhere in the whole build are in place before the first callback.
        if (_buildDepth > 0) return;
        // Copied and cleared first, because the callbacks below may start another build that fills
        // the same list.
        var batch = _buildList.ToArray();
        _buildList.Clear();
        // Every flag is cleared before the first callback runs; otherwise a callback that switches
        // another object of the batch on or off would have that change ignored by
        // ReconcileComponent.
        foreach (var c in batch) c.InBatch = false;
        Array.Sort(batch, Compare);
        foreach (var c in batch) ReconcileComponent(c);
    }

    /// <summary>
    /// Searches in start order, then creation order, so the first match need not be the oldest. The
    /// activity test concerns the object only: a disabled component on an active object is still
    /// found.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in AllComponents())
            if (!c.IsDestroyed && c is T t && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in AllComponents())
            if (!c.IsDestroyed && c is T t && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Among active objects sharing a name, the one created first wins; an inactive object is not
    /// found at all.
    /// </summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// Includes components added during the running pass, so a search from a callback sees them at
    /// once, though after the sorted ones. The sequence is lazy: callers that run game code while
    /// walking it must take a copy first, as Broadcast does.
    /// </summary>
    private IEnumerable<Component> AllComponents()
    {
        foreach (var c in _components) yield return c;
        foreach (var c in _added) yield return c;
    }

    // ---- lifecycle -----------------------------------------------------------------------

    internal void ReconcileComponent(Component c)
    {
        Ui.MarkChanged(); // an enable switch or a new component may change what the pointer is over
        // Components of a batch still being built wait for the builder to return.
        if (c.IsDestroyed || c.InBatch) return;
        var active = c.SceneObject.ActiveInHierarchy;
        // Creation waits for the object's first activity but not for Enabled, so a disabled
        // component on an active object gets OnCreate without OnEnable.
        if (active && !c.Created)
        {
            // Each flag is set before its callback, so a callback that leads back here for the
            // same component does not trigger itself again.
            c.Created = true;
            Invoke(c, Callback.Create);
            if (c.IsDestroyed) return;
            // OnCreate may have switched the object off, so activity is read again before deciding
            // on OnEnable.
            active = c.SceneObject.ActiveInHierarchy;
        }
        var wanted = c.Created && active && c.Enabled;
        if (wanted && !c.EnableDelivered)
        {
            c.EnableDelivered = true;
            Invoke(c, Callback.Enable);
            // OnEnable runs at each enabling, but a component that has started or is already
            // queued is not queued again.
            if (!c.Started && !c.StartQueued && !c.IsDestroyed)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!wanted && c.EnableDelivered)
        {
            c.EnableDelivered = false;
            Invoke(c, Callback.Disable);
        }
    }

    /// <summary>
    /// Brings the enable state of every component on and below <paramref name="obj"/> in line with its
    /// activity (after a switch of its active flag or a new parent); an inactive tree's routines stop.
    /// </summary>
    internal void ReconcileActivity(SceneObject obj)
    {
        Ui.MarkChanged();
        ReconcileTree(obj);
        if (!obj.IsDestroyed && !obj.ActiveInHierarchy) Routines.StopAllUnder(obj);
    }

    private void ReconcileTree(SceneObject obj)
    {
        // Index loops: callbacks may add components or children; reconciling is idempotent, so a
        // shifted index costs at most a repeated check.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) ReconcileComponent(components[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) ReconcileTree(children[i].SceneObject);
    }

    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        var objects = new List<SceneObject>();
        // The tree is collected before any callback runs, parents ahead of children, so this list
        // fixes which objects are torn down.
        CollectTree(obj, objects);
        obj.Transform.Parent?.DetachChild(obj.Transform);
        Teardown(objects);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            Invoke(c, Callback.Disable);
        }
        // OnDisable may already have destroyed the component; Finish then returns at once.
        Finish(c);
        c.SceneObject.RemoveComponent(c);
        // The entry in _components stays until Compact, because removing it here would shift the
        // indexes of a running pass.
        _needsCompaction = true;
    }

    private static void CollectTree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) CollectTree(child.SceneObject, into);
    }

    /// <summary>Disable callbacks for the whole set first, then destroy callbacks.</summary>
    private void Teardown(List<SceneObject> objects)
    {
        Ui.MarkChanged();
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
                if (!c.IsDestroyed && c.EnableDelivered)
                {
                    c.EnableDelivered = false;
                    Invoke(c, Callback.Disable);
                }
        foreach (var o in objects)
        {
            foreach (var c in o.Components.ToArray()) Finish(c);
            // The object is flagged only after its components are finished, so it still reads as
            // alive in their OnDestroyed.
            o.IsDestroyed = true;
        }
        _needsCompaction = true;
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        Ui.MarkChanged();
        Routines.StopAll(c);
        DelayedCalls.CancelAll(c);
        // A component whose object was never active had no OnCreate, and so gets no OnDestroyed
        // either.
        if (c.Created) Invoke(c, Callback.Destroy);
        c.IsDestroyed = true;
        Tweens.OnDestroyed(c);
    }

    internal void UnloadSceneObjects()
    {
        var doomed = new List<SceneObject>();
        // Only roots are tested, so the kept flag of a root covers its whole subtree. All trees go
        // into one teardown, which sends the disable callbacks of the entire scene before the
        // first destroy callback.
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.KeptAcrossScenes) CollectTree(o, doomed);
        Teardown(doomed);
    }

    public void SendPause(bool paused) => Broadcast(c => c.OnPause(paused), "OnPause");
    public void SendFocus(bool focused) => Broadcast(c => c.OnFocus(focused), "OnFocus");

    public void SendQuit()
    {
        Broadcast(c => c.OnQuit(), "OnQuit");
        // Saved after the broadcast so that preferences changed in OnQuit are written too.
        if (Prefs.IsDirty) Prefs.Save();
    }

    private void Broadcast(Action<Component> call, string name)
    {
        var previous = EnterContext();
        try
        {
            // The copy lets callbacks create or destroy components; one destroyed by an earlier
            // callback is skipped when its turn comes. Enabled is not tested, so disabled
            // components receive these messages as well.
            foreach (var c in AllComponents().ToArray())
            {
                if (c.IsDestroyed || !c.Created || !c.SceneObject.ActiveInHierarchy) continue;
                try { call(c); }
                catch (Exception ex) { LogCallbackError(c, name, ex); }
            }
        }
        finally { LeaveContext(previous); }
    }

    /// <summary>
    /// Installs the main-thread context for game code called from here, so that an <c>await</c> in a
    /// callback resumes through the world's queue even when the host calls in between frames.
    /// </summary>
    internal SynchronizationContext? EnterContext()
    {
        // Only the outermost call swaps the context. Step raises the depth to 1 and remembers the
        // host's context; each callback inside goes to 2 and back, and the host's context returns
        // when the depth reaches 0. Every call therefore needs its LeaveContext in a finally
        // block.
        if (_contextDepth++ > 0) return _context;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        return previous;
    }

    internal void LeaveContext(SynchronizationContext? previous)
    {
        if (--_contextDepth > 0) return;
        SynchronizationContext.SetSynchronizationContext(previous);
    }

    private void Invoke(Component c, Callback kind)
    {
        var previous = EnterContext();
        try
        {
            switch (kind)
            {
                case Callback.Create: c.OnCreate(); break;
                case Callback.Enable: c.OnEnable(); break;
                case Callback.FirstFrame: c.OnFirstFrame(); break;
                case Callback.Frame: c.OnFrame(); break;
                case Callback.AfterFrame: c.OnAfterFrame(); break;
                case Callback.Disable: c.OnDisable(); break;
                case Callback.Destroy: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            LogCallbackError(c, CallbackName(kind), ex);
        }
        finally { LeaveContext(previous); }
    }

    private static string CallbackName(Callback kind) => kind switch
    {
        Callback.Create => nameof(Component.OnCreate),
        Callback.Enable => nameof(Component.OnEnable),
        Callback.FirstFrame => nameof(Component.OnFirstFrame),
        Callback.Frame => nameof(Component.OnFrame),
        Callback.AfterFrame => nameof(Component.OnAfterFrame),
        Callback.Disable => nameof(Component.OnDisable),
        _ => nameof(Component.OnDestroyed),
    };

    internal void LogCallbackError(Component c, string callback, Exception ex)
        => Log.Error($"{c.GetType().Name}.{callback} on '{SafeName(c)}' threw: {ex}");

    private static string SafeName(Component c)
    {
        // This runs while another exception is being reported, so a failure here yields "?"
        // instead of hiding that one.
        try { return c.SceneObject?.Name ?? "?"; }
        catch (Exception) { return "?"; }
    }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Advances the world by one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        var previous = EnterContext();
        try
        {
            // 1. clocks and this frame's input edges
            Time.BeginFrame(unscaledDelta);
            Input.BeginFrame();
            // 2. main-thread queue (service callbacks, await continuations)
            MainThread.Drain();
            // 3. scene change
            Scenes.Tick(Time.UnscaledDeltaTime);
            // 4. first-frame steps that are due, in start order
            MergeAdded();
            // Runs after the scene change and before the frame pass, so components of a scene
            // loaded in this step get their first-frame and per-frame callbacks in the same step.
            RunStarts();
            // 5. pointer events to the UI
            Ui.ProcessPointer();
            // 6. per-frame steps
            RunPass(Callback.Frame);
            // 7. step routines and delayed calls
            Routines.Tick();
            DelayedCalls.Tick();
            // 8. tweens, then particles and trigger volumes
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            Effects.Update(Time.DeltaTime);
            // 9. animation controllers pose their bones
            Animation.Update(Time.DeltaTime);
            // 10. after-update steps
            RunPass(Callback.AfterFrame);
            // 11. destroyed objects are removed
            Compact();
            Audio.EndFrame();
        }
        finally { LeaveContext(previous); }
    }

    private void MergeAdded()
    {
        if (_added.Count == 0) return;
        foreach (var c in _added) Insert(c);
        _added.Clear();
    }

    private void RunStarts()
    {
        // A first-frame callback may enable further components, which join the queue and run in
        // the next round of the same frame. The limit of 64 rounds stops an endless chain from
        // hanging the frame; what remains waits for the next step.
        for (var round = 0; _startQueue.Count > 0 && round < 64; round++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(Compare);
            foreach (var c in _startBatch)
            {
                // Cleared even when the component is skipped below, so one that is inactive now
                // can be queued again by its next enabling.
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Invoke(c, Callback.FirstFrame);
            }
            MergeAdded();
        }
        _startBatch.Clear();
    }

    private void RunPass(Callback kind)
    {
        _iterating++;
        try
        {
            // Insertions wait in _added and removals wait for Compact, so count and indexes stay
            // valid throughout. A component created in OnFrame is not Started yet, and gets its
            // first OnFrame in the next step.
            var count = _components.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _components[i];
                if (c.IsDestroyed || !c.Started || !c.Enabled) continue;
                // Any kind other than Frame is treated as AfterFrame.
                if (kind == Callback.Frame ? !c.HasFrame : !c.HasAfterFrame) continue;
                if (!c.SceneObject.ActiveInHierarchy) continue;
                Invoke(c, kind);
            }
        }
        finally { _iterating--; }
        if (_iterating == 0) MergeAdded();
    }

    /// <summary>
    /// Called by Step after both passes, when no loop is using list positions. Objects destroyed
    /// between frames stay in the lists, flagged, until the next step gets here.
    /// </summary>
    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
    }
}
