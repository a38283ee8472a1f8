using System.Diagnostics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// What the machine does for the game: opens checked links in the user's browser without a shell,
/// and records a quit request for the frame loop to act on.
/// </summary>
internal sealed class DesktopPlatformHost(Log log) : IPlatformHost
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenLink(Uri link)
    {
        // The link reaches the opener as one argument: nothing in it is read by a shell.
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        start.ArgumentList.Add(link.AbsoluteUri);
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException($"{start.FileName} did not start");
        log.Info($"Opening {link.AbsoluteUri} with {start.FileName}");
    }
}
