namespace Tolvane.Desktop.Tests;

/// <summary>
/// Opens the real window in a child process, as a user would start the app, and looks at the frame
/// it saved. Needs a display; ./test.sh gives it a virtual one when there is none.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-smoke", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void The_window_runs_its_frames_exits_cleanly_and_draws_a_scene()
    {
        HiddenWindow.NeedsDisplay();
        var picture = Path.Combine(_folder, "frame.png");

        var result = AppProcess.Run(["--frames", "180", "--screenshot", picture], SandboxedEnvironment());

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Empty(result.UnexpectedErrorLines);
        // With or without a sound device: no lines of the sound libraries, at most the game's one warning.
        Assert.DoesNotContain("ALSA lib", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", result.Output, StringComparison.Ordinal);
        Assert.InRange(result.Output.Split(RaylibAudioOutput.NoDeviceWarning).Length - 1, 0, 1);
        Assert.True(File.Exists(picture), "no screenshot was saved");
        var summary = ScreenCapture.Summarize(picture);
        Assert.True(summary.Height > summary.Width, $"the window is not portrait: {summary.Width}x{summary.Height}");
        Assert.True(summary.DistinctColours > 16, $"the frame looks blank: only {summary.DistinctColours} distinct colours");
        Assert.True(summary.DominantShare < 0.9f,
            $"one colour covers {summary.DominantShare:P0} of the frame: little but the background was drawn");
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "frame.bmp")]
    [InlineData("--fullscreen")]
    public void A_bad_option_is_refused_with_the_usage_and_exit_code_2(params string[] args)
    {
        var result = AppProcess.Run(args, SandboxedEnvironment());

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(HostOptions.Usage, result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0_without_a_window()
    {
        var environment = SandboxedEnvironment();
        environment["DISPLAY"] = null; // no window is needed to say how to start one

        var result = AppProcess.Run(["--help"], environment);

        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith(HostOptions.Usage, result.Output, StringComparison.Ordinal);
        Assert.Contains("--screenshot PATH.png", result.Output, StringComparison.Ordinal);
        Assert.Equal("", result.Errors);
    }

    /// <summary>The child keeps its preferences in the test's own folder, not the user's.</summary>
    private Dictionary<string, string?> SandboxedEnvironment() => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
        ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
    };

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
