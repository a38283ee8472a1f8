using System.Diagnostics;
using System.Globalization;

namespace Tolvane.WindowBench;

/// <summary>
/// Runs the game's window (the app hosted with its timing hooks by Tolvane.TimedGame) and the bare
/// Raylib program side by side on the same display, one after the other in turn, on four screens: the
/// game scene's intro and play with four ropes (the game opened straight on it, --game and --play 4),
/// the main menu once its intro has played (reached from the splash, as at launch) and a full-screen
/// test ad over the game scene (--ad-preview interstitial). The game's remote switches turn its own ads
/// off (a remote console in the run's data folder with "IsAdShow" false), so that no banner or app-open
/// ad comes over the menu. For each screen it prints for both programs the CPU time per frame at the
/// usual 60 frames a second, the frame time with no cap, the peak memory and the time from the process
/// start to the first frame shown, each the median of the rounds, with their ratios, and at the end the
/// CPU and memory ratios of every screen side by side; the exit code is 3 when a ratio is over its limit
/// (the first frame's only in the game scene, where the game's first frame is the screen compared).
/// </summary>
public static class Program
{
    private const string Usage = "usage: Tolvane.WindowBench [--rounds N] [--frames N] [--scenes intro,play,menu,ad]";

    private static readonly string[] Scenes = ["intro", "play", "menu", "ad"];

    /// <summary>
    /// Highest allowed game/bare ratios. Main picks a row by its index, so the order here must
    /// match the numbers passed to Line.
    /// </summary>
    private static readonly (string Name, double Limit)[] Limits =
    [
        ("CPU per frame at 60 fps", 1.1),
        ("frame time, uncapped", 1.2),
        ("peak memory", 1.2),
        ("first frame", 1.5),
    ];

    private const int FirstFrameLine = 3;

