using System.Globalization;

namespace Tolvane.Desktop;

/// <summary>
/// The command line of the desktop app: how many frames to run and where to save the last one, and
/// for timed runs (the window benchmark): no frame-rate cap, a scripted start in play, and a
/// measurement of a number of frames.
/// </summary>
internal sealed record HostOptions(int? Frames, string? ScreenshotPath, bool Uncapped = false, int? PlayRopes = null, int? MeasureFrames = null)
{
    public const int MaxRopes = 4;

    public const string Usage = "usage: Tolvane.Desktop [--frames N] [--screenshot PATH.png] [--uncapped] [--play ROPES] [--measure N]\n"
        + "  --frames N         run N frames, then exit\n"
        + "  --screenshot PATH  save the last frame as a PNG\n"
        + "  --uncapped         draw as fast as the machine can: no frame-rate cap, no vertical sync\n"
        + "  --play ROPES       start play as soon as the tap is offered, with 1 to 4 ropes, and let no pass end the run\n"
        + "  --measure N        time N frames after a warm-up (in play, after play starts), print the figures, then exit";

    public static HostOptions Default { get; } = new(null, null);

    /// <summary>Reads the arguments; on a mistake returns false with one line that says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = Default;
        error = "";
        int? frames = null;
        string? screenshot = null;
        var uncapped = false;
        int? ropes = null;
        int? measure = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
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
                    screenshot = Path.GetFullPath(path);
                    break;
                case "--uncapped":
                    uncapped = true;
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
        options = new HostOptions(frames, screenshot, uncapped, ropes, measure);
        return true;
    }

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
