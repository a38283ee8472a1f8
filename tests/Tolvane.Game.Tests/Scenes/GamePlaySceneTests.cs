using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Scenes;

[Collection("statics")]
public sealed class GamePlaySceneTests
{
    [Fact]
    public void The_scene_wires_the_run_together_and_opens_into_the_walk_in()
    {
        using var tw = new TestWorld();
        GameScenes.Register(tw.World, tw.Services);
        Assert.True(tw.World.Scenes.IsRegistered("GamePlay"));
        tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        tw.Step();

        var game = Assert.Single(tw.World.FindObjectsOfType<TVN_GameManager>());
        Assert.Same(game, TVN_GameManager.Instance);
        var player = game.Player!;
        var rope = game.Rope!;
        Assert.NotNull(player.PlayerAnimator);
        Assert.True(player.PlayerAnimator!.IsHuman);
        Assert.Same(player.PlayerAnimator.GetBone(HumanBone.LeftHand), rope.leftHand);
        Assert.Same(player.PlayerAnimator.GetBone(HumanBone.RightHand), rope.rightHand);
        Assert.Same(player.Transform, rope.playerRoot);
        Assert.NotNull(Camera.MainOf(tw.World));

        Assert.Equal(TVN_GameManager.GameState.Intro, game.State);
        Assert.False(game.tap_button!.SceneObject.ActiveSelf);
        Assert.True(rope.IsIntroCarryMode);
        // The carried rope is drawn between the hands from the first frame.
        var line = rope.Lines[0];
        Assert.Equal(rope.leftHand!.Position.X - 0.06f * player.Transform.Right.X, line.GetPosition(0).X, 3);
    }
}
