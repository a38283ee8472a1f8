using System.Diagnostics;
using System.Net.NetworkInformation;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// What the machine tells and does for the game: its memory and network, opening checked links in
/// the user's browser without a shell, and a quit request recorded for the frame loop to act on.
/// </summary>
internal sealed class DesktopPlatformHost(Log log) : IPlatformHost
{
    public bool QuitRequested { get; private set; }

    /// <summary>The memory this process may use (the machine's, or a container's limit), in megabytes.</summary>
    public int SystemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Reachable when a network interface other than the loopback is up; a mobile one counts as carrier data.</summary>
    public NetworkReachability InternetReachability => Reachability(NetworkInterface.GetAllNetworkInterfaces());

    internal static NetworkReachability Reachability(IEnumerable<NetworkInterface> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            switch (nic.NetworkInterfaceType)
            {
                case NetworkInterfaceType.Loopback:
                case NetworkInterfaceType.Tunnel:
                    continue;
                case NetworkInterfaceType.Wwanpp:
                case NetworkInterfaceType.Wwanpp2:
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ViaCarrierData;
                    break;
                default:
                    return NetworkReachability.ViaLocalArea;
            }
        }
        return best;
    }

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
