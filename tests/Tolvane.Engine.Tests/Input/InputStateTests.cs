/*
 * Feeds simulated mouse and touch changes into a TestWorld and checks what the world's Input
 * reports after each stepped frame. Press and Release drive the mouse button and the primary touch
 * together, while MouseOnly and TouchOnly drive one of them. The order is to feed, then Step, then
 * read, because edges such as "down this frame" or Began belong to a single frame and are gone
 * after the next Step.
 */
using System.Numerics;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void A_press_and_a_release_are_edges_of_one_frame_on_the_mouse_and_the_primary_touch()
    {
        using var tw = new TestWorld();
        var input = tw.World.Input;
        var at = new Vector2(100, 200);

        tw.Press(at);
        tw.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new Touch(0, at, TouchPhase.Began), input.GetTouch(0));
        Assert.Equal(at, input.MousePosition);

        // Nothing new was fed, so this frame drops the down edge but keeps the button held, and
        // the touch moves from Began to Stationary.
        tw.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        tw.Release();
        tw.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        // The ended touch is still listed in the frame that reports Ended. One frame later the
        // count is 0, so index 0 is out of range and throws.
        tw.Step();
        Assert.False(input.GetMouseButtonUp(0));
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_both_show_in_the_next_one_and_the_touch_ends_in_the_one_after()
    {
        using var tw = new TestWorld();
        var input = tw.World.Input;
        tw.Press();
        tw.Release();
        tw.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        // The mouse has separate down and up flags, so both can be set in one frame. A touch has
        // one phase per frame, so Ended has to wait for the next Step.
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        tw.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.False(input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        tw.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Touch_edges_that_come_faster_than_frames_are_each_shown_in_order()
    {
        using var tw = new TestWorld();
        var input = tw.World.Input;
        // Two quick taps and a third touch that stays down, all between two frames.
        foreach (var held in new[] { true, false, true, false, true }) tw.TouchOnly(held);
        var phases = new List<TouchPhase>();
        // Five queued edges need five frames, one each. The last two frames have no edge left, so
        // the touch that is still held reads Stationary.
        for (var i = 0; i < 7; i++)
        {
            tw.Step();
            phases.Add(input.GetTouch(0).Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began,
            TouchPhase.Stationary, TouchPhase.Stationary], phases);
        tw.TouchOnly(false);
        tw.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        tw.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mouse_and_the_touch_can_be_fed_apart(bool mouse)
    {
        using var tw = new TestWorld();
        var input = tw.World.Input;
        if (mouse) tw.MouseOnly(true);
        else tw.TouchOnly(true);
        tw.Step();
        Assert.Equal(mouse, input.GetMouseButtonDown(0));
        Assert.Equal(mouse ? 0 : 1, input.TouchCount);
        Assert.False(input.GetMouseButtonDown(1));
    }
}
