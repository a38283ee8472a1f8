/*
 * Checks WorkerThreadScheduler with real threads and real time. Work is queued from the test
 * thread, and the results are read after a signal or after disposal. The list that both threads
 * touch is guarded by locking it.
 */
using Tolvane.Engine;

namespace Tolvane.Desktop.Tests;

/// <summary>The host's scheduler of the simulated services: its own worker thread, due order, and a clean stop.</summary>
public sealed class WorkerThreadSchedulerTests
{
    /// <summary>
    /// Bounds the wait, so a stuck worker fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [Fact]
    public void Work_runs_on_the_worker_thread_in_due_order()
    {
        var log = new Log();
        using var scheduler = new WorkerThreadScheduler(log);
        var ran = new List<(string What, int Thread)>();
        using var done = new ManualResetEventSlim();

        // Queued first but due 0.05 s later, so queue order alone would give the wrong result.
        scheduler.Schedule(0.05, () => { lock (ran) ran.Add(("later", Environment.CurrentManagedThreadId)); done.Set(); });
        scheduler.Schedule(0, () => { lock (ran) ran.Add(("first", Environment.CurrentManagedThreadId)); });

        Assert.True(done.Wait(Limit));
        lock (ran)
        {
            Assert.Equal(["first", "later"], ran.Select(r => r.What));
            Assert.All(ran, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.Thread));
        }
    }

    [Fact]
    public void Throwing_work_is_logged_and_the_worker_goes_on_and_stopping_runs_what_is_due()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var ran = 0;
        // Leaving this block disposes the scheduler: work already due still runs, while the 60 s
        // item is dropped, so ran ends at 1.
        using (var scheduler = new WorkerThreadScheduler(log))
        {
            scheduler.Schedule(0, () => throw new InvalidOperationException("broken work"));
            scheduler.Schedule(0, () => Interlocked.Increment(ref ran));
            scheduler.Schedule(60, () => Interlocked.Increment(ref ran));
        }

        Assert.Equal(1, ran);
        Assert.Contains(lines.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken work", StringComparison.Ordinal));
    }
}
