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
        // The line's first point lies 0.06 from the left hand, against the player's right; X is
        // compared to three decimals.
        Assert.Equal(rope.leftHand!.Position.X - 0.06f * player.Transform.Right.X, line.GetPosition(0).X, 3);
    }

    /// <summary>The clips the scene's components hold and the textures its shapes wear, by reference.</summary>
    private static HashSet<object> Content(World world)
    {
        // Identity, not equality, decides membership, so a rebuilt clip or texture with equal
        // contents still counts as new.
        var found = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var game = world.FindObjectOfType<TVN_GameManager>()!;
        var player = world.FindObjectOfType<TVN_PlayerController>()!;
        var reactions = world.FindObjectOfType<PlayerResultSounds>()!;
        AudioClip?[] clips =
        [
            game.countdown3Sound, game.countdown2Sound, game.countdown1Sound, game.goSound, game.levelCompleteSound,
            player.jumpSound, player.failSound, player.walkSound, player.talkingSound,
            .. reactions.failReactions!.Select(r => r.sound), .. reactions.levelCompleteReactions!.Select(r => r.sound),
        ];
        foreach (var clip in clips) found.Add(clip!);
        foreach (var shape in world.FindObjectsOfType<MeshRenderer>())
            if (shape.SharedMaterial?.MainTexture is { } texture) found.Add(texture);
        return found;
    }

    [Fact]
    public void Every_build_of_the_scene_in_a_world_reuses_the_clips_and_textures_of_the_first()
    {
        using var tw = new TestWorld();
        GameScenes.Register(tw.World, tw.Services);
        tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        tw.Step();
        var first = Content(tw.World);
        // Nine run sounds, eleven voices and the six paints of each of the two figures.
        Assert.Equal(9 + 11 + 12, first.Count);

        // The sets are compared only after the last reload, so content replaced by any of the
        // twenty loads shows up there.
        for (var i = 0; i < 20; i++)
        {
            tw.World.Scenes.LoadNow(GameScenes.GamePlay);
            tw.Step();
        }
        Assert.True(first.SetEquals(Content(tw.World)), "a reload made content of its own");

        // Another world makes its own.
        using var other = new TestWorld();
        GameScenes.Register(other.World, other.Services);
        other.World.Scenes.LoadNow(GameScenes.GamePlay);
        Assert.Empty(Content(other.World).Intersect(first, ReferenceEqualityComparer.Instance));
    }

    /// <summary>
    /// The far edge of the ground is where the camera's far clip cuts it, a level line across the
    /// picture, only when the ground still lies under every ray that meets it within the far clip: its
    /// own edges and corners, which show as a tilted, kinked horizon, must stay beyond.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 1000)]
    [InlineData(1280, 720)]
    [InlineData(2000, 600)]
    public void The_ground_reaches_the_far_clip_wherever_the_camera_looks(int width, int height)
    {
        using var tw = new TestWorld();
        GameScenes.Register(tw.World, tw.Services);
        tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        tw.Step();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        var camera = Camera.MainOf(tw.World)!;
        var ground = tw.World.FindObjectsOfType<MeshRenderer>().Single(r => r.SceneObject.Name == "Ground").Transform;
        var half = new System.Numerics.Vector2(ground.LossyScale.X, ground.LossyScale.Z) * 0.5f;
        var forward = camera.Transform.Forward;

        var met = 0;
        for (var x = 0; x <= width; x += width / 20)
            for (var y = 0; y <= height; y += height / 40)
            {
                var ray = camera.ScreenPointToRay(new System.Numerics.Vector2(x, y), tw.World.Screen);
                if (ray.Direction.Y >= 0f) continue;
                var hit = ray.GetPoint((ground.Position.Y - ray.Origin.Y) / ray.Direction.Y);
                if (System.Numerics.Vector3.Dot(hit - ray.Origin, forward) > camera.FarClip) continue;
                met++;
                Assert.True(MathF.Abs(hit.X - ground.Position.X) <= half.X && MathF.Abs(hit.Z - ground.Position.Z) <= half.Y,
                    $"the ray through ({x}, {y}) meets the plane of the ground at {hit}, off the ground");
            }
        Assert.True(met > 100);
    }
}
