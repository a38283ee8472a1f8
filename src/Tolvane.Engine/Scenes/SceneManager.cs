namespace Tolvane.Engine;

/// <summary>A scene load in progress. Progress climbs to 0.9 and holds there while activation is held.</summary>
public sealed class SceneLoad : IAwaitableStep
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    internal double Elapsed;
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    bool IAwaitableStep.IsFinished => IsDone;
}

/// <summary>
/// Builds scenes by name from code. Loading a scene replaces every loaded scene: all objects but
/// the kept-alive ones are torn down (disable callbacks first, then destroy), the builder runs, and
/// <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Where the progress of a load waits while its activation is held.</summary>
    public const float HeldProgress = 0.9f;

    /// <summary>Seconds of unscaled time a load takes to reach 0.9.</summary>
    public float SimulatedLoadSeconds { get; set; } = 0.25f;

    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private SceneLoad? _pending;

    internal SceneManager(World world) => _world = world;

    public string ActiveSceneName { get; private set; } = "";

    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    /// <summary>Starts loading a scene; a second request replaces a load that has not activated yet.</summary>
    public SceneLoad? LoadAsync(string name)
    {
        if (name is null || !_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered; nothing is loaded.");
            return null;
        }
        _pending = new SceneLoad(name);
        return _pending;
    }

    /// <summary>Replaces the loaded scenes at once (the host's first scene, tests).</summary>
    public void LoadNow(string name)
    {
        if (name is null || !_builders.TryGetValue(name, out var builder))
        {
            _world.Log.Error($"Scene '{name}' is not registered; nothing is loaded.");
            return;
        }
        Activate(name, builder);
    }

    internal void Tick(float unscaledDelta)
    {
        var load = _pending;
        if (load is null) return;
        if (load.Progress < HeldProgress)
        {
            // From elapsed time, not summed steps, so the load is ready exactly when its time is up.
            load.Elapsed += unscaledDelta;
            load.Progress = load.Elapsed >= SimulatedLoadSeconds
                ? HeldProgress
                : MathF.Min(HeldProgress, (float)(load.Elapsed / SimulatedLoadSeconds) * HeldProgress);
            if (load.Progress < HeldProgress) return;
        }
        if (!load.AllowSceneActivation) return;
        _pending = null;
        Activate(load.SceneName, _builders[load.SceneName], load);
    }

    private void Activate(string name, Action<World> builder, SceneLoad? load = null)
    {
        _world.UnloadSceneObjects();
        ActiveSceneName = name;
        _world.BuildScene(name, builder);
        // The load reads as done before anyone hears that the scene is there.
        if (load is not null)
        {
            load.Progress = 1f;
            load.IsDone = true;
        }
        var handlers = SceneLoaded;
        if (handlers is null) return;
        var previous = _world.EnterContext();
        try
        {
            foreach (Action<string> h in handlers.GetInvocationList())
            {
                try { h(name); }
                catch (Exception ex) { _world.Log.Error($"Scene-loaded handler {h.Method.DeclaringType?.Name}.{h.Method.Name} threw: {ex}"); }
            }
        }
        finally { _world.LeaveContext(previous); }
    }
}
