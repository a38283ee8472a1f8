using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Run;

/// <summary>
/// A small run on the headless world: run controller, player, rope and upgrade choice wired as a
/// scene would wire them. The HUD is left out unless asked for, so a test drives the transitions.
/// </summary>
internal sealed class RunScene : IDisposable
{
    public TestWorld Tw { get; }
    public TVN_GameManager Game { get; private set; } = null!;
    public TVN_PlayerController Player { get; private set; } = null!;
    public TVN_RopeController Rope { get; private set; } = null!;
    public TVN_UpgradeSystem Upgrades { get; private set; } = null!;
    public TVN_UIController? Ui { get; private set; }
    public AnimationController? Figure { get; private set; }

    public sealed class Options
    {
        public bool WithHud { get; set; }
        public bool WithPlayer { get; set; } = true;
        public bool WithRope { get; set; } = true;
        public bool WithUpgrades { get; set; } = true;
        /// <summary>Skips the walk, talk and countdowns so that a tap is offered at once.</summary>
        public bool QuickIntro { get; set; } = true;
        /// <summary>Gives the player the procedural figure with its animation controller and hands.</summary>
        public bool WithFigure { get; set; }
        public Vector3 GameplayPoint { get; set; } = new(0, 0, 0);
        public Action<RunScene>? Configure { get; set; }
        public int Seed { get; set; } = 1234;
        /// <summary>A preference file in this folder (a temporary one when null) instead of memory only.</summary>
        public bool PersistentPreferences { get; set; }
        public string? PreferencesFolder { get; set; }
        public IRandomSource? Random { get; set; }
    }

    private RunScene(TestWorld tw) => Tw = tw;

    public static RunScene Build(Options? options = null)
    {
        options ??= new Options();
        var scene = new RunScene(new TestWorld(seed: options.Seed, persistentPreferences: options.PersistentPreferences,
            preferencesFolder: options.PreferencesFolder, random: options.Random));
        scene.Tw.Build(w =>
        {
            var gameObject = w.CreateObject("Game");
            scene.Game = gameObject.AddComponent<TVN_GameManager>();
            if (options.WithPlayer)
            {
                var playerObject = w.CreateObject("Player");
                playerObject.Transform.Position = options.GameplayPoint;
                if (options.WithFigure)
                {
                    scene.Figure = HumanoidFigure.Build(w, playerObject.Transform);
                    scene.Figure.Recorder = new AnimationRecorder();
                }
                scene.Player = playerObject.AddComponent<TVN_PlayerController>();
                if (options.QuickIntro)
                {
                    scene.Player.useStartWalk = false;
                    scene.Player.dialogueDuration = 0f;
                    scene.Player.useCountdown = false;
                }
                scene.Game.player = scene.Player;
            }
            if (options.WithRope)
            {
                scene.Rope = w.CreateObject("Rope").AddComponent<TVN_RopeController>();
                scene.Game.rope = scene.Rope;
            }
            if (options.WithUpgrades)
            {
                scene.Upgrades = w.CreateObject("Upgrades").AddComponent<TVN_UpgradeSystem>();
                scene.Upgrades.Configure(options.WithPlayer ? scene.Player : null, options.WithRope ? scene.Rope : null, scene.Game);
                scene.Game.upgrades = scene.Upgrades;
            }
            if (options.WithHud)
            {
                scene.Ui = w.CreateObject("HUD").AddComponent<TVN_UIController>();
                scene.Game.ui = scene.Ui;
            }
            options.Configure?.Invoke(scene);
        });
        return scene;
    }

    public TVN_GameManager.GameState State => Game.State;

    /// <summary>From a fresh scene: first frame, start the run, wait for the tap, tap.</summary>
    public void StartPlaying()
    {
        if (Tw.Time.FrameCount == 0) Tw.Step();
        if (State == TVN_GameManager.GameState.Menu) Game.StartRun();
        Tw.RunUntil(() => IsTapOffered, because: "the start sequence offers the tap");
        Game.OnTapToPaly();
        Xunit.Assert.Equal(TVN_GameManager.GameState.Playing, State);
    }

    /// <summary>True once the start sequence (or a retry) has offered the tap.</summary>
    public bool IsTapOffered => State == TVN_GameManager.GameState.Intro && Game.IsTapOffered;

    public void Dispose() => Tw.Dispose();
}
