using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

[Collection("statics")]
public sealed class DemoSceneTests
{
    [Fact]
    public void The_demo_ball_circles_the_ground_and_hops_once_a_second()
    {
        using var test = new TestWorld();
        DemoScene.Register(test.World);
        test.World.Scenes.LoadNow(DemoScene.Name);
        var ball = test.World.FindObject("Ball");
        Assert.True(ball.IsAlive());
        var mover = ball.GetComponent<DemoMover>()!;
        test.Step();
        var start = ball.Transform.Position;

        var highest = start.Y;
        for (var i = 0; i < 64 * 3 + 32; i++)
        {
            test.Step();
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.Equal(2, mover.Hops);
        Assert.True(highest > start.Y + 0.5f * mover.HopHeight, $"the ball never left the ground (highest {highest})");
        Assert.True(System.Numerics.Vector3.Distance(start, ball.Transform.Position) > 0.5f, "the ball did not move round");
        Assert.Equal(start.Y, ball.Transform.Position.Y, 1e-4);
    }
}
