using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Scenes;

/// <summary>
/// The game scene in code: the run controller, the player on its gameplay point, the rope in its
/// hands, the upgrade choice, the HUD with its panels and touch surface, the talk and countdown texts
/// and the tap-to-play button (on the intro canvas, over the HUD), the reactions and the backdrop
/// skipper, with every per-scene reference wired. The player walks in from behind the gameplay point,
/// facing the camera.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Where the player plays; it faces the camera along −Z.</summary>
    public static readonly Vector3 GameplayPoint = new(0f, 0f, 0f);

    /// <summary>The camera stands in front of the player, a little to its side, looking above its head.</summary>
    public static readonly Vector3 CameraPosition = new(2.6f, 2.1f, -6.2f);

    /// <summary>
    /// The point in the middle of the picture: above the player's head, so that the player stands in the
    /// lower middle, with the sky above it to jump into below the HUD's top block.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 1.75f, 0f);

    /// <summary>Side of the square ground, centred on the stage: well past the camera's far clip.</summary>
    public const float GroundSize = 2400f;

    /// <summary>The rim of the texts drawn over the 3D picture: opaque, so that even the red "3" reads on the sunlit stage.</summary>
    public static readonly Color SceneTextRim = new(0.04f, 0.05f, 0.1f, 1f);

    /// <summary>Builds the scene into <paramref name="world"/> from its <paramref name="content"/>, made once for that world.</summary>
    public static void Build(World world, GameServices services, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(content);
        var sounds = content.RunSounds;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = MathUtil.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.95f, 1f);

        // The ground reaches past the camera's far clip on every side it can look, so its far edge is
        // where the clip cuts it: a straight, level horizon at any window shape, never its own corners.
        Primitives.Create(world, PrimitiveKind.Plane, "Ground", new Color(0.45f, 0.72f, 0.38f, 1f),
            localPosition: Vector3.Zero, localScale: new Vector3(GroundSize, 1f, GroundSize));
        Primitives.Create(world, PrimitiveKind.Cylinder, "Stage", new Color(0.93f, 0.86f, 0.7f, 1f),
            localPosition: new Vector3(0f, -0.045f, 0f), localScale: new Vector3(3.4f, 0.05f, 3.4f));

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
        playerObject.Tag = "Player";
        playerObject.Transform.Position = GameplayPoint;
        playerObject.Transform.Rotation = point.Transform.Rotation;
        playerObject.AddComponent<AudioSource>();
        playerObject.AddComponent<CharacterCollider>();
        // The figure is built before the player component, so that the player finds its controller and renderers.
        HumanoidFigure.Build(world, playerObject.Transform, content.PlayerLook);
        var player = playerObject.AddComponent<TVN_PlayerController>();
        player.gameplayPoint = point.Transform;
        player.jumpSound = sounds.Jump;
        player.failSound = sounds.Fail;
        player.walkSound = sounds.Walk;
        player.talkingSound = sounds.Talk;
        player.jumpParticle = Burst(world, "JumpDust", playerObject.Transform, new Color(0.95f, 0.9f, 0.8f, 0.9f), 14, 1.6f, 0.12f, 0.45f);
        player.failParticle = Burst(world, "FailPuff", playerObject.Transform, new Color(1f, 0.35f, 0.3f, 0.9f), 24, 2.6f, 0.16f, 0.7f);
        game.levelCompleteParticles = Burst(world, "LevelCompleteConfetti", playerObject.Transform, new Color(1f, 0.85f, 0.25f, 1f), 60, 5f, 0.12f, 1.4f,
            height: 2.2f, gravity: 0.6f);

        var rope = world.CreateObject("Rope").AddComponent<TVN_RopeController>();
        // Sized for the procedural figure, whose hands sit about 0.95 to 1.06 above its feet while it
        // skips and whose head reaches 1.74: the turning rope clears the head and sweeps the ground
        // under the feet, the carried rope hangs above the ground. Little sag and a flat-topped bulge
        // keep the middle of the rope at full reach over the whole width of the head.
        rope.ropeLength = 1.06f;
        rope.gravitySag = 0.02f;
        rope.curvePower = 2f;
        rope.ropeWidth = 0.05f;
        rope.introHangDepth = 0.8f;
        // Let go, the rope is thrown out of the hands in one piece: a random kick of its own for every
        // point would tangle the short links into kinks before it lands.
        rope.dropRandomForce = 0f;
        var upgrades = world.CreateObject("UpgradeSystem").AddComponent<TVN_UpgradeSystem>();
        upgrades.Configure(player, rope, game);

        var canvas = UiFactory.Canvas(world, "Canvas", CanvasLayers.Intro);
        var root = canvas.Transform;

        // Texts over the 3D picture carry a dark rim, so that they read on the light sky and on the grass.
        var dialogue = UiFactory.Text(root, "DialogueText", "", new Vector2(0f, 560f), new Vector2(900f, 160f), 64f,
            new Color(1f, 1f, 1f, 1f), bold: true).WithOutline(SceneTextRim, 6f);
        var countdown = UiFactory.Text(root, "CountdownText", "", new Vector2(0f, 300f), new Vector2(700f, 320f), 220f, bold: true)
            .WithOutline(SceneTextRim, 10f);
        var tap = UiFactory.Button(root, "TapToPlayButton", "TAP TO PLAY", new Vector2(0f, -620f), new Vector2(760f, 200f),
            GamePlayHud.GoColor, 72f);
        tap.SceneObject.SetActive(false);

        var hud = world.CreateObject("HUD").AddComponent<TVN_UIController>();
        GamePlayHud.Build(world, hud, player, tap);

        // The player's own countdown text is left unset: its talk leads straight into the run
        // controller's coloured countdown, so the run counts down once.
        player.dialogueText = dialogue;

        game.Configure(player, rope, upgrades, hud);
        game.countdownText = countdown;
        game.tap_button = tap;
        // A completed level puts the player down on its gameplay point: it celebrates standing on the
        // stage, through the win panel and the upgrade choice, and play resumes from there.
        game.PlayerPos = playerObject.Transform;
        game.dummypos = point.Transform;

        player.presultsound = ReactionContent.AddTo(world, content.ReactionSounds);
        JumpRopeShowcase.Build(world, new Vector3(-2.6f, 0f, 2.8f), CameraPosition, content.ShowcaseLook);
        GamePlayFrontEnd.Build(world, hud);
    }

    /// <summary>A one-burst particle system that waits to be played.</summary>
    private static ParticleSystem Burst(World world, string name, Transform parent, Color color, int count, float speed, float size,
        float lifetime, float height = 0.05f, float gravity = 1f)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.Main.Looping = false;
        particles.Main.Duration = 0.5f;
        particles.Main.PlayOnStart = false;
        particles.Main.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        particles.Main.StartSpeed = new FloatRange(speed * 0.5f, speed);
        particles.Main.StartSize = new FloatRange(size * 0.6f, size);
        particles.Main.StartColor = color;
        particles.Main.GravityModifier = gravity;
        particles.Main.SimulationSpace = ParticleSimulationSpace.World;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.AddBurst(0f, count);
        particles.Shape.Kind = ParticleShapeKind.Sphere;
        particles.Shape.Radius = 0.2f;
        return particles;
    }
}
