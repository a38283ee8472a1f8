using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

[Collection("statics")]
public sealed class MenuAllocationTests
{
    [Fact]
    public void Main_menu_frames_with_the_title_bobbing_and_popping_and_the_figure_holding_a_pose_allocate_nothing()
    {
        using var s = new MenuScene();
        s.WaitForIntro();
        var figure = s.Tw.World.FindObjectsOfType<CharacterPoseAutoLoop>().Single();
        // Warm up through a few decoration rounds and pose changes.
        s.Tw.RunFor(10f);
        // A change of pose builds its tweens (every 3 s); the frames measured are the ones it stays.
        figure.StopPoseLoop();
        figure.poseStayTime = 60f;
        figure.StartPoseLoop();
        s.Tw.Step();

        // Measured: a whole round of the title's letters moving away, back and popping, with their sounds.
        long Round() => Allocations.Measure(() =>
        {
            for (var i = 0; i < 64 * 7; i++)
            {
                s.Tw.Clock.Advance(TestWorld.DefaultStep);
                s.Tw.World.Step(TestWorld.DefaultStep);
            }
        }, attempts: 1);
        Round();
        var allocated = Round();
        for (var i = 0; i < 3 && allocated != 0; i++) allocated = Math.Min(allocated, Round());

        Assert.Equal(0, allocated);
        Assert.True(s.Decorations.LoopSequence!.IsActive);
        Assert.Empty(s.Tw.Warnings);
    }
}
