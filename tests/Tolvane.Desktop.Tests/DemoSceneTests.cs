/*
 * Loads the demo scene into a fresh test world for each test, then steps it and reads the ball,
 * the bar and the rope through their components. The constructor finds the ball and its mover and
 * runs one step, so the tests measure from a scene that has already had a frame.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

[Collection("statics")]
public sealed class DemoSceneTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly SceneObject _ball;
    private readonly DemoMover _mover;

    public DemoSceneTests()
    {
        // The scene is loaded by name, so it has to be registered first.
        DemoScene.Register(_test.World);
        _test.World.Scenes.LoadNow(DemoScene.Name);
        var ball = _test.World.FindObject("Ball");
        Assert.True(ball.IsAlive());
        _ball = ball;
        _mover = ball.GetComponent<DemoMover>()!;
        _test.Step();
    }

    [Fact]
    public void The_ball_circles_the_ground_hops_once_a_second_and_the_bar_fills_towards_each_hop()
    {
        var start = _ball.Transform.Position;
        var bar = _test.World.FindObject("Bar")!.GetComponent<UiImage>()!;
        var highest = start.Y;
        var fullest = 0f;
        // Runs 224 steps, which must end between two hops: the assertions below expect the ball
        // back at its starting height and the bar partly filled. Another count could stop in
        // mid-hop.
        for (var i = 0; i < 64 * 3 + 32; i++)
        {
            _test.Step();
            highest = MathF.Max(highest, _ball.Transform.Position.Y);
            fullest = MathF.Max(fullest, bar.FillAmount);
        }

        Assert.Equal(2, _mover.Hops);
        Assert.True(highest > start.Y + 0.5f * _mover.HopHeight, $"the ball never left the ground (highest {highest})");
        // Compares only the first and last positions, so the run must not end where the ball has
        // come back round to its start.
        Assert.True(Vector3.Distance(start, _ball.Transform.Position) > 0.5f, "the ball did not move round");
        Assert.Equal(start.Y, _ball.Transform.Position.Y, 1e-4);
        Assert.Equal(1f, fullest, 1e-4);
        Assert.InRange(bar.FillAmount, 0.01f, 0.99f);
    }

    [Fact]
    public void The_rope_hangs_from_either_side_of_the_ball_and_turns_round_it()
    {
        var rope = _test.World.FindObject("Rope")!.GetComponent<LineRenderer>()!;
        var heights = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            _test.Step();
            var ball = _ball.Transform.Position;
            Assert.Equal(DemoMover.RopePoints, rope.PositionCount);
            Assert.Equal(ball.X - 0.9f, rope.GetPosition(0).X, 3);
            Assert.Equal(ball.X + 0.9f, rope.GetPosition(DemoMover.RopePoints - 1).X, 3);
            // The middle point's height is taken relative to the ball, so the ball's own hops do
            // not count as the rope turning.
            heights.Add(rope.GetPosition(DemoMover.RopePoints / 2).Y - ball.Y);
        }

        Assert.True(heights.Max() > 1.3f && heights.Min() < -0.1f, $"the rope's middle did not go over and under ({heights.Min()} to {heights.Max()})");
    }

    [Fact]
    public void Clicking_the_button_turns_the_ball_round()
    {
        var before = Angle();
        _test.Steps(8);
        var forwards = Angle() - before;

        // The button sits centred near the bottom of the 540x960 window.
        _test.Tap(new Vector2(270f, 850f));
        // The angle is read afresh after the tap, which keeps any movement during the tap out of
        // the backward measurement.
        before = Angle();
        _test.Steps(8);
        var backwards = Angle() - before;

        Assert.True(forwards > 0f, $"the ball did not go round at first ({forwards})");
        Assert.True(backwards < 0f, $"the click did not turn the ball round ({backwards})");
    }

    /// <summary>
    /// The ball's angle about the vertical axis, in radians. Atan2 jumps between π and -π on the
    /// negative X side, so a difference of two angles gives the direction only while the ball does
    /// not cross there.
    /// </summary>
    private float Angle() => MathF.Atan2(_ball.Transform.Position.Z, _ball.Transform.Position.X);

    public void Dispose() => _test.Dispose();
}
