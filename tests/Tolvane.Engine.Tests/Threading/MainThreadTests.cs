/*
 * Exercises the world's main-thread queue: posted callbacks, awaits of the next frame, timed
 * waits, awaited tasks and a task scheduler all have to resume on the thread that steps the world.
 * Tests complete work on a second thread through OnOtherThread, assert that nothing has run yet,
 * then step the world and check thread and frame. The private components do the awaiting from
 * inside engine callbacks and record where and when they resumed. Expected frame numbers follow
 * from counting steps, the first step being frame 1.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Threading;

public sealed class MainThreadTests
{
    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits until that thread is gone.</summary>
    private static void OnOtherThread(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }

    private sealed class AsyncStarter : Component
    {
        /// <summary>
        /// Holds one entry per resumption, with the frame and thread seen at that moment, so one
        /// comparison checks order, timing and thread together.
        /// </summary>
        public readonly List<(string What, long Frame, int Thread)> Journal = new();
        public Task? Awaited;

        private void Note(string what) => Journal.Add((what, Time.FrameCount, Environment.CurrentManagedThreadId));

        /// <summary>
        /// Being async void, it returns to the engine at its first await and hands out no task. A
        /// later exception can therefore reach the engine only through the captured synchronization
        /// context.
        /// </summary>
        protected internal override async void OnFirstFrame()
        {
            Note("start");
            await World.MainThread.NextFrame();
            Note("next frame");
            // Read only after the first await, in frame 2, so a test may set it at any time before
            // that frame. With null the journal ends at two entries.
            if (Awaited is not null)
            {
                await Awaited;
                Note("after task");
            }
        }
    }

    [Fact]
    public void An_async_first_frame_awaiting_the_next_frame_resumes_then_on_the_main_thread()
    {
        using var tw = new TestWorld();
        var c = tw.Create("starter").AddComponent<AsyncStarter>();
        var main = Environment.CurrentManagedThreadId;
        tw.Step();
        tw.Step();
        Assert.Equal([("start", 1L, main), ("next frame", 2L, main)], c.Journal);
    }

    [Fact]
    public void An_await_of_a_task_completed_on_another_thread_resumes_on_the_main_thread_in_a_later_frame()
    {
        using var tw = new TestWorld();
        // Made without asynchronous continuations, so an await that had captured no context could
        // resume inside SetResult, on the completing thread. The count check after OnOtherThread
        // would catch that.
        var done = new TaskCompletionSource();
        var c = tw.Create("starter").AddComponent<AsyncStarter>();
        c.Awaited = done.Task;
        var main = Environment.CurrentManagedThreadId;
        // Frame 1 writes "start", frame 2 writes "next frame" and starts the await of the task,
        // and frame 3 passes with the task still open. The resumption therefore falls in frame 4.
        tw.Steps(3);
        Assert.Equal(2, c.Journal.Count);

        OnOtherThread(() => done.SetResult());
        Assert.Equal(2, c.Journal.Count); // not on the completing thread
        tw.Step();
        Assert.Equal(("after task", 4L, main), c.Journal[^1]);
    }

    [Fact]
    public void An_exception_after_an_await_is_logged_on_the_main_thread()
    {
        using var tw = new TestWorld();
        tw.ExpectError("failed after await");
        var failing = new TaskCompletionSource();
        var c = tw.Create("starter").AddComponent<AsyncStarter>();
        c.Awaited = failing.Task;
        // Two frames bring the component to its await of the task; failing the task earlier would
        // not test a resumption from another thread.
        tw.Steps(2);
        OnOtherThread(() => failing.SetException(new InvalidOperationException("failed after await")));
        // The continuation resumes next frame and hands its exception back through the queue.
        tw.Steps(2);
        var line = Assert.Single(tw.Errors);
        Assert.Contains("failed after await", line, StringComparison.Ordinal);
        // The log line has to name the component type as well as the message, so that a failure
        // after an await can be traced to its source.
        Assert.Contains(nameof(AsyncStarter), line, StringComparison.Ordinal);
        tw.Step();
    }

    [Fact]
    public void A_callback_queued_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        using var tw = new TestWorld();
        var main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        long ranIn = 0;
        // Only the call to Post happens on the other thread. The callback stays pending, as the
        // count of 1 shows, until the step runs it in frame 1.
        OnOtherThread(() => tw.World.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranIn = tw.Time.FrameCount;
        }));
        Assert.Null(ranOn);
        Assert.Equal(1, tw.World.MainThread.PendingCount);
        tw.Step();
        Assert.Equal(main, ranOn);
        Assert.Equal(1, ranIn);
    }

    [Fact]
    public void An_await_of_the_next_frame_made_on_another_thread_resumes_on_the_main_thread()
    {
        using var tw = new TestWorld();
        var main = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        async Task AwaitFromWorker()
        {
            // A new thread has no synchronization context to capture, so the return to the main
            // thread has to come from the NextFrame awaitable itself.
            await tw.World.MainThread.NextFrame();
            resumedOn = Environment.CurrentManagedThreadId;
        }
        Task? pending = null;
        OnOtherThread(() => pending = AwaitFromWorker());
        Assert.False(pending!.IsCompleted);
        tw.Step();
        Assert.Equal(main, resumedOn);
        // The rest of the async method runs inside the queued resumption, so its task is already
        // complete when the step returns.
        Assert.True(pending.IsCompleted);
    }

    [Fact]
    public void A_continuation_on_the_main_thread_scheduler_runs_in_the_frame_after_its_task_completed_elsewhere()
    {
        using var tw = new TestWorld();
        var main = Environment.CurrentManagedThreadId;
        var check = new TaskCompletionSource<int>();
        (int Thread, long Frame, int Value)? ran = null;
        // Passing the scheduler is what moves the continuation to the main thread. The value 7 set
        // elsewhere arrives as t.Result in frame 2, the step after completion.
        var continued = check.Task.ContinueWith(t => ran = (Environment.CurrentManagedThreadId, tw.Time.FrameCount, t.Result),
            tw.World.MainThread.TaskScheduler);
        tw.Step();

        OnOtherThread(() => check.SetResult(7));
        Assert.Null(ran);
        tw.Step();

        Assert.Equal((main, 2L, 7), ran);
        Assert.True(continued.IsCompletedSuccessfully);
    }

    [Fact]
    public void Work_queued_while_the_queue_runs_waits_for_the_next_frame_and_a_throwing_callback_is_logged()
    {
        using var tw = new TestWorld();
        tw.ExpectError("callback broke");
        var journal = new List<string>();
        var queue = tw.World.MainThread;
        // Posted first on purpose of order: the next callback must still run in the same frame
        // although this one throws. The name given here appears in the logged line.
        queue.Post(() => throw new InvalidOperationException("callback broke"), "test callback");
        queue.Post(() =>
        {
            journal.Add("first " + tw.Time.FrameCount);
            // Posted while frame 1 is draining the queue, so it is held for frame 2. Work that
            // reposts itself thus cannot keep one frame going forever.
            queue.Post(() => journal.Add("second " + tw.Time.FrameCount));
        });
        tw.Step();
        Assert.Equal(["first 1"], journal);
        Assert.Contains("(test callback) threw", Assert.Single(tw.Errors), StringComparison.Ordinal);
        tw.Step();
        Assert.Equal(["first 1", "second 2"], journal);
    }

    [Fact]
    public void An_await_in_a_callback_made_between_frames_still_comes_back_through_the_queue()
    {
        using var tw = new TestWorld();
        var done = new TaskCompletionSource();
        var main = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        // The host may call in between frames (pause, focus); such callbacks capture the world's context.
        tw.Create("listener").AddComponent<PauseAwaiter>().Setup(done.Task, id => resumedOn = id);
        // Reaches OnPause before the world has run any frame, so the await starts outside a step
        // and must still capture a context that leads to the queue.
        tw.Pause(true);
        OnOtherThread(() => done.SetResult());
        Assert.Null(resumedOn);
        tw.Step();
        Assert.Equal(main, resumedOn);
    }

    private sealed class PauseAwaiter : Component
    {
        /// <summary>
        /// The defaults make a pause before Setup harmless: the await ends at once and the callback
        /// does nothing.
        /// </summary>
        private Task _task = Task.CompletedTask;
        private Action<int> _resumed = _ => { };

        public void Setup(Task task, Action<int> resumed)
        {
            _task = task;
            _resumed = resumed;
        }

        protected internal override async void OnPause(bool paused)
        {
            await _task;
            _resumed(Environment.CurrentManagedThreadId);
        }
    }

    private sealed class TimedWaiter : Component
    {
        public readonly List<(float Seconds, double ResumedAt)> Resumed = new();
        public float[] Waits = [];

        protected internal override async void OnFirstFrame()
        {
            foreach (var seconds in Waits)
            {
                // The waits run one after another, each counted from the frame in which the one
                // before it resumed.
                await World.MainThread.WaitUnscaled(seconds);
                Resumed.Add((seconds, Time.UnscaledTimeAsDouble));
            }
        }
    }

    [Theory]
    [InlineData(0f, 1f / 64f)]        // a wait of 0 resumes in the next frame
    [InlineData(0.25f, 0.25f)]        // exactly on a frame boundary
    [InlineData(0.26f, 0.265625f)]    // the first frame at or past the due time
    [InlineData(-1f, 1f / 64f)]       // a negative wait counts as 0
    public void A_timed_wait_resumes_at_the_first_frame_its_unscaled_seconds_have_passed(float seconds, double waited)
    {
        using var tw = new TestWorld();
        var c = tw.Create("waiter").AddComponent<TimedWaiter>();
        c.Waits = [seconds];
        tw.Step();
        // The wait was begun during this first frame, so its time is the zero point. For 0.26 s,
        // 16 frames give only 0.25 s and the 17th gives 0.265625 s.
        var started = tw.Time.UnscaledTimeAsDouble;
        tw.RunFor(1f);

        var (_, at) = Assert.Single(c.Resumed);
        Assert.Equal(waited, at - started, 6);
    }

    [Fact]
    public void A_timed_wait_runs_on_unscaled_frame_time_even_with_time_stopped()
    {
        using var tw = new TestWorld();
        tw.World.Time.TimeScale = 0f;
        var c = tw.Create("waiter").AddComponent<TimedWaiter>();
        c.Waits = [5f, 0.5f];
        tw.Step();
        var started = tw.Time.UnscaledTimeAsDouble;
        // 4.9 s takes 314 frames, or 4.90625 s, just short of the first wait. The next 13 frames
        // reach 5.109375 s, past 5 s but well before the second wait is due at 5.5 s.
        tw.RunFor(4.9f);
        Assert.Empty(c.Resumed);
        tw.RunFor(0.2f);
        Assert.Equal(5.0, Assert.Single(c.Resumed).ResumedAt - started, 6);
        tw.RunFor(0.5f);
        Assert.Equal(5.5, c.Resumed[^1].ResumedAt - started, 6);
        Assert.Equal(0.0, tw.Time.TimeAsDouble);
    }
}
