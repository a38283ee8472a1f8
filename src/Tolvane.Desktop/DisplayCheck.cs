using System.Globalization;
using System.Net.Sockets;

namespace Tolvane.Desktop;

/// <summary>
/// Looks for a display before the window is opened: the native window call ends the process when
/// there is none, so the host checks first and exits with a clear line instead.
/// </summary>
internal static class DisplayCheck
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when a window can be opened; otherwise what is missing, in one line.</summary>
    public static string? FindProblem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            // The native window layer speaks X11 only: a Wayland session is reached through XWayland's DISPLAY.
            return string.IsNullOrWhiteSpace(wayland)
                ? "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set); run it in a desktop session or under xvfb-run"
                : "the window needs an X display and DISPLAY is not set (in a Wayland session, start XWayland); or run it under xvfb-run";
        }
        if (!TryParseX(display, out var endpoints))
            return $"the display name DISPLAY='{display}' cannot be read (expected a form like ':0' or 'host:0.0')";
        foreach (var endpoint in endpoints)
            if (CanConnect(endpoint)) return null;
        return $"cannot reach the X display '{display}': no X server answers there; start the desktop session or an X server on it, or run the game under xvfb-run";
    }

    /// <summary>The places an X server for <paramref name="display"/> listens: its local sockets or a TCP port.</summary>
    internal static bool TryParseX(string display, out IReadOnlyList<EndPointSpec> endpoints)
    {
        endpoints = [];
        var text = display.Trim();
        var slash = text.IndexOf('/');
        if (slash >= 0) text = text[(slash + 1)..];
        var colon = text.LastIndexOf(':');
        if (colon < 0) return false;
        var host = text[..colon];
        var rest = text[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var numberText = dot >= 0 ? rest[..dot] : rest;
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 59535) return false;
        if (host.Length == 0 || host == "unix")
        {
            var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            endpoints = [new EndPointSpec(path, 0, IsLocal: true), new EndPointSpec("\0" + path, 0, IsLocal: true)];
        }
        else
        {
            endpoints = [new EndPointSpec(host, 6000 + number, IsLocal: false)];
        }
        return true;
    }

    private static bool CanConnect(EndPointSpec endpoint)
    {
        try
        {
            return endpoint.IsLocal ? LocalSocket.Answers(endpoint.Address) : CanConnectTcp(endpoint);
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool CanConnectTcp(EndPointSpec endpoint)
    {
        using var cancel = new CancellationTokenSource(ConnectTimeout);
        using var client = new TcpClient();
        client.ConnectAsync(endpoint.Address, endpoint.Port, cancel.Token).AsTask().GetAwaiter().GetResult();
        return true;
    }

    internal readonly record struct EndPointSpec(string Address, int Port, bool IsLocal);
}
