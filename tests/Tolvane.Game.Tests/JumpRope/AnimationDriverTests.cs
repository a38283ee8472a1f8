/*
 * Checks how JumpRopeAnimationDriver sets the skipping parameter of a figure's animator.
 * RopeScene's callback changes the driver's fields while the scene is being built, before the
 * first frame; a step then lets the driver start, and the tests read the parameter or the state
 * that results.
 */
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.JumpRope;

[Collection("statics")]
public sealed class AnimationDriverTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_first_frame_switches_skipping_on_only_when_asked(bool playOnStart, bool skipping)
    {
        using var s = new RopeScene(sc => sc.Driver.playOnStart = playOnStart);
        // Building alone must not set the parameter; the first frame does that, if playOnStart
        // asks for it.
        Assert.False(s.Figure.GetBool(FigureAnimation.Skipping));
        s.Tw.Step();
        Assert.Equal(skipping, s.Figure.GetBool(FigureAnimation.Skipping));
        s.Tw.RunFor(0.5f);
        Assert.Equal(skipping ? FigureAnimation.SkippingState : FigureAnimation.IdleState, s.Figure.GetCurrentState().Name);
    }

    [Fact]
    public void Toggling_flips_the_parameter_and_twice_leaves_it_as_it_was()
    {
        using var s = new RopeScene();
        // This first frame turns skipping on, so the first toggle below turns it off.
        s.Tw.Step();
        s.Driver.ToggleSkipping();
        Assert.False(s.Figure.GetBool(FigureAnimation.Skipping));
        s.Driver.ToggleSkipping();
        Assert.True(s.Figure.GetBool(FigureAnimation.Skipping));
        s.Driver.SetSkipping(false);
        Assert.False(s.Figure.GetBool(FigureAnimation.Skipping));
    }

    [Fact]
    public void The_parameter_name_is_taken_once_when_created()
    {
        using var s = new RopeScene(sc => sc.Driver.skippingBool = FigureAnimation.IsSkipping);
        s.Tw.Step();
        // Changing the field now has no effect: the calls below still act on IsSkipping, and
        // Skipping stays false.
        s.Driver.skippingBool = FigureAnimation.Skipping;
        s.Driver.SetSkipping(false);
        Assert.False(s.Figure.GetBool(FigureAnimation.IsSkipping));
        s.Driver.ToggleSkipping();
        Assert.True(s.Figure.GetBool(FigureAnimation.IsSkipping));
        Assert.False(s.Figure.GetBool(FigureAnimation.Skipping));
    }

    [Fact]
    public void Without_an_animator_the_driver_does_nothing()
    {
        // The driver sits on an object with no animator to find, so each call must return quietly,
        // without an exception or a warning.
        using var tw = new TestWorld();
        JumpRopeAnimationDriver driver = null!;
        tw.Build(w => driver = w.CreateObject("Alone").AddComponent<JumpRopeAnimationDriver>());
        tw.Step();
        driver.ToggleSkipping();
        driver.SetSkipping(true);
        Assert.Null(driver.animator);
        Assert.Empty(tw.Warnings);
    }
}
