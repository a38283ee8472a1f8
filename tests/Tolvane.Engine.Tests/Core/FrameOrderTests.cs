/*
 * Pins down the order in which a frame calls its work, across phases and between components within
 * a phase. Components write their callbacks into a shared journal list, which is compared with the
 * expected sequence. The first test makes one item of each kind due in the same frame and reads
 * the order of the phases. The other two use the Ordered subclasses, whose StartOrder attributes
 * decide who goes first, with creation order settling ties.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>Writes each of its callbacks, and what it is asked to mark, into a shared journal.</summary>
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        /// <summary>
        /// While false, marks are dropped, which keeps setup and the first step out of the journal.
        /// </summary>
        public bool Recording;
        public string Label = "";

        public void Mark(string what)
        {
            if (Recording) Journal.Add(what);
        }

        protected internal override void OnFirstFrame() => Mark(Label + "first frame");
        protected internal override void OnFrame() => Mark(Label + "frame");
        protected internal override void OnAfterFrame() => Mark(Label + "after frame");

        /// <summary>
        /// Looked up by its name in a string passed to CallLater, so renaming it means changing
        /// that string as well.
        /// </summary>
        private void DelayedMark() => Mark("delayed call");

        public IEnumerator<Wait> Ticking()
        {
            while (true)
            {
                // Waits before marking, so an entry shows that a later frame resumed the routine.
                yield return Wait.NextFrame;
                Mark("routine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_fixed_order()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Probe kept = null!;
        tw.Build(w =>
        {
            var o = w.CreateObject("kept");
            // Must survive the switch to "Next", since this component has to journal the phases on
            // both sides of the load.
            o.KeepAcrossScenes();
            kept = o.AddComponent<Probe>();
            kept.Journal = journal;
        });
        // With no simulated loading time the scene can arrive in the very next frame.
        tw.World.Scenes.SimulatedLoadSeconds = 0f;
        tw.World.Scenes.Register("Next", w =>
        {
            var p = w.CreateObject("newcomer").AddComponent<Probe>();
            p.Journal = journal;
            // Recording from the start, because the newcomer's first frame falls into the frame
            // under test.
            p.Recording = true;
            p.Label = "new scene ";
        });
        // Uses up the first frame of the kept component, which is why only the newcomer's appears
        // in the journal.
        tw.Step();
        kept.StartRoutine(kept.Ticking());

        // Everything below is due in the coming frame.
        long queuedInFrame = -1;
        tw.World.MainThread.Post(() =>
        {
            queuedInFrame = tw.Time.FrameCount;
            kept.Mark("main-thread queue");
        });
        tw.World.Scenes.SceneLoaded += name => kept.Mark("scene loaded");
        tw.World.Scenes.LoadAsync("Next");
        kept.CallLater("DelayedMark", 0f);
        tw.World.Tweens.Sequence().AppendCallback(() => kept.Mark("tween"));
        // Switched on last, so the journal begins with the step below.
        kept.Recording = true;

        tw.Step();

        Assert.Equal(
        [
            "main-thread queue",
            "scene loaded",
            "new scene first frame",
            "frame", "new scene frame",
            "routine",
            "delayed call",
            "tween",
            "after frame", "new scene after frame",
        ], journal);
        Assert.Equal(2, queuedInFrame); // the clocks moved on before the queue ran
    }

    private abstract class Ordered : Component
    {
        public List<string> Journal = null!;
        protected internal override void OnFirstFrame() => Journal.Add("first " + GetType().Name);
        protected internal override void OnFrame() => Journal.Add("frame " + GetType().Name);
        protected internal override void OnAfterFrame() => Journal.Add("after " + GetType().Name);
    }

    /// <summary>
    /// The tests expect a component without the attribute to run after -10 and before 5.
    /// </summary>
    [StartOrder(-10)] private sealed class Early : Ordered;
    private sealed class Plain : Ordered;
    [StartOrder(5)] private sealed class Late : Ordered;
    private sealed class SecondPlain : Ordered;
    /// <summary>
    /// Carries the attribute for InheritsLate, which has none of its own and so shows that the
    /// order is inherited.
    /// </summary>
    [StartOrder(5)] private class LateBase : Ordered;
    private sealed class InheritsLate : LateBase;

    [Fact]
    public void Start_order_decides_first_frame_per_frame_and_after_frame_order()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        tw.Build(w =>
        {
            // Made in the reverse of the order they must run in.
            w.CreateObject("c").AddComponent<Late>().Journal = journal;
            w.CreateObject("b").AddComponent<Plain>().Journal = journal;
            w.CreateObject("a").AddComponent<Early>().Journal = journal;
        });
        tw.Step();
        // The phase is the outer loop: every component finishes its first frame before any gets
        // its per-frame call.
        Assert.Equal(
        [
            "first Early", "first Plain", "first Late",
            "frame Early", "frame Plain", "frame Late",
            "after Early", "after Plain", "after Late",
        ], journal);
    }

    [Fact]
    public void Components_added_later_take_their_place_in_the_start_order_and_ties_keep_creation_order()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        tw.Create("late").AddComponent<Late>().Journal = journal;
        tw.Create("plain").AddComponent<Plain>().Journal = journal;
        tw.Step();
        // Creation order is now Late, Plain, InheritsLate, Early, SecondPlain. Sorting by start
        // order and keeping ties as created gives Early, Plain, SecondPlain, Late, InheritsLate.
        tw.Create("inherits").AddComponent<InheritsLate>().Journal = journal;
        tw.Create("early").AddComponent<Early>().Journal = journal;
        tw.Create("tie").AddComponent<SecondPlain>().Journal = journal;
        tw.Step();
        // The step before also ran the newcomers' first frames, so only the following steady frame
        // is kept for the check.
        journal.Clear();
        tw.Step();
        Assert.Equal(
            ["frame Early", "frame Plain", "frame SecondPlain", "frame Late", "frame InheritsLate"],
            journal.Where(j => j.StartsWith("frame", StringComparison.Ordinal)));
    }
}
