using System.Numerics;
using Tolvane.Engine;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Run;

[Collection("statics")]
public sealed class DroppedRopeTests
{
    /// <summary>Float draws at a fixed share of each requested range, with the ranges recorded in order.</summary>
    private sealed class FixedShareRandom(float share) : IRandomSource
    {
        public List<(float Min, float Max)> FloatRanges { get; } = new();
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Range(float minInclusive, float maxInclusive)
        {
            FloatRanges.Add((minInclusive, maxInclusive));
            return minInclusive + (maxInclusive - minInclusive) * share;
        }
        public float Value => share;
    }

    private static RunScene Scene(Action<TVN_RopeController>? configure = null, IRandomSource? random = null, float rootHeight = 0f)
        => RunScene.Build(new RunScene.Options
        {
            WithFigure = true,
            Random = random,
            GameplayPoint = new Vector3(0f, rootHeight, 0f),
            Configure = sc =>
            {
                sc.Rope.startGraceTime = 100f;
                configure?.Invoke(sc.Rope);
            },
        });

    private static float LowestPoint(TVN_RopeController rope)
    {
        var lowest = float.MaxValue;
        for (var i = 0; i < rope.RopeCount; i++)
        {
            foreach (var p in rope.DropPoints[i]) lowest = MathF.Min(lowest, p.Y);
            foreach (var p in rope.Lines[i].Positions) lowest = MathF.Min(lowest, p.Y);
        }
        return lowest;
    }

    private static Vector3[][] Snapshot(TVN_RopeController rope)
        => rope.DropPoints.Select(a => (Vector3[])a.Clone()).ToArray();

    private static float LargestMove(Vector3[][] before, TVN_RopeController rope)
    {
        var largest = 0f;
        for (var i = 0; i < before.Length; i++)
            for (var j = 0; j < before[i].Length; j++)
                largest = MathF.Max(largest, Vector3.Distance(before[i][j], rope.DropPoints[i][j]));
        return largest;
    }

