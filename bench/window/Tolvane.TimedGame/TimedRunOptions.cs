using Tolvane.Desktop;

namespace Tolvane.TimedGame;

/// <summary>
/// The command line of a timed run: no frame-rate cap, a scripted start in play and a measurement of a
/// number of frames; every other argument is the app's own (<c>--game</c>, <c>--frames</c>, …) and goes
/// to it as it stands.
/// </summary>
internal sealed record TimedRunOptions(bool Uncapped, int? PlayRopes, int? MeasureFrames, IReadOnlyList<string> AppArguments, bool HelpOnly = false)
{
    public const int MaxRopes = 4;

    public const string Usage = "usage: Tolvane.TimedGame [--play ROPES] [--uncapped] [--measure N] [--help] [the app's options]";

    /// <summary>The usage with a line for each option, printed for <c>--help</c>.</summary>
    public static readonly string Help = string.Join(Environment.NewLine,
        Usage,
        "",
        "Runs the game's window for the window benchmark (bench/window/run.sh), with its timing hooks.",
        "",
        "  --play ROPES           open straight on the game scene, start play as soon as the tap is offered,",
        "                         with 1 to 4 ropes, and let no pass end the run",
        "  --uncapped             draw as fast as the machine can: no frame-rate cap, no vertical sync",
        "  --measure N            time N frames after a warm-up (in play, after play starts), print the",
        "                         figures, then exit",
        "  --help                 print this text and exit",
        "",
        "Any other option is the app's (Tolvane.Desktop --help), such as --game to time the game scene's intro.");

    public static TimedRunOptions Default { get; } = new(false, null, null, []);

    /// <summary>Reads the arguments; on a mistake returns false with one line that says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out TimedRunOptions options, out string error)
    {
        options = Default;
        error = "";
        var uncapped = false;
        int? ropes = null;
        int? measure = null;
        var app = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    options = Default with { HelpOnly = true };
                    return true;
                case "--uncapped":
                    uncapped = true;
                    break;
                case "--play":
                    if (!CommandLine.TryCount(args, ref i, arg, $"a number of ropes from 1 to {MaxRopes}", MaxRopes, out var r, out error)) return false;
                    ropes = r;
                    break;
                case "--measure":
                    if (!CommandLine.TryCount(args, ref i, arg, "a whole number of frames of at least 1", int.MaxValue, out var m, out error)) return false;
                    measure = m;
                    break;
                default:
                    app.Add(arg);
                    break;
            }
        }
        // Play is in the game scene.
        if (ropes is not null && !app.Contains("--game")) app.Add("--game");
        options = new TimedRunOptions(uncapped, ropes, measure, app);
        return true;
    }
}
