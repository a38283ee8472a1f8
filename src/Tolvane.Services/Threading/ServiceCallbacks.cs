using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// Where the services' callbacks reach the game: the world's main-thread queue. A callback raised on
/// any other thread (a worker of a simulated service, a test's helper thread), or between frames, is
/// posted and runs at the start of the next frame; one raised on the main thread inside a world call
/// (a service answering within the game's own call) runs there and then. Either way game code runs
/// only on the main thread. Callbacks raised before a world is attached wait for it.
/// </summary>
public sealed class ServiceCallbacks
{
    private readonly object _gate = new();
    private readonly List<(Action Callback, string Source)> _early = new();
    private MainThreadQueue? _queue;
    private SynchronizationContext? _context;
    private Log? _log;

    /// <summary>Delivers to this world from now on; what was raised before goes to its queue.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (_gate)
        {
            _queue = world.MainThread;
            _context = world.SynchronizationContext;
            _log = world.Log;
            foreach (var (callback, source) in _early) _queue.Post(callback, source);
            _early.Clear();
        }
    }

    /// <summary>Whether the caller is on the attached world's main thread, inside one of its calls.</summary>
    public bool OnMainThread => _context is { } context && SynchronizationContext.Current == context;

    public void Deliver(Action callback, string source)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (OnMainThread)
        {
            try { callback(); }
            catch (Exception ex) { _log?.Error($"Service callback ({source}) threw: {ex}"); }
            return;
        }
        lock (_gate)
        {
            if (_queue is null) _early.Add((callback, source));
            else _queue.Post(callback, source);
        }
    }
}
