using System.Globalization;

namespace Tolvane.Desktop;

/// <summary>
/// The command line of the desktop app: how many frames to run, where to save the last one and which
/// test ads to put on the screen by themselves (<see cref="Desktop.AdPreview"/>), or only the usage (<c>--help</c>).
/// </summary>
internal sealed record HostOptions(int? Frames, string? ScreenshotPath, bool HelpOnly = false, string? AdPreview = null)
{
    public const string Usage = "usage: Tolvane.Desktop [--frames N] [--screenshot PATH.png] [--ad-preview FORMAT] [--help]";

    /// <summary>The usage with a line for each option, printed for <c>--help</c>.</summary>
    public static readonly string Help = string.Join(Environment.NewLine,
        Usage,
        "",
        "Opens the game's window; hold the left mouse button to charge a jump, release to jump.",
        "",
        "  --frames N             run N frames (at least 1), then exit with 0",
        "  --screenshot PATH.png  save the last frame drawn as a PNG file",
        "  --ad-preview FORMAT    put test ads on the screen by themselves, every ad request then filled:",
        "                         banners (AdMob at the top, MAX adaptive at the bottom), mrec (AdMob, centre),",
        "                         interstitial (AdMob), rewarded (MAX) or app-open (MAX); a full-screen ad",
        "                         stays until its close button is pressed",
        "  --help                 print this text and exit");

    public static HostOptions Default { get; } = new(null, null);

    /// <summary>Reads the arguments; on a mistake returns false with one line that says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = Default;
        error = "";
        int? frames = null;
        string? screenshot = null;
        string? preview = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--frames":
                    if (!TryValue(args, ref i, arg, out var text, out error)) return false;
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of frames of at least 1, not '{text}'";
                        return false;
                    }
                    frames = n;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var path, out error)) return false;
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot saves a PNG file: the path must end in .png, not '{path}'";
                        return false;
                    }
                    screenshot = Path.GetFullPath(path);
                    break;
                case "--ad-preview":
                    if (!TryValue(args, ref i, arg, out var format, out error)) return false;
                    if (!Desktop.AdPreview.Formats.Contains(format))
                    {
                        error = $"--ad-preview shows one of {string.Join(", ", Desktop.AdPreview.Formats)}, not '{format}'";
                        return false;
                    }
                    preview = format;
                    break;
                case "--help":
                case "-h":
                    options = new HostOptions(null, null, HelpOnly: true);
                    return true;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        options = new HostOptions(frames, screenshot, AdPreview: preview);
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string error)
    {
        value = "";
        error = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }
}
