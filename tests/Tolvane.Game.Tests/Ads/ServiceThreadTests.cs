/*
 * Checks the hand-over from service threads to the main thread by recording, for each log line,
 * the thread and frame in which it was written. The launch goes through its stages in order:
 * hosted services and analytics, then the remote configuration answer, then the two ad networks.
 * Each stage is completed from another thread and followed by one world step, so its log lines
 * must carry the main thread's id and that step's frame number.
 */
using Tolvane.Engine;
using Tolvane.Testing;
using Tolvane.Services;

namespace Tolvane.Game.Tests.Ads;

/// <summary>Service callbacks raised on other threads reach the ad layer on the main thread, in the next frame.</summary>
[Collection("statics")]
public sealed class ServiceThreadTests
{
    /// <summary>Notes the thread and frame of every line the log takes.</summary>
    private sealed class ThreadNotes(World world) : ILogSink
    {
        public readonly List<(string Line, int Thread, long Frame)> Lines = new();
        /// <summary>
        /// Locked because a line could arrive from a firing thread while the main thread reads. The
        /// thread id and frame are taken at the moment of writing, which is what makes them
        /// evidence of where the callback ran.
        /// </summary>
        public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((message, Environment.CurrentManagedThreadId, world.Time.FrameCount)); }
        /// <summary>
        /// Single throws when the line is missing or was logged twice, so a lookup also proves that
        /// the callback ran exactly once.
        /// </summary>
        public (string Line, int Thread, long Frame) Of(string line) { lock (Lines) return Lines.Single(l => l.Line == line); }
    }

    [Fact]
    public void Callbacks_fired_on_another_thread_run_on_the_main_thread_in_the_next_frame()
    {
        using var ads = new AdsScene();
        var notes = new ThreadNotes(ads.World);
        ads.World.Log.AddSink(notes);
        var main = Environment.CurrentManagedThreadId;
        // This step is frame 1. The three later steps are therefore frames 2, 3 and 4, the numbers
        // expected at the end.
        ads.Tw.Step();

        TestThreads.RunElsewhere(() =>
        {
            ads.Hosted.CompleteStartup();
            ads.Analytics.CompleteDependencyCheck();
        });
        ads.Tw.Step();
        // Waits for the step before it, since the configuration answer belongs to a stage that
        // follows the hosted services' start.
        TestThreads.RunElsewhere(() => ads.Remote.Answer(RemoteConfigOrigin.Remote, RemoteValues.Of(("AdmobAppOpen", true))));
        ads.Tw.Step();
        TestThreads.RunElsewhere(() => ads.Max.CompleteInitialization());
        TestThreads.RunElsewhere(() => ads.Admob.CompleteInitialization());
        Assert.DoesNotContain(notes.Lines, l => l.Line == "InitSuccess"); // nothing ran on the firing threads
        ads.Tw.Step();

        Assert.Equal((main, 2L), (notes.Of("Hosted services initialized.").Thread, notes.Of("Hosted services initialized.").Frame));
        Assert.Equal(main, notes.Of("<color=green>Firebase event sent: game_progress / scene_launch</color>").Thread);
        var fetched = notes.Of("Using remote configuration values.");
        Assert.Equal((main, 3L), (fetched.Thread, fetched.Frame));
        Assert.Equal((main, 4L), (notes.Of("InitSuccess").Thread, notes.Of("InitSuccess").Frame));
        Assert.Equal((main, 4L), (notes.Of("ZK >> Admob:Initialized").Thread, notes.Of("ZK >> Admob:Initialized").Frame));
    }
}
