/*
 * Tests shake tweens on a two-dimensional position by recording where the target is after each
 * frame. RunShake builds the target, runs the shake past its end and returns the path, which the
 * tests check for range, fading, exact return and dependence on the world's seed.
 */
using System.Numerics;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Tweening;

public sealed class ShakeTests
{
    private static List<Vector2> RunShake(TestWorld tw, Vector2 start, float duration, float strength, int vibrato,
        float randomness, bool fadeOut, out Tween shake)
    {
        var target = tw.Create("caption").AddComponent<TweenTarget>();
        // A far-off position, so a shake that took its centre when it was made would fail the
        // distance check by a wide margin.
        target.Position = new Vector2(-999, -999);
        shake = tw.World.Tweens.Shake(target, () => target.Position, v => target.Position = v, duration, strength, vibrato, randomness, fadeOut);
        // Moved after the shake was made: the shake must centre on where it is when it starts.
        target.Position = start;
        var path = new List<Vector2>();
        // Runs 0.1 s beyond the duration so that the last points show the target at rest. For 0.5
        // s this makes 39 frames.
        for (var t = 0f; t <= duration + 0.1f; t += TestWorld.DefaultStep)
        {
            tw.Step();
            path.Add(target.Position);
        }
        return path;
    }

    [Theory]
    [InlineData(0.5f, 35f, 20, 90f, true)]
    [InlineData(0.5f, 35f, 20, 90f, false)]
    [InlineData(1f, 10f, 10, 0f, true)]
    [InlineData(0.25f, 100f, 40, 180f, false)]
    [InlineData(0.3f, 5f, 1, 90f, true)]
    public void A_shake_moves_within_its_strength_and_ends_exactly_where_it_started(
        float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        using var tw = new TestWorld();
        var start = new Vector2(120.3f, -47.9f);
        var path = RunShake(tw, start, duration, strength, vibrato, randomness, fadeOut, out var shake);
        Assert.True(shake.IsComplete);
        // Exact on purpose: adding offsets and taking them off again could leave a rounding error
        // in values like 120.3.
        Assert.Equal(start, path[^1]);
        var furthest = path.Max(p => Vector2.Distance(p, start));
        // The lower bound rejects a shake that hardly moves; the upper one allows for float
        // rounding.
        Assert.InRange(furthest, strength * 0.3f, strength * 1.0001f);
        if (fadeOut)
        {
            // Of 39 points this skips 29 and keeps the last ten, including those after the end.
            var lastQuarter = path.Skip(path.Count * 3 / 4).Max(p => Vector2.Distance(p, start));
            Assert.True(lastQuarter < strength * 0.5f, $"a fading shake still moves {lastQuarter} near its end");
        }
    }

    [Fact]
    public void The_shake_follows_the_worlds_random_source()
    {
        List<Vector2> Path(int seed)
        {
            // A fresh world for each path, so that each starts from the beginning of its seed's
            // random sequence.
            using var tw = new TestWorld(seed);
            return RunShake(tw, Vector2.Zero, 0.5f, 35f, 20, 90f, true, out _);
        }
        Assert.Equal(Path(7), Path(7));
        Assert.NotEqual(Path(7), Path(8));
    }
}
