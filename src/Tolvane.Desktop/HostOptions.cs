/*
 * Turns the command line into one immutable record, in a single left-to-right pass. TryParse
 * matches each argument and gathers the results in locals, so when an option is repeated the last
 * one counts, and the record is built only once the list has been read without a mistake. Options
 * with a value read it through TryValue, which moves the shared index; the numeric ones go through
 * TryCount, which adds the range check. Main prints the error and Usage and exits with 2 on
 * failure, or prints Help and exits with 0 when HelpOnly is set.
 */
using System.Globalization;

namespace Tolvane.Desktop;

/// <summary>
/// The command line of the desktop app: how many frames to run, where to save the last one and which
/// test ads to put on the screen by themselves (<see cref="Desktop.AdPreview"/>), or only the usage (<c>--help</c>);
/// and for timed runs (the window benchmark) no frame-rate cap, a scripted start in play and a
/// measurement of a number of frames.
/// </summary>
internal sealed record HostOptions(int? Frames, string? ScreenshotPath, bool HelpOnly = false, string? AdPreview = null,
    bool Uncapped = false, int? PlayRopes = null, int? MeasureFrames = null, bool GameScene = false)
{
    /// <summary>
    /// Bounds --play and appears in its error message; the help text spells out "1 to 4" by hand,
    /// so change both together.
    /// </summary>
    public const int MaxRopes = 4;

    /// <summary>Whether the window opens straight on the game scene instead of the first scene.</summary>
    public bool StartsInGame => GameScene || PlayRopes is not null;

    /// <summary>
    /// Printed after a mistake and also the first line of Help. A new option needs an entry here, a
    /// line in Help and a case in TryParse.
    /// </summary>
    public const string Usage = "usage: Tolvane.Desktop [--frames N] [--screenshot PATH.png] [--ad-preview FORMAT] [--help]"
        + " [--game] [--play ROPES] [--uncapped] [--measure N]";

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
        "  --help                 print this text and exit",
        "",
        "For timed runs (bench/window):",
        "  --game                 open straight on the game scene (its intro), without the first scene and menus",
        "  --play ROPES           the same, then start play as soon as the tap is offered, with 1 to 4 ropes,",
        "                         and let no pass end the run",
        "  --uncapped             draw as fast as the machine can: no frame-rate cap, no vertical sync",
        "  --measure N            time N frames after a warm-up (in play, after play starts), print the",
        "                         figures, then exit");

    public static HostOptions Default { get; } = new(null, null);

    /// <summary>Reads the arguments; on a mistake returns false with one line that says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // Every failing return below leaves this in place, so the caller never sees a half-read
        // set of options.
        options = Default;
        error = "";
        int? frames = null;
        string? screenshot = null;
        string? preview = null;
        var uncapped = false;
        var game = false;
        int? ropes = null;
        int? measure = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Matching is exact and case-sensitive: "--Frames", or a stray value with no option
            // before it, ends in the default case.
            switch (arg)
            {
                case "--frames":
                    if (!TryCount(args, ref i, arg, "a whole number of frames of at least 1", int.MaxValue, out var n, out error)) return false;
                    frames = n;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var path, out error)) return false;
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot saves a PNG file: the path must end in .png, not '{path}'";
                        return false;
                    }
                    // Made absolute now, so a later change of the working directory cannot move
                    // the file.
                    screenshot = Path.GetFullPath(path);
                    break;
                case "--ad-preview":
                    if (!TryValue(args, ref i, arg, out var format, out error)) return false;
                    // Qualified because plain AdPreview would mean the record's own string
                    // property here.
                    if (!Desktop.AdPreview.Formats.Contains(format))
                    {
                        error = $"--ad-preview shows one of {string.Join(", ", Desktop.AdPreview.Formats)}, not '{format}'";
                        return false;
                    }
                    preview = format;
                    break;
                case "--help":
                case "-h":
                    // Returns at once: options already read are dropped and later arguments go
                    // unchecked, but a mistake before --help still fails.
                    options = new HostOptions(null, null, HelpOnly: true);
                    return true;
                case "--uncapped":
                    uncapped = true;
                    break;
                case "--game":
                    game = true;
                    break;
                case "--play":
                    if (!TryCount(args, ref i, arg, $"a number of ropes from 1 to {MaxRopes}", MaxRopes, out var r, out error)) return false;
                    ropes = r;
                    break;
                case "--measure":
                    if (!TryCount(args, ref i, arg, "a whole number of frames of at least 1", int.MaxValue, out var m, out error)) return false;
                    measure = m;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        options = new HostOptions(frames, screenshot, AdPreview: preview, Uncapped: uncapped, PlayRopes: ropes, MeasureFrames: measure, GameScene: game);
        return true;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-1" and "1,000" fail, as does a number too
    /// big for an int. With --play 5 the text parses, but 5 is above the max of 4, giving "--play
    /// needs a number of ropes from 1 to 4, not '5'".
    /// </summary>
    private static bool TryCount(IReadOnlyList<string> args, ref int i, string name, string wanted, int max, out int value, out string error)
    {
        value = 0;
        if (!TryValue(args, ref i, name, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < 1 || value > max)
        {
            error = $"{name} needs {wanted}, not '{text}'";
            return false;
        }
        return true;
    }

    /// <summary>
    /// A following argument that starts with "--" counts as a missing value, so "--frames --game"
    /// is reported instead of swallowing --game. A single dash passes as a value.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string error)
    {
        value = "";
        error = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        // Steps onto the value so that the loop's own i++ lands on the next option: in "--frames
        // 60 --game", i goes from 0 to 1 here, then to 2.
        value = args[++i];
        return true;
    }
}
