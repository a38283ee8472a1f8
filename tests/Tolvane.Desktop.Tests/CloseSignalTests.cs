/*
 * Tests close signals at two levels. The first test passes signal contexts straight to
 * CloseSignals.Handle and reads back the recorded state; the second starts the real app, signals
 * its process and judges it by exit code and output.
 */
using System.Runtime.InteropServices;

namespace Tolvane.Desktop.Tests;

/// <summary>Ctrl+C and a terminate signal close the app as its close button does.</summary>
public sealed class CloseSignalTests : IDisposable
{
    /// <summary>
    /// The fresh Guid gives each test instance its own folder, so runs cannot meet each other's
    /// data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-signals", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(PosixSignal.SIGINT, "SIGINT")]
    [InlineData(PosixSignal.SIGTERM, "SIGTERM")]
    public void The_first_signal_asks_to_close_and_a_second_one_takes_its_usual_course(PosixSignal signal, string name)
    {
        using var signals = new CloseSignals();
        Assert.False(signals.Requested);

        var first = new PosixSignalContext(signal);
        signals.Handle(first);
        Assert.True(first.Cancel);
        Assert.True(signals.Requested);
        Assert.Equal(name, signals.Received);

        // Cancel stays false here, so the runtime's default handling ends the process even if the
        // orderly close hangs. In the SIGINT case the second signal differs from the first, which
        // shows that Received keeps the first name.
        var second = new PosixSignalContext(PosixSignal.SIGTERM);
        signals.Handle(second);
        Assert.False(second.Cancel);
        Assert.Equal(name, signals.Received);
    }

    /// <summary>
    /// Called natively because Process.Kill sends SIGKILL on Unix, which a process cannot handle.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [SkippableFact]
    public void A_terminate_signal_to_the_running_window_closes_it_with_the_quit_event_and_exit_code_0()
    {
        HiddenWindow.NeedsDisplay();
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "terminate signals are a Unix matter");
        var data = Path.Combine(_folder, "data");

        // XDG_DATA_HOME points the app at the temporary folder, keeping its data out of the user's
        // own.
        var result = AppProcess.Run([], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1" },
            whileRunning: app =>
            {
                // The app listens for close signals before it opens its window, and says when the window is open.
                app.WaitForLine(l => l.Contains("] Renderer: ", StringComparison.Ordinal), AppProcess.Limit / 2);
                Assert.False(app.Process.HasExited, "the app ended before the signal");
                // A result of 0 means the signal was sent; how the app took it is checked after it
                // exits.
                Assert.Equal(0, kill(app.Process.Id, 15));
            });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("SIGTERM received", result.Output, StringComparison.Ordinal);
        Assert.Empty(result.UnexpectedErrorLines);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that passed.
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
