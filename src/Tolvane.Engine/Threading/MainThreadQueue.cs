using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tolvane.Engine;

/// <summary>
/// Callbacks posted from any thread, run on the main thread at the start of the next frame.
/// Service callbacks and <c>await</c> continuations come through here.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State, string Source)> _queue = new();
    private readonly Log _log;
    // A lock of its own: the two lists below swap roles every frame, so neither can serve as the lock.
    private readonly object _gate = new();
    private List<Action> _nextFrame = new();
    private List<Action> _running = new();

    internal MainThreadQueue(Log log) => _log = log;

    public int PendingCount => _queue.Count;

    public void Post(Action action, string source = "queued callback")
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((static s => ((Action)s!)(), action, source));
    }

    internal void Post(SendOrPostCallback callback, object? state, string source) => _queue.Enqueue((callback, state, source));

    /// <summary>Awaitable that resumes the awaiting code on the main thread in the next frame.</summary>
    public FrameAwaitable NextFrame() => new(this);

    internal void AddNextFrameContinuation(Action continuation)
    {
        lock (_gate) _nextFrame.Add(continuation);
    }

    /// <summary>Runs what was queued before this frame; work queued while running waits for the next frame.</summary>
    internal void Drain()
    {
        lock (_gate) (_running, _nextFrame) = (_nextFrame, _running);
        foreach (var c in _running) Run(static s => ((Action)s!)(), c, "awaited next frame");
        _running.Clear();

        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            Run(item.Callback, item.State, item.Source);
    }

    private void Run(SendOrPostCallback cb, object? state, string source)
    {
        try { cb(state); }
        catch (Exception ex) { _log.Error($"Main-thread callback ({source}) threw: {ex}"); }
    }

    public readonly struct FrameAwaitable(MainThreadQueue queue)
    {
        public FrameAwaiter GetAwaiter() => new(queue);
    }

    public readonly struct FrameAwaiter(MainThreadQueue queue) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => queue.AddNextFrameContinuation(continuation);
        public void UnsafeOnCompleted(Action continuation) => queue.AddNextFrameContinuation(continuation);
    }
}

/// <summary>Sends <c>await</c> continuations back to the world's main thread.</summary>
public sealed class MainThreadContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state, "await continuation");

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this) d(state);
        else throw new NotSupportedException("Synchronous sends to the main thread are not supported; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;
}
