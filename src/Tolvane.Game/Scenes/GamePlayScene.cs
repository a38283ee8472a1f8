using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// The game scene in code: the run controller, the player on its gameplay point, the rope in its
/// hands, the upgrade choice, the HUD, the texts and the tap-to-play button, with every per-scene
/// reference wired. The player walks in from behind the gameplay point, facing the camera.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Where the player plays; it faces the camera along −Z.</summary>
    public static readonly Vector3 GameplayPoint = new(0f, 0f, 0f);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sounds = new RunSounds();

        // The run controller and its countdown source.
        var gameObject = world.CreateObject("GameManager");
        var game = gameObject.AddComponent<TVN_GameManager>();
        gameObject.AddComponent<AudioSource>();
        game.countdown3Sound = sounds.Countdown3;
        game.countdown2Sound = sounds.Countdown2;
        game.countdown1Sound = sounds.Countdown1;
        game.goSound = sounds.Go;
        game.levelCompleteSound = sounds.LevelComplete;

        // The gameplay point faces the camera (the camera looks along +Z from in front).
        var point = world.CreateObject("GameplayPoint");
        point.Transform.Position = GameplayPoint;
        point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var playerObject = world.CreateObject("Player");
        playerObject.Transform.Position = GameplayPoint;
        playerObject.Transform.Rotation = point.Transform.Rotation;
        playerObject.AddComponent<AudioSource>();
        var player = playerObject.AddComponent<TVN_PlayerController>();
        player.gameplayPoint = point.Transform;
        player.jumpSound = sounds.Jump;
        player.failSound = sounds.Fail;
        player.walkSound = sounds.Walk;
        player.talkingSound = sounds.Talk;

        var rope = world.CreateObject("Rope").AddComponent<TVN_RopeController>();
        var upgrades = world.CreateObject("UpgradeSystem").AddComponent<TVN_UpgradeSystem>();
        upgrades.Configure(player, rope, game);

        var canvas = UiFactory.Canvas(world, "Canvas");
        var root = canvas.Transform;
        var hud = canvas.SceneObject.AddComponent<TVN_UIController>();
        var menuPanel = UiFactory.Panel(root, "MenuPanel");
        hud.menuPanel = menuPanel.SceneObject;

        var dialogue = UiFactory.Text(root, "DialogueText", "", new Vector2(0f, 560f), new Vector2(900f, 160f), 64f,
            new Color(1f, 1f, 1f, 1f), bold: true);
        var playerCountdown = UiFactory.Text(root, "PlayerCountdownText", "", new Vector2(0f, 300f), new Vector2(600f, 260f), 150f,
            new Color(1f, 1f, 1f, 0.9f), bold: true);
        var countdown = UiFactory.Text(root, "CountdownText", "", new Vector2(0f, 300f), new Vector2(700f, 320f), 220f, bold: true);
        var tap = UiFactory.Button(root, "TapToPlayButton", "TAP TO PLAY", new Vector2(0f, -620f), new Vector2(760f, 200f),
            new Color(0.15f, 0.75f, 0.35f, 1f), 72f);
        tap.SceneObject.SetActive(false);

        player.dialogueText = dialogue;
        player.countdownText = playerCountdown;

        game.Configure(player, rope, upgrades, hud);
        game.countdownText = countdown;
        game.tap_button = tap;
    }
}
