using Tolvane.Testing;

namespace Tolvane.Services.Tests;

/// <summary>The simulated services' test world runs their work off the test's thread without a thread a frame.</summary>
public sealed class SimulatedWorldTests
{
    [Fact]
    public void The_services_work_runs_each_frame_on_one_worker_thread_that_is_not_the_tests()
    {
        using var sim = new SimulatedWorld();
        var threads = new HashSet<int>();
        var ran = 0;
        void Again()
        {
            threads.Add(Environment.CurrentManagedThreadId);
            ran++;
            sim.Scheduler.Schedule(TestWorld.DefaultStep, Again); // once a frame
        }
        sim.Scheduler.Schedule(0, Again);

        sim.RunFor(2f);

        Assert.InRange(ran, 120, 130); // about once for each of the 128 frames
        Assert.Equal([sim.WorkerThreadId], threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, sim.WorkerThreadId);
    }

    [Fact]
    public void Work_that_throws_on_the_worker_fails_the_frame_that_ran_it_and_the_next_frames_go_on()
    {
        using var sim = new SimulatedWorld();
        sim.Scheduler.Schedule(0, () => throw new InvalidOperationException("service work broke"));

        var failure = Assert.Throws<InvalidOperationException>(sim.Step);
        Assert.Equal("service work broke", failure.InnerException?.Message);

        var ran = false;
        sim.Scheduler.Schedule(0, () => ran = true);
        sim.Step();
        Assert.True(ran);
    }
}
