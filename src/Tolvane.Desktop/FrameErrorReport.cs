using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Logs what failed in a frame's step or drawing, and goes on. The same failure every frame is logged
/// once, not sixty times a second.
/// </summary>
internal sealed class FrameErrorReport(Log log)
{
    private string? _lastFrameError;

    public void Report(string what, Exception ex)
    {
        var text = $"{what} failed: {ex}";
        if (text == _lastFrameError) return;
        _lastFrameError = text;
        log.Error(text);
    }
}
