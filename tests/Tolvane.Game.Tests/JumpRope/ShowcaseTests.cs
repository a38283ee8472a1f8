using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.JumpRope;

[Collection("statics")]
public sealed class ShowcaseTests
{
    [Fact]
    public void The_showcase_figure_skips_with_its_rope_held_in_both_hands()
    {
        using var tw = new TestWorld();
        JumpRopeProcedural rope = null!;
        tw.Build(w => rope = JumpRopeShowcase.Build(w, new Vector3(-2f, 0f, 3f), 200f));
        tw.RunFor(1f);
        var figure = rope.animator!;
        Assert.Equal(FigureAnimation.SkippingState, figure.GetCurrentState().Name);
        Assert.Equal(figure.GetBone(HumanBone.LeftHand)!.Find(JumpRopeProcedural.LeftAnchorName)!.Position, rope.Line!.GetPosition(0));
        Assert.Equal(figure.GetBone(HumanBone.RightHand)!.Find(JumpRopeProcedural.RightAnchorName)!.Position,
            rope.Line.GetPosition(rope.Line.PositionCount - 1));
        Assert.NotNull(rope.Line.SharedMaterial);

        // At the bottom of its turn the rope passes the feet, not through the ground far below them.
        figure.Play(FigureAnimation.SkippingState, 0, 0.75f);
        tw.Step(0f);
        var lowest = rope.Line.GetPosition(rope.Line.PositionCount / 2).Y;
        Assert.InRange(lowest, -0.1f, 0.15f);
    }
}