    [Theory]
    [InlineData(1, 1f / 64f, 0f)]
    [InlineData(2, 1f / 30f, 0f)]
    [InlineData(4, 1f / 144f, 0f)]
    [InlineData(2, 1f / 64f, 0.5f)]
    [InlineData(3, 0.1f, 0f)]
    public void After_a_miss_every_rope_falls_and_comes_to_rest_on_the_ground_without_ever_going_below_it(
        int ropes, float step, float rootHeight)
    {
        using var s = Scene(rootHeight: rootHeight);
        s.StartPlaying();
        for (var i = 1; i < ropes; i++) s.Rope.AddRope();
        s.Tw.RunFor(0.4f);
        s.Tw.StepSize = step;
        var ground = rootHeight + 0.03f;

        s.Game.EndRun();
        Assert.False(s.Rope.IsRopeDropped);
        s.Tw.Step();
        Assert.True(s.Rope.IsRopeDropped);
        Assert.Equal(ropes, s.Rope.DropPoints.Count);

        // Through the slow and the fast phase of the game over and on, never below the ground. A slow
        // frame rate simulates less than its frame time, so the bound is 3 s and at least 150 frames.
        var frames = Math.Max((int)(3f / step), 150);
        for (var f = 0; f < frames; f++)
        {
            s.Tw.Step();
            var elapsed = f * step;
            var lowest = LowestPoint(s.Rope);
            Assert.True(lowest >= ground, $"a point went below the ground at {elapsed:F3} s: {lowest}");
        }
        Assert.Equal(State.GameOver, s.State);

        // At rest: flat on the ground, at the player's feet, and still for a further second.
        var before = Snapshot(s.Rope);
        s.Tw.Steps(Math.Max((int)(1f / step), 50));
        Assert.True(LargestMove(before, s.Rope) < 1e-3f, "the fallen rope still moves");
        for (var i = 0; i < ropes; i++)
        {
            var line = s.Rope.Lines[i];
            Assert.Equal(85, line.PositionCount);
            foreach (var p in line.Positions)
            {
                Assert.Equal(ground, p.Y, 4);
                Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 4f);
            }
        }
    }

    [Fact]
    public void A_drop_at_once_starts_each_rope_from_its_last_drawn_shape_and_a_second_request_does_nothing()
    {
        using var s = Scene(r => r.dropReleaseDelay = 0f);
        s.StartPlaying();
        s.Rope.AddRope();
        s.Tw.RunFor(0.3f);
        var drawn = s.Rope.Lines.Select(l => l.Positions.ToArray()).ToArray();
        Assert.NotEqual(drawn[0][42], drawn[1][42]);

        s.Rope.DropRopeOnGameOver();

        Assert.True(s.Rope.IsRopeDropped);
        Assert.Equal(drawn, s.Rope.DropPoints.Select(a => a.ToArray()).ToArray());
        var velocities = s.Rope.DropVelocities.Select(a => (Vector3[])a.Clone()).ToArray();
        s.Rope.DropRopeOnGameOver();
        Assert.Equal(velocities, s.Rope.DropVelocities.Select(a => a.ToArray()).ToArray());
    }

    [Theory]
    [InlineData(0, 2.08f, 0.99f, -1.1f)]
    [InlineData(42, 3.2f, 2.2f, 0f)]
    [InlineData(84, 2.08f, 0.99f, 1.1f)]
    public void Points_leave_outwards_upwards_and_apart_with_a_random_part_that_never_pushes_down(
        int point, float forward, float up, float side)
    {
        var random = new FixedShareRandom(0f);
        using var s = Scene(r => r.dropReleaseDelay = 0f, random);
        s.StartPlaying();
        random.FloatRanges.Clear();

        s.Rope.DropRopeOnGameOver();

        // Lowest draws: −0.65 on both horizontal axes, no random lift.
        var v = s.Rope.DropVelocities[0][point];
        Assert.Equal(side - 0.65f, v.X, 4);
        Assert.Equal(up, v.Y, 4);
        Assert.Equal(forward - 0.65f, v.Z, 4);
        Assert.Equal(85 * 3, random.FloatRanges.Count);
        Assert.Equal([(-0.65f, 0.65f), (0f, 0.65f), (-0.65f, 0.65f)], random.FloatRanges.Take(3).ToArray());
    }

    [Fact]
    public void An_inverted_rope_is_thrown_backwards()
    {
        var random = new FixedShareRandom(0.5f);
        using var s = Scene(r => { r.dropReleaseDelay = 0f; r.invertForwardDirection = true; }, random);
        s.StartPlaying();
        s.Rope.DropRopeOnGameOver();
        Assert.Equal(-3.2f, s.Rope.DropVelocities[0][42].Z, 4);
    }

    [Theory]
    [InlineData(1f / 64f, 1f / 64f)]
    [InlineData(0.05f, 0.033f)]
    [InlineData(0.1f, 0.033f)]
    public void One_step_advances_the_fall_by_the_frame_time_but_never_more_than_0_033_s(float frame, float advance)
    {
        // The ground far below, so that no point touches it in these two frames.
        using var s = Scene(r => { r.dropReleaseDelay = 0f; r.groundOffset = -10f; });
        s.StartPlaying();
        s.Rope.DropRopeOnGameOver();
        s.Tw.Step();
        var points = s.Rope.DropPoints[0];
        var before = Centroid(points);

        s.Tw.Step(frame);

        // The links move pairs of points by equal and opposite amounts, so the middle of all
        // points moves by the mean velocity alone while nothing touches the ground.
        var velocities = s.Rope.DropVelocities[0];
        var meanVelocity = Centroid(velocities);
        var moved = Centroid(points) - before;
        Assert.True(LowestPoint(s.Rope) > -9f);
        Assert.Equal(meanVelocity.Y * advance, moved.Y, 4);
        Assert.Equal(meanVelocity.Z * advance, moved.Z, 4);
    }

    private static Vector3 Centroid(Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    [Theory]
    [InlineData(-5f, 2f, 0.6f, 1.36f)]
    [InlineData(-2f, 0f, 0.24f, 0f)]
    [InlineData(-0.9f, 1f, 0f, 0.68f)]
    public void A_point_hitting_the_ground_bounces_a_little_or_stops_and_slides_less(
        float downSpeed, float along, float bounce, float slide)
    {
        using var s = Scene(r =>
        {
            r.dropReleaseDelay = 0f;
            r.dropGravity = 0f;
            r.airDamping = 1f;
        });
        s.StartPlaying();
        s.Rope.DropRopeOnGameOver();
        // A straight rope just above the ground, its links at their rest length, all falling alike.
        var points = s.Rope.DropPoints[0];
        var velocities = s.Rope.DropVelocities[0];
        var rest = 3f * 2.35f / 84f;
        for (var j = 0; j < points.Length; j++)
        {
            points[j] = new Vector3(0f, 0.031f, j * rest);
            velocities[j] = new Vector3(along, downSpeed, 0f);
        }
        // The links may shift the points, never the velocities.
        s.Tw.Step();
        Assert.All(velocities, v =>
        {
            Assert.Equal(slide, v.X, 5);
            Assert.Equal(bounce, v.Y, 5);
        });
        Assert.All(points, p => Assert.True(p.Y >= 0.03f));
    }

    /// <summary>
    /// A dropped rope held still high above the ground, with no gravity or damping, its 85 points laid
    /// out by <paramref name="shape"/> (point index to position); one step moves only what its links move.
    /// </summary>
    private static Vector3[] HeldStill(Func<int, Vector3> shape)
    {
        using var s = Scene(r =>
        {
            r.dropReleaseDelay = 0f;
            r.dropGravity = 0f;
            r.airDamping = 1f;
            r.groundOffset = -10f;
        });
        s.StartPlaying();
        s.Rope.DropRopeOnGameOver();
        var points = s.Rope.DropPoints[0];
        var velocities = s.Rope.DropVelocities[0];
        for (var j = 0; j < points.Length; j++)
        {
            points[j] = shape(j);
            velocities[j] = Vector3.Zero;
        }
        s.Tw.Step();
        return (Vector3[])points.Clone();
    }

    [Fact]
    public void A_fallen_ropes_links_hold_it_together_without_pushing_its_points_apart()
    {
        // Links of 5 cm, well under the rest length (at least 1.2 rope widths): slack, so nothing moves.
        static Vector3 Straight(int j) => new(0f, 1f, j * 0.05f);
        var after = HeldStill(Straight);
        for (var j = 0; j < after.Length; j++) Assert.Equal(Straight(j), after[j]);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(90f, true)]
    [InlineData(170f, true)]
    public void A_crease_in_a_fallen_rope_is_eased_out_and_a_gentle_bend_is_left_as_it_lies(float turn, bool eased)
    {
        // Slack links along +Z that turn by the given angle at point 42.
        var direction = new Vector3(MathF.Sin(turn * MathF.PI / 180f), 0f, MathF.Cos(turn * MathF.PI / 180f));
        Vector3 Shape(int j) => j <= 42 ? new Vector3(0f, 1f, j * 0.05f) : new Vector3(0f, 1f, 42 * 0.05f) + direction * ((j - 42) * 0.05f);

        var after = HeldStill(Shape);

        var into = after[42] - after[41];
        var outOf = after[43] - after[42];
        var bend = MathF.Acos(Math.Clamp(Vector3.Dot(into, outOf) / (into.Length() * outOf.Length()), -1f, 1f)) * 180f / MathF.PI;
        if (eased) Assert.True(bend < turn - 10f, $"the {turn}° crease still turns {bend}°");
        else for (var j = 0; j < after.Length; j++) Assert.Equal(Shape(j), after[j]);
    }

    [Fact]
    public void Without_the_drop_the_rope_keeps_turning_after_a_miss()
    {
        using var s = Scene(r => r.dropRopeOnFail = false);
        s.StartPlaying();
        s.Game.EndRun();
        var angle = s.Rope.DisplayAngle;
        s.Tw.RunFor(1f);
        Assert.False(s.Rope.IsRopeDropped);
        Assert.True(s.Rope.DisplayAngle > angle + 50f);
        s.Rope.DropRopeOnGameOver();
        s.Tw.RunFor(0.5f);
        Assert.False(s.Rope.IsRopeDropped);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void The_bound_drop_waits_its_delay_in_real_time(float timeScale)
    {
        using var s = Scene();
        s.StartPlaying();
        s.Tw.Time.TimeScale = timeScale;
        s.Rope.DropRopeOnGameOver();
        Assert.False(s.Rope.IsRopeDropped);
        s.Tw.RunFor(0.1f);
        Assert.False(s.Rope.IsRopeDropped);
        s.Tw.RunFor(1f / 32f);
        Assert.True(s.Rope.IsRopeDropped);
    }

    [Fact]
    public void A_retry_puts_the_turning_rope_back_in_the_hands()
    {
        using var s = Scene(r => r.visualSmoothness = 0f);
        s.StartPlaying();
        s.Game.EndRun();
        s.Tw.RunFor(3f);
        Assert.True(s.Rope.IsRopeDropped);

        s.Game.RetryRun();
        Assert.False(s.Rope.IsRopeDropped);
        Assert.Empty(s.Rope.DropPoints);
        s.Game.OnTapToPaly();
        s.Tw.Step();
        var left = s.Figure!.GetBone(HumanBone.LeftHand)!.Position;
        Assert.Equal(left, s.Rope.Lines[0].GetPosition(0));
        Assert.True(s.Rope.Lines[0].GetPosition(42).Y > 0.5f || s.Rope.DisplayAngle % 360f is > 90f and < 270f);
    }
}
