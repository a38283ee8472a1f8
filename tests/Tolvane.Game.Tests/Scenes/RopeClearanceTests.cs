using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>The turning rope of the real game scene against the figure it turns around.</summary>
[Collection("statics")]
public sealed class RopeClearanceTests
{
    /// <summary>Highest top of the shoes above the ground point: a rope lower than this passes under the feet.</summary>
    private const float ShoeTop = 0.08f;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(0f, true)]
    [InlineData(60f, true)]
    public void Over_a_whole_turn_the_rope_clears_the_head_and_sweeps_under_the_feet_without_entering_the_ground(float secondsIntoRun, bool charging)
    {
        using var tw = new TestWorld(seed: 7);
        GameScenes.Register(tw.World, tw.Services);
        tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        var game = tw.World.FindObjectOfType<TVN_GameManager>()!;
        var rope = tw.World.FindObjectOfType<TVN_RopeController>()!;
        var player = game.Player!;
        rope.startGraceTime = 1e6f;
        tw.Step();
        tw.RunUntil(() => game.tap_button!.SceneObject.ActiveSelf, limitSeconds: 15f, because: "the start sequence offers the tap");
        game.OnTapToPaly();
        // The rope's speed after that long a run (the faster it turns, the more its drawn shape lags and shrinks).
        rope.rotationsPerMinute += secondsIntoRun * rope.speedRampPerSecond;
        tw.RunFor(1f);
        if (charging) player.BeginCharge();
        tw.RunFor(1f);
        Assert.Equal(charging, player.IsCharging);

        var head = player.PlayerAnimator!.GetBone(HumanBone.Head)!;
        var headShapes = head.Children.Where(c => c.SceneObject.Name is "Head.Face" or "Head.Hair").ToArray();
        Assert.Equal(2, headShapes.Length);
        var halfWidth = rope.ropeWidth / 2f;
        var ground = player.GroundPosition.Y;

        var headGap = float.MaxValue;
        var lowestEdge = float.MaxValue;
        var lowestAtBottom = float.MaxValue;
        var start = rope.DisplayAngle;
        while (rope.DisplayAngle < start + 360f)
        {
            tw.Step();
            Assert.Equal(TVN_GameManager.GameState.Playing, game.State);
            var line = rope.Lines[0];
            for (var j = 0; j < line.PositionCount; j++)
            {
                var p = line.GetPosition(j);
                foreach (var shape in headShapes)
                {
                    // A unit sphere scaled into an ellipsoid: the distance in its own space times its
                    // smallest scale is never more than the true distance to its surface.
                    var local = shape.InverseTransformPoint(p);
                    var scale = shape.LossyScale;
                    var gap = (local.Length() - 0.5f) * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z)) - halfWidth;
                    headGap = MathF.Min(headGap, gap);
                }
                lowestEdge = MathF.Min(lowestEdge, p.Y - halfWidth - ground);
                lowestAtBottom = MathF.Min(lowestAtBottom, p.Y - ground);
            }
        }

        Assert.True(headGap >= 0.01f, $"the rope comes within {headGap:F3} of the head");
        Assert.True(lowestEdge >= -1e-4f, $"the rope goes {-lowestEdge:F3} into the ground");
        Assert.True(lowestAtBottom <= ShoeTop, $"the rope stays {lowestAtBottom:F3} above the ground under the feet");
    }
}
