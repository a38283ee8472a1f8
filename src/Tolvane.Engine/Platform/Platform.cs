namespace Tolvane.Engine;

public enum NetworkReachability { NotReachable, ViaCarrierData, ViaLocalArea }

/// <summary>What the host machine tells and does for the game: device facts, opening links, quitting.</summary>
public interface IPlatformHost
{
    /// <summary>Device memory in megabytes.</summary>
    int SystemMemorySize { get; }

    /// <summary>Whether, and how, the device can reach the network right now.</summary>
    NetworkReachability InternetReachability { get; }

    /// <summary>Opens an already checked absolute http/https link.</summary>
    void OpenLink(Uri link);
    void Quit();
}

/// <summary>
/// Device facts and host actions. Links are opened only when they are absolute http or https
/// addresses; anything else is refused with a warning.
/// </summary>
public sealed class Platform
{
    private readonly Log _log;

    internal Platform(Log log, IPlatformHost host)
    {
        _log = log;
        Host = host;
    }

    public IPlatformHost Host { get; }

    /// <summary>Device memory in megabytes; 0 when the host cannot tell.</summary>
    public int SystemMemorySize
    {
        get
        {
            try { return Host.SystemMemorySize; }
            catch (Exception ex)
            {
                _log.Warning($"Could not read the device memory size: {ex.Message}");
                return 0;
            }
        }
    }

    /// <summary>The host's network reachability; not reachable when the host cannot tell.</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            try { return Host.InternetReachability; }
            catch (Exception ex)
            {
                _log.Warning($"Could not read the network reachability: {ex.Message}");
                return NetworkReachability.NotReachable;
            }
        }
    }
    public string AppIdentifier { get; set; } = "com.tolvane.game";
    public string Version { get; set; } = "1.0";
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        try { Host.Quit(); }
        catch (Exception ex) { _log.Error($"Quit failed: {ex.Message}"); }
    }

    /// <summary>Opens the link when it is a plain absolute http/https address. Returns whether it was opened.</summary>
    public bool OpenLink(string? link)
    {
        if (!TryParseLink(link, out var uri))
        {
            _log.Warning($"Refused to open link '{Printable(link)}': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            Host.OpenLink(uri);
            return true;
        }
        catch (Exception ex)
        {
            _log.Warning($"Could not open link '{uri}': {ex.Message}");
            return false;
        }
    }

    public static bool TryParseLink(string? link, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(link) || link.Length > 2048) return false;
        foreach (var ch in link)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch) || ch is '"' or '\'' or '`' or '<' or '>' or '\\' or '|' or '^' or ';' or '$') return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.Host.StartsWith('-')) return false;
        uri = parsed;
        return true;
    }

    private static string Printable(string? s)
    {
        if (s is null) return "(none)";
        var t = new string(s.Select(c => char.IsControl(c) ? '?' : c).Take(200).ToArray());
        return t;
    }
}

/// <summary>A host that records instead of acting: the default for tests and headless runs.</summary>
public sealed class RecordingPlatformHost : IPlatformHost
{
    private readonly List<Uri> _opened = new();
    public int SystemMemorySize { get; set; } = 4096;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ViaLocalArea;
    public IReadOnlyList<Uri> OpenedLinks => _opened;
    public int QuitCount { get; private set; }
    public void OpenLink(Uri link) => _opened.Add(link);
    public void Quit() => QuitCount++;
}
