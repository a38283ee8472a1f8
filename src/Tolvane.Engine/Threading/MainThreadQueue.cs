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
    private readonly FrameTime _time;
    // A lock of its own: the two lists below swap roles every frame, so neither can serve as the lock.
    private readonly object _gate = new();
    private List<Action> _nextFrame = new();
    private List<Action> _running = new();
    private readonly List<(double Due, Action Continuation)> _timed = new();

    internal MainThreadQueue(Log log, FrameTime time)
    {
        _log = log;
        _time = time;
        TaskScheduler = new MainThreadTaskScheduler(this);
    }

    /// <summary>
    /// Runs tasks (a <c>ContinueWith</c> continuation) on the main thread, in the frame after they are
    /// queued, whichever thread completed what they continue.
    /// </summary>
    public TaskScheduler TaskScheduler { get; }

    public int PendingCount => _queue.Count;

    public void Post(Action action, string source = "queued callback")
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((static s => ((Action)s!)(), action, source));
    }

    internal void Post(SendOrPostCallback callback, object? state, string source) => _queue.Enqueue((callback, state, source));

    /// <summary>Awaitable that resumes the awaiting code on the main thread in the next frame.</summary>
    public FrameAwaitable NextFrame() => new(this);

    /// <summary>
    /// Awaitable that resumes the awaiting code on the main thread at the first frame at which
    /// <paramref name="seconds"/> of unscaled frame time have passed (0 resumes in the next frame).
    /// Async code waits on the world's clock through this, never on a timer of its own.
    /// </summary>
    public UnscaledWaitAwaitable WaitUnscaled(float seconds) => new(this, seconds);

    internal void AddNextFrameContinuation(Action continuation)
    {
        lock (_gate) _nextFrame.Add(continuation);
    }

    internal void AddTimedContinuation(float seconds, Action continuation)
    {
        var wait = float.IsNaN(seconds) || seconds < 0f ? 0d : seconds;
        var due = _time.UnscaledTimeAsDouble + wait;
        lock (_gate) _timed.Add((due, continuation));
    }

    /// <summary>Runs what was queued before this frame; work queued while running waits for the next frame.</summary>
    internal void Drain()
    {
        lock (_gate)
        {
            (_running, _nextFrame) = (_nextFrame, _running);
            if (_timed.Count > 0) TakeDueTimed();
        }
        foreach (var c in _running) Run(static s => ((Action)s!)(), c, "awaited wait");
        _running.Clear();

        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            Run(item.Callback, item.State, item.Source);
    }

    private void TakeDueTimed()
    {
        // In the order they were asked for; a wait asked for in this frame is due at the earliest next frame.
        var now = _time.UnscaledTimeAsDouble;
        var kept = 0;
        for (var i = 0; i < _timed.Count; i++)
        {
            var entry = _timed[i];
            if (entry.Due <= now) _running.Add(entry.Continuation);
            else _timed[kept++] = entry;
        }
        _timed.RemoveRange(kept, _timed.Count - kept);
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

    public readonly struct UnscaledWaitAwaitable(MainThreadQueue queue, float seconds)
    {
        public UnscaledWaitAwaiter GetAwaiter() => new(queue, seconds);
    }

    public readonly struct UnscaledWaitAwaiter(MainThreadQueue queue, float seconds) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => queue.AddTimedContinuation(seconds, continuation);
        public void UnsafeOnCompleted(Action continuation) => queue.AddTimedContinuation(seconds, continuation);
    }
}

/// <summary>Queues tasks to the main thread; never runs one inline on another thread.</summary>
internal sealed class MainThreadTaskScheduler(MainThreadQueue queue) : TaskScheduler
{
    protected override void QueueTask(Task task) => queue.Post(_ => TryExecuteTask(task), null, "task continuation");

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task>? GetScheduledTasks() => null;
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
