using Raylib_cs;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// A hidden window for tests that draw in this process. The test is skipped where there is no display
/// or no X server answers on it, as the app checks before it opens its window: the native window call
/// would take the whole test run down.
/// </summary>
internal static class HiddenWindow
{
    /// <summary>Skips the test early where no window can be opened.</summary>
    public static void NeedsDisplay()
    {
        var problem = DisplayCheck.FindProblem(Environment.GetEnvironmentVariable);
        Skip.If(problem is not null, problem + " (./test.sh runs the tests under xvfb-run)");
    }

    public static void Open(int width, int height, string title)
    {
        NeedsDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        Skip.IfNot(Raylib.IsWindowReady(), "the window could not be opened on this display");
    }
}
