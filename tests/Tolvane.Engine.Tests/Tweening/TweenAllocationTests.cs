/*
 * Guards the per-frame cost of tweening: looping tweens and a looping sequence are warmed up, then
 * stepped again while allocations are counted. Setup may allocate; only the measured frames must
 * not.
 */
using System.Numerics;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Tweening;

// Allocation counts are measured on this thread: no other test may run beside them.
[Collection("statics")]
public sealed class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_frame()
    {
        using var tw = new TestWorld();
        var world = tw.World;
        var objects = new Transform[10];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = tw.Create("o" + i).Transform;
            objects[i].TweenLocalPosition(new Vector3(i, 1, 0), 0.5f).SetLoops(-1).SetEase(Ease.InOutSine);
            objects[i].TweenLocalRotation(new Vector3(0, 0, 90), 0.75f).SetLoops(-1);
        }
        var colour = Color.White;
        var anchored = Vector2.Zero;
        world.Tweens.Sequence().SetLoops(-1).SetUpdate(true)
            .Append(world.Tweens.ToAlpha(null, () => colour, c => colour = c, 0f, 0.25f))
            .Join(world.Tweens.Shake(null, () => anchored, v => anchored = v, 0.25f, 30f, 20))
            .AppendCallback(() => { })
            .AppendInterval(0.25f);
        // Warm-up of 3.125 s, enough for each loop to restart several times, so first-use costs
        // are paid before measuring.
        for (var i = 0; i < 200; i++) Frame(tw);

        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 200; i++) Frame(tw);
        }));
        // Proves the tweens were still running, since idle frames would pass too: ten objects with
        // two tweens each, plus one sequence whose pieces are not counted separately.
        Assert.Equal(21, world.Tweens.Count);
    }

    // The world's frame without the test world's log check, which copies the log.
    private static void Frame(TestWorld tw)
    {
        tw.Clock.Advance(TestWorld.DefaultStep);
        tw.World.Step(TestWorld.DefaultStep);
    }
}
