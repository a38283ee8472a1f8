using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>
/// The game scene as the game registers and loads it, on the headless world, with its pieces found and
/// a player's hand to press its buttons and its play area.
/// </summary>
internal sealed class GamePlayRun : IDisposable
{
    public GamePlayRun(Vector2 playArea, bool persistentPreferences = false)
    {
        PlayArea = playArea;
        Tw = new TestWorld(seed: 7, persistentPreferences: persistentPreferences);
        GameScenes.Register(Tw.World, Tw.Services);
        Tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        Game = Tw.World.FindObjectOfType<TVN_GameManager>()!;
        Player = Tw.World.FindObjectOfType<TVN_PlayerController>()!;
        Rope = Tw.World.FindObjectOfType<TVN_RopeController>()!;
        Upgrades = Tw.World.FindObjectOfType<TVN_UpgradeSystem>()!;
        Hud = Tw.World.FindObjectOfType<TVN_UIController>()!;
        Tap = Game.tap_button!;
    }

    public TestWorld Tw { get; }
    public TVN_GameManager Game { get; }
    public TVN_PlayerController Player { get; }
    public TVN_RopeController Rope { get; }
    public TVN_UpgradeSystem Upgrades { get; }
    public TVN_UIController Hud { get; }
    public UiButton Tap { get; }

    /// <summary>Where the finger plays, away from every button.</summary>
    public Vector2 PlayArea { get; }

    public State State => Game.State;

    public void Click(UiButton button) => Tw.Click(button);

    /// <summary>
    /// Plays on the play area until <paramref name="until"/> holds, as a player watching the rope would:
    /// a press and release timed so that the jump is high as the next rope reaches the bottom, the time
    /// judged from the angle the rope turned through in the last frame; or no touch at all when
    /// <paramref name="jump"/> is off. The press comes while the next pass is between
    /// <paramref name="earliest"/> and <paramref name="latest"/> seconds away (a quick tap's jump is over
    /// the rope from about 0.09 to 0.57 s after the press); with several ropes, an earlier start lets a
    /// landing catch the next rope in time.
    /// </summary>
    public void Play(Func<bool> until, bool jump, float limitSeconds, float earliest = 0.30f, float latest = 0.36f)
    {
        var held = false;
        var previousAngle = Rope.DisplayAngle;
        var degreesPerSecond = 0f;
        var end = Tw.Clock.RealtimeSinceStartup + limitSeconds;
        while (!until())
        {
            Assert.True(Tw.Clock.RealtimeSinceStartup < end, "the run did not get there in time");
            if (held)
            {
                Tw.Release(PlayArea);
                held = false;
            }
            else if (jump && State == State.Playing && Player.IsGrounded && degreesPerSecond > 0f
                     && SecondsToNextPass(degreesPerSecond) is var next && next > earliest && next < latest)
            {
                Tw.Press(PlayArea);
                held = true;
            }
            Tw.Step();
            var turned = Rope.DisplayAngle - previousAngle;
            if (turned > 0f && Tw.Time.DeltaTime > 0f) degreesPerSecond = turned / Tw.Time.DeltaTime;
            previousAngle = Rope.DisplayAngle;
        }
        if (held)
        {
            Tw.Release(PlayArea);
            Tw.Step();
        }
    }

    /// <summary>A rope passes under the feet each time its angle crosses 180°; the ropes are spaced evenly round the turn.</summary>
    public float SecondsToNextPass(float degreesPerSecond)
    {
        var spacing = 360f / Rope.RopeCount;
        var toBottom = ((180f - Rope.DisplayAngle) % spacing + spacing) % spacing;
        return toBottom / degreesPerSecond;
    }

    public void Dispose() => Tw.Dispose();
}
