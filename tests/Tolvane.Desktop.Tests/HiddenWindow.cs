using Raylib_cs;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// A hidden window for tests that draw in this process. The test is skipped where there is no display,
/// or where the display cannot be opened: drawing without a window would take the whole test run down.
/// </summary>
internal static class HiddenWindow
{
    /// <summary>Skips the test early where there is no display at all.</summary>
    public static void NeedsDisplay()
        => Skip.If(string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")), "no X display: ./test.sh runs the tests under xvfb-run");

    public static void Open(int width, int height, string title)
    {
        NeedsDisplay();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        Skip.IfNot(Raylib.IsWindowReady(), $"the display {display} could not be opened");
    }
}