    public static int Main(string[] args)
    {
        var rounds = 3;
        var frames = 300;
        var scenes = Scenes;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out rounds) && rounds > 0) continue;
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out frames) && frames > 0) continue;
            if (args[i] == "--scenes" && i + 1 < args.Length)
            {
                scenes = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (scenes.Length > 0 && scenes.All(Scenes.Contains)) continue;
            }
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Tolvane.WindowBench: no DISPLAY; run it under xvfb-run (bench/window/run.sh does)");
            return 1;
        }

        var folder = Path.Combine(Path.GetTempPath(), "tolvane-window-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            SwitchAdsOff(Path.Combine(folder, "data"));
            var programs = new[]
            {
                new Contender("game", "Tolvane.TimedGame.dll", GameArguments),
                new Contender("bare", "Tolvane.BareWindow.dll", scene => ["--scene", scene]),
            };
            Console.WriteLine($"Window benchmark: {rounds} round(s), {frames} timed frames a run, display {Environment.GetEnvironmentVariable("DISPLAY")}");
            var failed = false;
            var summary = new List<(string Scene, double Cpu, double Memory)>();
            foreach (var scene in scenes)
            {
                var capped = new List<Run>[2] { new(), new() };
                var uncapped = new List<Run>[2] { new(), new() };
                for (var round = 0; round < rounds; round++)
                {
                    for (var p = 0; p < programs.Length; p++) capped[p].Add(programs[p].Start(scene, frames, uncapped: false, folder));
                    for (var p = 0; p < programs.Length; p++) uncapped[p].Add(programs[p].Start(scene, frames, uncapped: true, folder));
                }
                Console.WriteLine();
                Console.WriteLine($"{scene,-6} {"",-26} {"game",10} {"bare",10} {"game/bare",10} {"limit",7}");
                failed |= Line(scene, 0, "ms", capped, r => r.CpuMs / r.Frames, out var cpu);
                failed |= Line(scene, 1, "ms", uncapped, r => r.WallMs / r.Frames, out _);
                failed |= Line(scene, 2, "MiB", capped, r => r.PeakKib / 1024.0, out var memory);
                failed |= Line(scene, FirstFrameLine, "ms", capped, r => r.FirstFrameMs, out _);
                summary.Add((scene, cpu, memory));
            }
            Console.WriteLine();
            Console.WriteLine($"{"game/bare",-10} {"CPU per frame",14} {"peak memory",12}");
            foreach (var (scene, cpu, memory) in summary)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene,-10} {cpu,14:F2} {memory,12:F2}"));
            var renderer = programs[0].Renderer;
            if (renderer is not null) Console.WriteLine($"\n{renderer}");
            return failed ? 3 : 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The timed game's arguments for a screen.</summary>
    private static string[] GameArguments(string scene) => scene switch
    {
        "play" => ["--play", "4"],
        "menu" => ["--wait-for", "menu"],
        "ad" => ["--game", "--ad-preview", "interstitial", "--wait-for", "ad"],
        _ => ["--game"],
    };

    /// <summary>
    /// The game reads its remote switches from a console file in its data folder when there is one:
    /// this one turns its ads off, and every other switch keeps its default.
    /// </summary>
    private static void SwitchAdsOff(string dataHome)
    {
        var gameFolder = Path.Combine(dataHome, "Tolvane");
        Directory.CreateDirectory(gameFolder);
        File.WriteAllText(Path.Combine(gameFolder, Tolvane.Services.RemoteConsoleFiles.ConsoleFileName), "{ \"IsAdShow\": false }\n");
    }

    /// <summary>
    /// Prints one figure of both programs with its ratio; true when the ratio is over its limit. The time
    /// to the first frame has a limit only where the game's first frame is the screen being compared:
    /// the menu is reached through the splash, and the ad comes over the game scene's intro.
    /// </summary>
    private static bool Line(string scene, int limit, string unit, List<Run>[] runs, Func<Run, double> figure, out double ratio)
    {
        var game = Median(runs[0].Select(figure));
        var bare = Median(runs[1].Select(figure));
        ratio = game / bare;
        var (name, max) = Limits[limit];
        var judged = limit != FirstFrameLine || scene is "intro" or "play";
        var over = judged && ratio > max;
        var shown = judged ? "≤ " + max.ToString("F1", CultureInfo.InvariantCulture) : "–";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-6} {name,-26} {game,7:F1} {unit,-3}{bare,7:F1} {unit,-3}{ratio,10:F2} {shown,7}{(over ? "  over" : "")}"));
        return over;
    }

    /// <summary>
    /// Needs at least one value. Three values give the one at index 1, four give the mean of those
    /// at 1 and 2.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private sealed record Run(int Frames, double CpuMs, double WallMs, long PeakKib, double FirstFrameMs);

    /// <summary>One of the two programs, started as a child process for each run.</summary>
    private sealed class Contender(string name, string assembly, Func<string, string[]> sceneArgs)
    {
        /// <summary>
        /// Covers a child's whole run, start-up included: at 60 frames a second, 7200 frames alone
        /// would fill it.
        /// </summary>
        private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

        /// <summary>
        /// Set by the output handler during Start, so it is null until a run has printed such a
        /// line; a later run overwrites it.
        /// </summary>
        public string? Renderer { get; private set; }

        public Run Start(string scene, int frames, bool uncapped, string folder)
        {
            var start = new ProcessStartInfo
            {
                FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            // Both assemblies must lie beside the benchmark's own.
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
            foreach (var a in sceneArgs(scene)) start.ArgumentList.Add(a);
            if (uncapped) start.ArgumentList.Add("--uncapped");
            start.ArgumentList.Add("--measure");
            start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            // The game keeps its preferences in a folder of the benchmark's own, not the user's.
            start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");

            // NaN and null stand for "line not seen yet" and are checked once the child has
            // exited.
            var firstFrameMs = double.NaN;
            string? figures = null;
            // Started before the process, so the first-frame time includes creating the process
            // and loading the runtime.
            var clock = Stopwatch.StartNew();
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                if (line == "timing first-frame") firstFrameMs = clock.Elapsed.TotalMilliseconds;
                else if (line.StartsWith("timing frames=", StringComparison.Ordinal)) figures = line;
                else if (line.Contains("Renderer:", StringComparison.Ordinal)) Renderer = line.Trim();
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            // The error stream is read only to be dropped: left unread, its pipe could fill up and
            // block the child.
            process.BeginErrorReadLine();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{name} ({scene}) did not finish within {Limit.TotalMinutes} minutes");
            }
            // The wait with a time limit can return before the last output lines are handled; this
            // one also waits for the end of the redirected streams, so both timing values are
            // settled before the check.
            process.WaitForExit();
            if (figures is null || double.IsNaN(firstFrameMs))
                throw new InvalidOperationException($"{name} ({scene}) exited with {process.ExitCode} without its timing lines");
            return Parse(figures, firstFrameMs);
        }

        private static Run Parse(string line, double firstFrameMs)
        {
            // Turns "timing frames=300 cpu-ms=600 wall-ms=5000 peak-kib=102400" into a table by
            // key, which Main then shows as 2.0 ms of CPU a frame and 100.0 MiB. The order of the
            // parts is free, but a missing or repeated key, or a part without "=", throws.
            var values = line["timing ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(part => part.Split('=', 2))
                .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
            return new Run((int)values["frames"], values["cpu-ms"], values["wall-ms"], (long)values["peak-kib"], firstFrameMs);
        }
    }
}
