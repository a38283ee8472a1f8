using Raylib_cs;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The display of the tests that need a window, in this process or in the app they start. It is checked
/// once, as the app checks it, and one connection to it stays open for the whole test run: the X server
/// then always has a client, so it never resets between one window and the next (a server whose last
/// client leaves resets, and drops a window asked for at that moment). A test skips where there is no
/// display, and fails with the app's line where the display cannot take the window.
/// </summary>
internal static class HiddenWindow
{
    private static readonly Lazy<(DisplayConnection? Connection, WindowProblem? Problem)> Session = new(Connect);

    /// <summary>Skips the test where there is no display; fails it where the display cannot take a window.</summary>
    public static void NeedsDisplay()
    {
        if (Session.Value.Problem is not { } problem) return;
        Skip.If(problem.NoDisplay, problem.Line + " (./test.sh runs the tests under xvfb-run)");
        Assert.Fail("Tolvane: " + problem.Line);
    }

    /// <summary>A hidden window in this process, on the checked display; close it with Raylib.CloseWindow.</summary>
    public static void Open(int width, int height, string title)
    {
        NeedsDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(DesktopWindow.Open(width, height, title, ConfigFlags.HiddenWindow), "Tolvane: " + DesktopWindow.NotOpened);
    }

    private static (DisplayConnection?, WindowProblem?) Connect()
    {
        var connection = DisplayConnection.Open(Environment.GetEnvironmentVariable, out var problem);
        if (connection is null) return (null, problem);
        if (connection.FindOpenGlProblem(Environment.GetEnvironmentVariable) is { } noGl)
        {
            connection.Dispose();
            return (null, new WindowProblem(noGl, NoDisplay: false));
        }
        // Held until the test process ends.
        return (connection, null);
    }
}
