/*
 * Projects the figure's head and hands into the window on every watched frame and tests them
 * against the interface elements about to be drawn. Scene starts a full game at a given window
 * size and takes it past the tap, so each test begins in play. The tests then steer the rope's
 * settings to reach the result screens, or hold and release a press for a full jump. Watch steps
 * and checks for a set number of frames, since the figure keeps moving while a panel is up.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>
/// The game scene's screens leave the player's head and hands in view, in any window shape: the
/// result screens while the figure celebrates or lies fallen, the HUD while it jumps at full charge.
/// Full-screen dims are meant to lie over the figure; nothing else that is drawn may.
/// </summary>
[Collection("statics")]
public sealed class FigureInViewTests
{
    private static readonly HumanBone[] Watched = [HumanBone.Head, HumanBone.LeftHand, HumanBone.RightHand];

    private sealed class Scene : IDisposable
    {
        private readonly GamePlayRun _run = new(playArea: new Vector2(270f, 330f));
        private readonly List<UiDrawItem> _items = new();

        public TestWorld Tw => _run.Tw;
        public TVN_GameManager Game => _run.Game;
        public TVN_PlayerController Player => _run.Player;
        public TVN_RopeController Rope => _run.Rope;
        public TVN_UIController Hud => _run.Hud;

        public Scene(int width, int height)
        {
            // The window size is set before the start sequence is stepped, so the tap and all
            // later screens are reached in that shape.
            Tw.World.Screen.Width = width;
            Tw.World.Screen.Height = height;
            Tw.RunUntil(() => Game.IsTapOffered, because: "the start sequence offers the tap");
            Game.OnTapToPaly();
        }

        /// <summary>Fails when a drawn element other than a full-screen dim covers the head's top or a hand.</summary>
        public void AssertFigureUncovered(string when)
        {
            var camera = Camera.MainOf(Tw.World)!;
            var figure = Player.PlayerAnimator!;
            Tw.World.Ui.BuildDrawList(_items);
            foreach (var bone in Watched)
            {
                // The head bone lies below the crown, so 0.14 is added to test the top of the
                // head; the hands are tested at the bone itself.
                var at = figure.GetBone(bone)!.Position + (bone == HumanBone.Head ? new Vector3(0f, 0.14f, 0f) : Vector3.Zero);
                var seen = camera.WorldToScreenPoint(at, Tw.World.Screen);
                // A point above or below the window could not be covered by anything, and the
                // check would pass without proving a thing.
                Assert.InRange(seen.Y, 0f, Tw.World.Screen.Height);
                foreach (var item in _items)
                {
                    if (item.CoversWindow) continue; // a full-screen dim or the touch surface
                    // Fully transparent graphics and empty texts hide nothing, even where their
                    // rectangles overlap the figure.
                    if (item.Graphic.DisplayColor.A <= 0f || item.Graphic is UiText { DisplayText.Length: 0 }) continue;
                    // Placements are in the canvas's own units, so the window point is converted
                    // for each item's canvas before the comparison.
                    var point = item.Canvas.WindowToCanvas(new Vector2(seen.X, seen.Y));
                    Assert.False(item.Placement.ContainsCanvasPoint(point), $"{item.Graphic.Name} covers the {bone} {when}");
                }
            }
        }

        public void Watch(int frames, string when)
        {
            for (var i = 0; i < frames; i++)
            {
                Tw.Step();
                AssertFigureUncovered(when);
            }
        }

        public void Dispose() => _run.Dispose();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 1000)]
    [InlineData(1200, 700)]
    public void The_result_screens_leave_the_head_and_hands_in_view(int width, int height)
    {
        using var s = new Scene(width, height);
        // No grace and a required height of 0 let the rope's passes count without a jump, so the
        // win panel is reached with no input.
        s.Rope.startGraceTime = 0f;
        s.Rope.requiredJumpHeight = 0f;
        s.Tw.RunUntil(() => s.Game.State == State.WinPanel, limitSeconds: 20f);
        s.Watch(90, "on the win panel");
        s.Game.ContinueToUpgrade();
        s.Watch(90, "on the upgrade choice");

        // FastCharge gives no shield that could absorb the mistake wanted next. The required
        // height of 10 then makes the coming pass fail and ends the run.
        s.Game.ChooseUpgrade(TVN_UpgradeSystem.UpgradeId.FastCharge);
        s.Rope.requiredJumpHeight = 10f;
        s.Tw.RunUntil(() => s.Game.State == State.GameOver, limitSeconds: 5f);
        // The GameOver state can come before its panel is shown, so the panel is awaited
        // separately.
        s.Tw.RunUntil(() => s.Hud.gameOverPanel!.ActiveSelf, limitSeconds: 10f);
        s.Watch(30, "on the game-over panel");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void A_full_jump_keeps_the_head_below_the_hud(int width, int height)
    {
        using var s = new Scene(width, height);
        s.Rope.startGraceTime = 1000f;
        s.Tw.Press(new Vector2(width / 2f, height / 2f));
        s.Tw.RunUntil(() => s.Player.Charge01 >= 1f, limitSeconds: 2f);
        s.Tw.Release();
        s.Tw.Step();
        // Without this check a jump that never left the ground would skip the loop, and the test
        // would pass with nothing examined.
        Assert.False(s.Player.IsGrounded);
        while (!s.Player.IsGrounded)
        {
            s.AssertFigureUncovered("at the top of a full jump");
            s.Tw.Step();
        }
    }
}
