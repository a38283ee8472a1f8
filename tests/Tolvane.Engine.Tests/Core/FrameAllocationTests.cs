/*
 * Guards the rule that a settled frame loop allocates no memory. The test builds twenty Busy
 * components, gives some of them endless routines or an await loop, and steps the world until it
 * has settled. It then measures 200 further frames and checks that the routines and objects were
 * really still there, so that zero bytes cannot come from an idle world.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Core;

// Allocation counts are measured on this thread: no other test may run beside them.
[Collection("statics")]
public sealed class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// One delegate is kept and reused, so the loop in Conditions need not create any while
        /// allocations are measured.
        /// </summary>
        private readonly Func<bool> _everyThirdFrame;
        private int _frames;

        public Busy() => _everyThirdFrame = () => Time.FrameCount % 3 == 0;

        protected internal override void OnFrame() => _frames++;
        protected internal override void OnAfterFrame() => _frames--;

        public IEnumerator<Wait> Frames()
        {
            while (true) yield return Wait.NextFrame;
        }

        public IEnumerator<Wait> Seconds(bool real)
        {
            while (true) yield return real ? Wait.RealSeconds(0.1f) : Wait.Seconds(0.05f);
        }

        public IEnumerator<Wait> Conditions()
        {
            while (true)
            {
                // Alternating the two waits keeps both kinds busy: one ends on a frame count
                // divisible by 3, the other on the next that is not.
                yield return Wait.Until(_everyThirdFrame);
                yield return Wait.While(_everyThirdFrame);
            }
        }

        public IEnumerator<Wait> Watching(StepRoutine other)
        {
            while (true) yield return Wait.For(other);
        }

        public bool AwaitsFrames;

        /// <summary>
        /// Reads AwaitsFrames on the first frame, so the flag must be set before the first step or
        /// the loop never starts.
        /// </summary>
        protected internal override async void OnFirstFrame()
        {
            while (AwaitsFrames && !IsDestroyed) await World.MainThread.NextFrame();
        }
    }

    [Fact]
    public void A_steady_frame_of_components_routines_and_awaits_allocates_nothing()
    {
        using var tw = new TestWorld();
        var all = new List<Busy>();
        tw.Build(w =>
        {
            for (var i = 0; i < 20; i++)
            {
                // Odd objects become children of the even one before them, giving ten pairs.
                var parent = i % 2 == 0 ? null : all[i - 1].Transform;
                all.Add(w.CreateObject("busy" + i, parent).AddComponent<Busy>());
            }
        });
        all[5].AwaitsFrames = true;
        tw.Step();
        var frames = all[0].StartRoutine(all[0].Frames());
        all[1].StartRoutine(all[1].Seconds(real: false));
        all[2].StartRoutine(all[2].Seconds(real: true));
        all[3].StartRoutine(all[3].Conditions());
        all[4].StartRoutine(all[4].Watching(frames));
        all[6].Enabled = false;
        tw.Steps(100);

        // Object 19 is a leaf, so exactly one object goes and 19 remain.
        all[19].SceneObject.Destroy();
        tw.Steps(100);

        var drawn = 0;
        var bytes = Allocations.Measure(() =>
        {
            drawn = 0;
            for (var i = 0; i < 200; i++)
            {
                tw.Step();
                // The host walks every live object to draw it.
                foreach (var o in tw.World.Objects) drawn++;
            }
        });
        Assert.Equal(0, bytes);
        // The five endless routines on objects 0 to 4 must still be running.
        Assert.Equal(5, tw.World.Routines.Count);
        Assert.Equal(200 * 19, drawn);
    }
}
