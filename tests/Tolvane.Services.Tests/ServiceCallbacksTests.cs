/*
 * Checks when ServiceCallbacks.Deliver runs the callback it is given. Work posted to
 * World.MainThread stands for a game call and runs during Step; a callback delivered inside it
 * runs at once, while one delivered from another thread, between frames or before a world exists
 * waits for the next Step.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Services.Tests;

/// <summary>How service callbacks reach the game: always on the main thread, at once only inside a game call.</summary>
public sealed class ServiceCallbacksTests
{
    [Fact]
    public void A_callback_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        using var tw = new TestWorld();
        var ran = new List<(int Thread, long Frame)>();
        // Brings the frame count to 1, so that the delivery below is expected in frame 2.
        tw.Step();

        TestThreads.RunElsewhere(() => tw.Services.Callbacks.Deliver(() => ran.Add((Environment.CurrentManagedThreadId, tw.Time.FrameCount)), "test"));
        Assert.Empty(ran);
        tw.Step();

        Assert.Equal([(Environment.CurrentManagedThreadId, 2L)], ran);
    }

    [Fact]
    public void A_callback_raised_inside_a_game_call_on_the_main_thread_runs_there_and_then()
    {
        using var tw = new TestWorld();
        var order = new List<string>();
        tw.World.MainThread.Post(() =>
        {
            // If the callback were queued instead of run in place, "after the call" would come
            // first in the list.
            tw.Services.Callbacks.Deliver(() => order.Add("callback"), "test");
            order.Add("after the call");
        });

        tw.Step();

        Assert.Equal(["callback", "after the call"], order);
    }

    [Fact]
    public void A_callback_raised_between_frames_waits_for_the_next_frame()
    {
        using var tw = new TestWorld();
        var ran = false;

        tw.Services.Callbacks.Deliver(() => ran = true, "test");
        Assert.False(ran);
        tw.Step();

        Assert.True(ran);
    }

    [Fact]
    public void Callbacks_raised_before_a_world_is_attached_reach_it_in_its_first_frame()
    {
        var callbacks = new ServiceCallbacks();
        var ran = 0;
        callbacks.Deliver(() => ran++, "early");
        var clock = new ManualClock();
        // The world is built over the same callbacks object that already holds the early delivery;
        // creating it must not run the callback yet.
        var world = Headless.Services(clock, new ScriptedServices(callbacks)).CreateWorld();
        Assert.Equal(0, ran);

        world.Step(1f / 64f);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_throwing_callback_inside_a_game_call_is_logged_and_the_call_goes_on()
    {
        using var tw = new TestWorld();
        tw.ExpectError("Service callback (broken) threw");
        var after = false;
        tw.World.MainThread.Post(() =>
        {
            tw.Services.Callbacks.Deliver(() => throw new InvalidOperationException("boom"), "broken");
            // Reached only if Deliver catches the exception instead of letting it out into the
            // posted work.
            after = true;
        });

        tw.Step();

        Assert.True(after);
        Assert.Single(tw.Errors);
    }
}
