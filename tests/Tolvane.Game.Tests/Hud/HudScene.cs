using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Hud;

/// <summary>
/// A run with its screens on the headless world: the run controller, a player that only the touch
/// surface drives (its own screen reading is off), the upgrade choice, a tap-to-play button on the
/// main canvas and the HUD built as the game scene builds it. No rope unless asked, so no pass is
/// judged and a test scores skips itself.
/// </summary>
internal sealed class HudScene : IDisposable
{
    /// <summary>The middle of the 540×960 window: open play area with no button on any screen's play panel.</summary>
    public static readonly Vector2 PlayArea = new(270f, 480f);

    /// <summary>Beyond the window's edge: the pointer is over nothing there.</summary>
    public static readonly Vector2 OffScreen = new(-50f, -50f);

    public TestWorld Tw { get; }
    public TVN_GameManager? Game { get; private set; }
    public TVN_PlayerController Player { get; private set; } = null!;
    public TVN_RopeController? Rope { get; private set; }
    public TVN_UpgradeSystem Upgrades { get; private set; } = null!;
    public TVN_UIController Hud { get; private set; } = null!;
    public UiButton Tap { get; private set; } = null!;

    public sealed class Options
    {
        public bool WithGame { get; set; } = true;
        public bool WithRope { get; set; }

        /// <summary>Off: the run controller never calls the HUD, so only the HUD's own frame step writes the bar.</summary>
        public bool GameCallsHud { get; set; } = true;

        public int BaseXPNeeded { get; set; } = 4;
        public bool PersistentPreferences { get; set; }
        public string? PreferencesFolder { get; set; }
        public Action<HudScene>? Configure { get; set; }
    }

    private HudScene(TestWorld tw) => Tw = tw;

    public static HudScene Build(Options? options = null)
    {
        options ??= new Options();
        var scene = new HudScene(new TestWorld(seed: 7, persistentPreferences: options.PersistentPreferences,
            preferencesFolder: options.PreferencesFolder));
        scene.Tw.Build(w =>
        {
            TVN_GameManager? game = null;
            if (options.WithGame)
            {
                game = w.CreateObject("Game").AddComponent<TVN_GameManager>();
                game.baseXPNeeded = options.BaseXPNeeded;
            }
            scene.Game = game;

            var player = w.CreateObject("Player").AddComponent<TVN_PlayerController>();
            player.useStartWalk = false;
            player.dialogueDuration = 0f;
            player.useCountdown = false;
            player.directScreenInput = false;
            scene.Player = player;

            if (options.WithRope) scene.Rope = w.CreateObject("Rope").AddComponent<TVN_RopeController>();
            scene.Upgrades = w.CreateObject("Upgrades").AddComponent<TVN_UpgradeSystem>();
            scene.Upgrades.Configure(player, scene.Rope, game);

            var canvas = UiFactory.Canvas(w, "Canvas");
            scene.Hud = canvas.SceneObject.AddComponent<TVN_UIController>();
            scene.Tap = UiFactory.Button(canvas.Transform, "TapToPlayButton", "TAP TO PLAY", new Vector2(0f, -620f),
                new Vector2(760f, 200f), new Color(0.15f, 0.75f, 0.35f, 1f), 72f);
            scene.Tap.SceneObject.SetActive(false);
            GamePlayHud.Build(w, scene.Hud, player, scene.Tap);

            if (game is not null)
            {
                game.Configure(player, scene.Rope, scene.Upgrades, options.GameCallsHud ? scene.Hud : null);
                game.tap_button = scene.Tap;
            }
            options.Configure?.Invoke(scene);
        });
        return scene;
    }

    public TVN_GameManager RunController => Game ?? throw new InvalidOperationException("this scene has no run controller");

    public State State => RunController.State;

    /// <summary>First frame (the HUD starts the run), then the tap-to-play button pressed by the pointer.</summary>
    public void StartPlaying()
    {
        if (Tw.Time.FrameCount == 0) Tw.Step();
        Tw.RunUntil(() => Tap.SceneObject.ActiveInHierarchy, limitSeconds: 10f, because: "the start sequence offers the tap");
        Click(Tap);
        Assert.Equal(State.Playing, State);
    }

    /// <summary>Presses and releases the pointer on the button's centre, a frame each, as a finger would.</summary>
    public void Click(UiButton button) => Tw.Click(button);

    /// <summary>Scores skips as the rope would, one per frame.</summary>
    public void Skip(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            RunController.RegisterSkip();
            Tw.Step();
        }
    }

    /// <summary>The one panel shown, by name, or "none".</summary>
    public string ShownPanel()
    {
        var shown = new List<string>();
        foreach (var panel in new[] { Hud.menuPanel, Hud.hudPanel, Hud.winPanel, Hud.upgradePanel, Hud.gameOverPanel })
            if (panel is not null && panel.ActiveSelf) shown.Add(panel.Name);
        return shown.Count == 0 ? "none" : string.Join(",", shown);
    }

    public bool SurfaceOn => Hud.inputSurface!.SceneObject.ActiveSelf;

    public void Dispose() => Tw.Dispose();
}
