/*
 * Covers the timed runs at two levels. One test starts the real program in a process of its own,
 * which needs a display, and reads the order of events from its output. The others call the parts
 * directly: TimedRunOptions splits the command line, ScriptedPlay starts play and keeps it going
 * in a test world, and FrameTiming writes its lines to a string. ScriptedPlay and FrameTiming are
 * driven by a call for each frame, so those tests stand in for the frame loop.
 */
using Tolvane.Scenes;
using Tolvane.Testing;
using Tolvane.TimedGame;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The window benchmark's timed runs: their options, the scripted start in play, the frame timing, and
/// the app's window run with these hooks on its frame loop.
/// </summary>
[Collection("statics")]
public sealed class TimedRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-timed", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void A_timed_run_in_play_shows_its_first_frame_starts_play_times_the_frames_asked_for_and_exits()
    {
        HiddenWindow.NeedsDisplay();

        // The data folder is pointed into the test's own folder, so the run does not touch the
        // user's saved data.
        var result = AppProcess.Run(["--play", "2", "--uncapped", "--measure", "30"], new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        }, program: "Tolvane.TimedGame.dll");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Empty(result.UnexpectedErrorLines);
        var lines = result.Output.Split('\n', StringSplitOptions.TrimEntries).ToList();
        var firstFrame = lines.IndexOf("timing first-frame");
        var inPlay = lines.FindIndex(l => l.EndsWith("Scripted start: in play with 2 rope(s).", StringComparison.Ordinal));
        var figures = lines.FindIndex(l => l.StartsWith("timing frames=", StringComparison.Ordinal));
        // A line that is not found has index -1. Requiring the first index to be at least 0 and
        // each later one to be larger therefore proves both the order and that all three lines are
        // there.
        Assert.True(firstFrame >= 0 && inPlay > firstFrame && figures > inPlay,
            $"expected the first frame, then the start of play, then the figures:\n{result.Output}");
        Assert.Matches(@"^timing frames=30 cpu-ms=\d+\.\d wall-ms=\d+\.\d peak-kib=[1-9]\d*$", lines[figures]);
        // Apart from the first-frame line there is exactly one timing line, so the figures are
        // printed once and not for each frame.
        Assert.Single(lines, l => l.StartsWith("timing ", StringComparison.Ordinal) && l != "timing first-frame");
    }

    /// <summary>
    /// The last array is what is left for the app. Asking for play adds --game when it is missing,
    /// as in the first row, and does not double it when it is given, as in the third.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--uncapped", "--play", "4", "--measure", "300" }, true, 4, 300, new[] { "--game" })]
    [InlineData(new[] { "--game", "--measure", "10", "--frames", "50" }, false, null, 10, new[] { "--game", "--frames", "50" })]
    [InlineData(new[] { "--play", "1", "--game" }, false, 1, null, new[] { "--game" })]
    [InlineData(new string[0], false, null, null, new string[0])]
    public void The_timed_run_options_are_read_and_the_rest_goes_to_the_app_which_opens_in_the_game_scene_for_play(
        string[] args, bool uncapped, int? ropes, int? measure, string[] appArguments)
    {
        Assert.True(TimedRunOptions.TryParse(args, out var options, out var error), error);

        Assert.Equal(uncapped, options.Uncapped);
        Assert.Equal(ropes, options.PlayRopes);
        Assert.Equal(measure, options.MeasureFrames);
        Assert.Equal(appArguments, options.AppArguments);
        // The remaining arguments must also pass the app's own parser, or a timed run would fail
        // only once the app started.
        Assert.True(HostOptions.TryParse(options.AppArguments, out var app, out error), error);
        if (ropes is not null) Assert.True(app.GameScene, "play is in the game scene");
    }

    /// <summary>
    /// In the third row the word after --play is another option, which must count as a missing
    /// value and not as a bad number.
    /// </summary>
    [Theory]
    [InlineData("--play needs a number of ropes from 1 to 4, not '0'", "--play", "0")]
    [InlineData("not '5'", "--play", "5")]
    [InlineData("--play needs a value", "--play", "--uncapped")]
    [InlineData("--measure needs a whole number of frames of at least 1, not 'all'", "--measure", "all")]
    [InlineData("--measure needs a value", "--measure")]
    public void Timed_run_mistakes_are_named_in_the_error(string expected, params string[] args)
    {
        Assert.False(TimedRunOptions.TryParse(args, out var options, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // After a mistake the caller gets the shared default instance, not options filled in
        // halfway.
        Assert.Same(TimedRunOptions.Default, options);
    }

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
            // Runs after each step, as in the frame loop, because the script has to see the tap
            // being offered before it can tap.
            scripted.AfterStep(test.World);
            return run.IsPlaying;
        }, limitSeconds: 30f, because: "the start sequence offers the tap");

        // The call after which play is first seen is not counted. The 64 * 20 = 1280 steps below
        // then give exactly 1280 frames.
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

        // Two frames before Start: the first gives the first-frame line, the second prints
        // nothing, and neither counts towards the three to be timed.
        timing.FrameShown();
        timing.FrameShown();
        timing.Start();
        for (var i = 0; i < 3; i++)
        {
            Assert.False(timing.Done);
            timing.FrameShown();
        }
        // One frame more than was asked for must not print a second line of figures.
        timing.FrameShown();

        Assert.True(timing.Done);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("timing first-frame", lines[0]);
        Assert.Matches(@"^timing frames=3 cpu-ms=\d+\.\d wall-ms=\d+\.\d peak-kib=[1-9]\d*$", lines[1]);
    }

    public void Dispose()
    {
        // The constructor does not create this folder, so after a test that starts no app there
        // may be nothing to delete.
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
