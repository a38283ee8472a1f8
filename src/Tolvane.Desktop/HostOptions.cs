namespace Tolvane.Desktop;

/// <summary>
/// The command line of the desktop app: how many frames to run, where to save the last one, which
/// test ads to put on the screen by themselves (<see cref="Desktop.AdPreview"/>) and whether to open
/// straight on the game scene, or only the usage (<c>--help</c>). The window benchmark's timed runs
/// take their own options on the benchmark side.
/// </summary>
internal sealed record HostOptions(int? Frames, string? ScreenshotPath, bool HelpOnly = false, string? AdPreview = null,
    bool GameScene = false)
{
    public const string Usage = "usage: Tolvane.Desktop [--frames N] [--screenshot PATH.png] [--ad-preview FORMAT] [--game] [--help]";

    /// <summary>The usage with a line for each option, printed for <c>--help</c>.</summary>
    public static readonly string Help = string.Join(Environment.NewLine,
        Usage,
        "",
        "Opens the game's window; hold the left mouse button to charge a jump, release to jump.",
        "",
        "  --frames N             run N frames (at least 1), then exit with 0",
        "  --screenshot PATH.png  save the last frame drawn as a PNG file",
        "  --ad-preview FORMAT    put test ads on the screen by themselves, every ad request then filled:",
        "                         banners (MAX adaptive at the top, AdMob at the bottom), mrec (AdMob, centre),",
        "                         interstitial (AdMob), rewarded (MAX) or app-open (MAX); a full-screen ad",
        "                         stays until its close button is pressed. With banners or mrec the game's",
        "                         launch app-open is left out, so that nothing covers them",
        "  --game                 open straight on the game scene (its intro), without the first scene and menus",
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
        var game = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--frames":
                    if (!CommandLine.TryCount(args, ref i, arg, "a whole number of frames of at least 1", int.MaxValue, out var n, out error)) return false;
                    frames = n;
                    break;
                case "--screenshot":
                    if (!CommandLine.TryValue(args, ref i, arg, out var path, out error)) return false;
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot saves a PNG file: the path must end in .png, not '{path}'";
                        return false;
                    }
                    screenshot = Path.GetFullPath(path);
                    break;
                case "--ad-preview":
                    if (!CommandLine.TryValue(args, ref i, arg, out var format, out error)) return false;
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
                case "--game":
                    game = true;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        options = new HostOptions(frames, screenshot, AdPreview: preview, GameScene: game);
        return true;
    }
}
