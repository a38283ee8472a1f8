using Tolvane.Testing;

namespace Tolvane.Game.Tests.Hud;

[Collection("statics")]
public sealed class HudAllocationTests
{
    [Fact]
    public void Playing_frames_with_the_hud_refreshed_every_frame_and_a_held_charge_allocate_nothing()
    {
        using var s = HudScene.Build();
        s.StartPlaying();
        s.Skip(2);
        s.Hud.ShowToast("SHIELD SAVE!");
        // The world is stepped directly: the test helper's own stepping is not what is measured.
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                s.Tw.Clock.Advance(TestWorld.DefaultStep);
                s.Tw.World.Step(TestWorld.DefaultStep);
            }
        }
        // Measured: idle frames, a press on the play area and a held charge. The jump and landing
        // that follow belong to the player and are stepped outside the measure.
        long Round()
        {
            var bytes = Allocations.Measure(() =>
            {
                Step(40);
                s.Tw.World.Input.FeedPointer(HudScene.PlayArea, true);
                Step(40);   // charging: the hint and the bar change, no text is built
            }, attempts: 1);
            s.Tw.World.Input.FeedPointer(HudScene.OffScreen, true);
            Step(1);
            s.Tw.World.Input.FeedPointer(HudScene.OffScreen, false);
            Step(60);
            Assert.True(s.Player.IsGrounded);
            return bytes;
        }
        Round();
        // A round with a collection set off by other tests in it is played again.
        var allocated = Round();
        for (var i = 0; i < 4 && allocated != 0; i++) allocated = Math.Min(allocated, Round());

        Assert.Equal(0, allocated);
        Assert.Equal("000022", s.Hud.scoreText!.Text);
        Assert.Equal(TVN_GameManager.GameState.Playing, s.State);
    }
}
