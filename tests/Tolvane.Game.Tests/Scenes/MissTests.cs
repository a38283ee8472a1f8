using System.Numerics;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>A miss in the game scene: the rope let go falls as a rope, in smooth curves.</summary>
[Collection("statics")]
public sealed class MissTests
{
    /// <summary>The sharpest turn, in degrees, between two neighbouring links of any drawn rope.</summary>
    private static float SharpestBend(TVN_RopeController rope)
    {
        var sharpest = 0f;
        for (var i = 0; i < rope.RopeCount; i++)
        {
            var points = rope.Lines[i].Positions;
            for (var j = 1; j + 1 < points.Length; j++)
            {
                var a = points[j] - points[j - 1];
                var b = points[j + 1] - points[j];
                if (a.Length() < 1e-5f || b.Length() < 1e-5f) continue;
                var cos = Math.Clamp(Vector3.Dot(a, b) / (a.Length() * b.Length()), -1f, 1f);
                sharpest = MathF.Max(sharpest, MathF.Acos(cos) * 180f / MathF.PI);
            }
        }
        return sharpest;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_dropped_rope_falls_in_smooth_curves_without_a_zig_zag(int ropes)
    {
        using var g = new GamePlayRun(playArea: new Vector2(270f, 300f));
        g.Tw.RunUntil(() => g.Tap.SceneObject.ActiveSelf, limitSeconds: 15f, because: "the start sequence offers the tap");
        g.Click(g.Tap);
        while (g.Rope.RopeCount < ropes) g.Rope.AddRope();
        g.Tw.RunUntil(() => g.State == State.GameOver, limitSeconds: 10f, because: "the first judged pass, unjumped, ends the run");

        // From the drop, through the slow fall and the quick one, to the rope at rest.
        g.Tw.Step();
        Assert.True(g.Rope.IsRopeDropped);
        for (var f = 0; f < 150; f++)
        {
            g.Tw.Step();
            var bend = SharpestBend(g.Rope);
            Assert.True(bend < 45f, $"{f + 1} frames after the drop the rope bends {bend}° between links");
        }
    }
}
