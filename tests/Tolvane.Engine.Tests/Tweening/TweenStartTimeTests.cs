using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Tweening;

/// <summary>
/// A tween's time runs from the frame in which it was made, wherever in that frame (or after it) the
/// call came: at the next frame's tween update it has run exactly that frame's time, and a timed
/// tween ends in the first frame that reaches the call's frame time plus its length.
/// </summary>
public sealed class TweenStartTimeTests
{
    public enum MadeIn { FrameStep, Routine, AfterUpdateStep, TweenCallback, BetweenFrames }

    private sealed class Maker : Component
    {
        public MadeIn Where;
        public bool Armed;
        public Func<Tween>? Make;
        public Tween? Made;
        public long MadeInFrame = -1;
        public double MadeAt;

        protected internal override void OnFrame()
        {
            if (!Armed) return;
            switch (Where)
            {
                case MadeIn.FrameStep: MakeNow(); break;
                case MadeIn.Routine: StartRoutine(MakeInRoutine()); break;
                case MadeIn.TweenCallback:
                    // A tween of no length completes at this frame's update; its callback makes the one watched.
                    float unused = 0;
                    World.Tweens.To(null, () => unused, v => unused = v, 1f, 0f).OnComplete(MakeNow);
                    break;
            }
            if (Where != MadeIn.AfterUpdateStep) Armed = false;
        }

        protected internal override void OnAfterFrame()
        {
            if (!Armed || Where != MadeIn.AfterUpdateStep) return;
            Armed = false;
            MakeNow();
        }

        private IEnumerator<Wait> MakeInRoutine()
        {
            yield return Wait.NextFrame;
            MakeNow();
        }

        public void MakeNow()
        {
            Made = Make!();
            MadeInFrame = Time.FrameCount;
            MadeAt = Time.UnscaledTimeAsDouble;
        }
    }

    [Theory]
    [InlineData(MadeIn.FrameStep)]
    [InlineData(MadeIn.Routine)]
    [InlineData(MadeIn.AfterUpdateStep)]
    [InlineData(MadeIn.TweenCallback)]
    [InlineData(MadeIn.BetweenFrames)]
    public void A_tween_has_run_one_frame_at_the_next_frames_update_and_ends_on_time(MadeIn where)
    {
        using var tw = new TestWorld();
        var value = 0f;
        var completedAt = -1.0;
        var maker = tw.Create("maker").AddComponent<Maker>();
        maker.Where = where;
        maker.Make = () => tw.World.Tweens.To(null, () => value, v => value = v, 1.6f, 1.6f).SetEase(Ease.Linear)
            .OnComplete(() => completedAt = tw.Time.UnscaledTimeAsDouble);
        tw.Steps(3);

        if (where == MadeIn.BetweenFrames) maker.MakeNow();
        else
        {
            maker.Armed = true;
            tw.RunUntil(() => maker.Made is not null, limitSeconds: 1f);
        }
        while (tw.Time.FrameCount == maker.MadeInFrame) tw.Step();

        // The value runs at one per second, so it reads the tween's time.
        Assert.Equal(1f / 64f, value);
        tw.RunUntil(() => completedAt >= 0, limitSeconds: 3f);
        var late = completedAt - (maker.MadeAt + 1.6);
        Assert.InRange(late, 0.0, 1.0 / 64.0 - 1e-9);
        Assert.Equal(1.6f, value);
    }

    [Fact]
    public void Tweens_that_start_together_each_read_their_start_value_before_any_of_them_moves()
    {
        using var tw = new TestWorld();
        var x = 2f;
        var first = tw.World.Tweens.To(null, () => x, v => x = v, 4f, 1f).SetEase(Ease.Linear);
        tw.World.Tweens.To(null, () => x, v => x = v, 4f, 1f).SetEase(Ease.Linear);
        tw.RunFor(0.5f);
        // Both run from 2 to 4; the later-made one writes last.
        Assert.Equal(3f, x, 5);
        Assert.True(first.IsPlaying);
    }
}
