/*
 * Drives the full-window touch surface with a simulated pointer and checks how its events reach
 * the player: a press starts the charge, and a release or leaving the surface ends it with a jump.
 * Press and Release only set the pointer, so a Step must follow before the player or the log shows
 * the effect. The surface is on only during play, which is why most tests call StartPlaying first.
 */
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Game.Tests.Hud;

[Collection("statics")]
public sealed class InputSurfaceTests
{
    [Fact]
    public void Pressing_the_play_area_charges_leaving_it_jumps_once_and_the_later_release_does_nothing()
    {
        using var s = HudScene.Build();
        s.StartPlaying();

        s.Tw.Press(HudScene.PlayArea);
        s.Tw.Step();
        Assert.True(s.Player.IsCharging);
        Assert.True(s.Player.IsGrounded);

        // The pointer is already down, so this moves it without a new press, and the surface sees
        // it leave.
        s.Tw.Press(HudScene.OffScreen);   // dragged off while held
        s.Tw.Step();
        Assert.False(s.Player.IsCharging);
        Assert.False(s.Player.IsGrounded);
        var climb = s.Player.VerticalVelocity;
        Assert.True(climb > 0f);

        s.Tw.Release(HudScene.OffScreen);
        s.Tw.Step();
        // Exactly one frame of gravity has been taken off the climb; a second jump on release
        // would have set the speed anew.
        Assert.Equal(climb - s.Player.gravity * TestWorldStep, s.Player.VerticalVelocity, 1e-4f);
        Assert.False(s.Player.IsCharging);
    }

    /// <summary>
    /// Must equal the frame length that Step uses by default, or the gravity check above no longer
    /// fits.
    /// </summary>
    private const float TestWorldStep = Tolvane.Testing.TestWorld.DefaultStep;

    [Fact]
    public void A_release_on_the_play_area_jumps()
    {
        using var s = HudScene.Build();
        s.StartPlaying();

        s.Tw.Press(HudScene.PlayArea);
        s.Tw.Steps(4);
        s.Tw.Release(HudScene.PlayArea);
        s.Tw.Step();

        Assert.False(s.Player.IsGrounded);
    }

    [Fact]
    public void The_surface_is_off_outside_play_so_a_press_before_the_tap_charges_nothing()
    {
        using var s = HudScene.Build();
        // One frame brings the run to its intro only; the tap-to-play button has not been pressed.
        s.Tw.Step();
        Assert.False(s.SurfaceOn);

        s.Tw.Press(HudScene.PlayArea);
        s.Tw.Step();

        Assert.False(s.Player.IsCharging);
    }

    /// <summary>
    /// The surface still receives UP after EXIT, although the pointer is released elsewhere, so the
    /// three lines come in this order.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "TVN Input: DOWN", "TVN Input: EXIT", "TVN Input: UP" })]
    [InlineData(false, new string[0])]
    public void Debug_lines_name_each_pointer_event_when_asked(bool debug, string[] expected)
    {
        using var s = HudScene.Build(new HudScene.Options { Configure = scene => scene.Hud.inputSurface!.debugInput = debug });
        s.StartPlaying();

        s.Tw.Press(HudScene.PlayArea);
        s.Tw.Step();
        s.Tw.Press(HudScene.OffScreen);
        s.Tw.Step();
        s.Tw.Release(HudScene.OffScreen);
        s.Tw.Step();

        Assert.Equal(expected, s.Tw.Infos.Where(l => l.StartsWith("TVN Input: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_player_the_surface_still_logs_and_raises_no_error()
    {
        using var s = HudScene.Build(new HudScene.Options
        {
            Configure = scene =>
            {
                // Configure runs after the HUD is built, so this null replaces the player the
                // surface was given there.
                scene.Hud.inputSurface!.Configure(null);
                scene.Hud.inputSurface.debugInput = true;
            },
        });
        s.StartPlaying();

        // Press and release happen on the same spot, so no EXIT line is expected.
        s.Tw.Tap(HudScene.PlayArea);

        Assert.Equal(["TVN Input: DOWN", "TVN Input: UP"], s.Tw.Infos.Where(l => l.StartsWith("TVN Input: ", StringComparison.Ordinal)));
        Assert.True(s.Player.IsGrounded);
        Assert.Empty(s.Tw.Errors);
    }

    [Fact]
    public void The_surface_lies_under_every_button_so_a_button_press_is_not_a_jump()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        var menu = s.Hud.menuButton!;
        // Put the menu button on the play panel for this test: it must take the press, not the surface.
        menu.Transform.SetParent(s.Hud.hudPanel!.Transform, keepWorldPose: false);
        // Read after the change of parent, because the button keeps its local placement and so
        // moves in the window.
        var at = menu.SceneObject.GetComponent<RectTransform>()!.GetWindowCenter();

        s.Tw.Press(at);
        s.Tw.Step();

        Assert.False(s.Player.IsCharging);
        Assert.Equal(menu.SceneObject, s.Tw.World.Ui.Pressed);
    }

    [Fact]
    public void The_surface_covers_the_whole_window()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        var surface = s.Hud.inputSurface!.SceneObject;
        // Two pixels inside each corner of the 540 by 960 window. The hit must be the surface
        // itself, so nothing else may catch presses there.
        foreach (var corner in new[] { new Vector2(2, 2), new Vector2(538, 2), new Vector2(2, 958), new Vector2(538, 958) })
        {
            var hit = s.Tw.World.Ui.HitTest(corner);
            Assert.NotNull(hit);
            Assert.Equal(surface, hit.SceneObject);
        }
    }
}
