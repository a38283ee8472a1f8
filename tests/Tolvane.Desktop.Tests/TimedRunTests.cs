/*
 * Drives ScriptedPlay in the real game scene and FrameTiming with a string writer. The script is
 * prepared once the scene is loaded, then called after each world step until play starts and while
 * it goes on. The timing is driven by FrameShown calls alone, without a window.
 */
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>The pieces of the window benchmark's timed runs: the scripted start in play and the frame timing.</summary>
[Collection("statics")]
public sealed class TimedRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_scripted_start_taps_when_it_is_offered_and_plays_on_with_the_ropes_asked_for(int ropes)
    {
        using var test = new TestWorld();
        GameScenes.Register(test.World, test.Services);
        test.World.Scenes.LoadNow(GameScenes.GamePlay);
        ScriptedPlay.Prepare(test.World);
        var scripted = new ScriptedPlay(ropes);
        var run = TVN_GameManager.Instance!;

        test.RunUntil(() =>
        {
            scripted.AfterStep(test.World);
            return run.IsPlaying;
        }, limitSeconds: 30f, because: "the start sequence offers the tap");

        // The step on which play starts is not counted; the loop below then adds one per step, 64
        // * 20 = 1280.
        Assert.Equal(0, scripted.FramesInPlay);
        Assert.Equal(ropes, run.Rope!.RopeCount);
        // The figure never jumps: without the script the first passes would end the run.
        for (var i = 0; i < 64 * 20; i++)
        {
            test.Step();
            scripted.AfterStep(test.World);
        }
        Assert.True(run.IsPlaying, "a pass ended the scripted run");
        Assert.Equal(64 * 20, scripted.FramesInPlay);
    }

    [Fact]
    public void Timing_names_the_first_frame_once_then_prints_the_frames_it_was_asked_to_time()
    {
        var output = new StringWriter();
        var timing = new FrameTiming(3, output);

        // Of these two frames before Start, only the first may print a line.
        timing.FrameShown();
        timing.FrameShown();
        timing.Start();
        for (var i = 0; i < 3; i++)
        {
            // Checked before each frame, so the timing must still be running after two of three.
            Assert.False(timing.Done);
            timing.FrameShown();
        }
        // A frame beyond the three asked for must not print a third line.
        timing.FrameShown();

        Assert.True(timing.Done);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("timing first-frame", lines[0]);
        Assert.Matches(@"^timing frames=3 cpu-ms=\d+\.\d wall-ms=\d+\.\d peak-kib=[1-9]\d*$", lines[1]);
    }
}
