using System.Diagnostics;
using System.Globalization;

namespace Tolvane.WindowBench;

/// <summary>
/// Runs the game's window (the app hosted with its timing hooks by Tolvane.TimedGame) and the bare
/// Raylib program side by side on the same display, one after the other in turn, in the game scene's
/// intro and in play with four ropes (the game opened straight on it, --game and --play 4), and prints
/// for both the CPU time per frame at the usual 60 frames a second, the frame time with no cap, the
/// peak memory and the time from the process start to the first frame shown, each the median of the
/// rounds, with their ratios; the exit code is 3 when a ratio is over its limit.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Tolvane.WindowBench [--rounds N] [--frames N]";

    private static readonly (string Name, double Limit)[] Limits =
    [
        ("CPU per frame at 60 fps", 1.1),
        ("frame time, uncapped", 1.2),
        ("peak memory", 1.2),
        ("first frame", 1.5),
    ];

    public static int Main(string[] args)
    {
        var rounds = 3;
        var frames = 300;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out rounds) && rounds > 0) continue;
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out frames) && frames > 0) continue;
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
            var programs = new[]
            {
                new Contender("game", "Tolvane.TimedGame.dll", scene => scene == "play" ? ["--play", "4"] : ["--game"]),
                new Contender("bare", "Tolvane.BareWindow.dll", scene => ["--scene", scene]),
            };
            Console.WriteLine($"Window benchmark: {rounds} round(s), {frames} timed frames a run, display {Environment.GetEnvironmentVariable("DISPLAY")}");
            var failed = false;
            foreach (var scene in new[] { "intro", "play" })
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
                failed |= Line(scene, 0, "ms", capped, r => r.CpuMs / r.Frames);
                failed |= Line(scene, 1, "ms", uncapped, r => r.WallMs / r.Frames);
                failed |= Line(scene, 2, "MiB", capped, r => r.PeakKib / 1024.0);
                failed |= Line(scene, 3, "ms", capped, r => r.FirstFrameMs);
            }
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

    private static bool Line(string scene, int limit, string unit, List<Run>[] runs, Func<Run, double> figure)
    {
        var game = Median(runs[0].Select(figure));
        var bare = Median(runs[1].Select(figure));
        var ratio = game / bare;
        var (name, max) = Limits[limit];
        var over = ratio > max;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-6} {name,-26} {game,7:F1} {unit,-3}{bare,7:F1} {unit,-3}{ratio,10:F2} {"≤ " + max.ToString("F1", CultureInfo.InvariantCulture),7}{(over ? "  over" : "")}"));
        return over;
    }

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
        private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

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
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
            foreach (var a in sceneArgs(scene)) start.ArgumentList.Add(a);
            if (uncapped) start.ArgumentList.Add("--uncapped");
            start.ArgumentList.Add("--measure");
            start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            // The game keeps its preferences in a folder of the benchmark's own, not the user's.
            start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");

            var firstFrameMs = double.NaN;
            string? figures = null;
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
            process.BeginErrorReadLine();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{name} ({scene}) did not finish within {Limit.TotalMinutes} minutes");
            }
            process.WaitForExit();
            if (figures is null || double.IsNaN(firstFrameMs))
                throw new InvalidOperationException($"{name} ({scene}) exited with {process.ExitCode} without its timing lines");
            return Parse(figures, firstFrameMs);
        }

        private static Run Parse(string line, double firstFrameMs)
        {
            var values = line["timing ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(part => part.Split('=', 2))
                .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
            return new Run((int)values["frames"], values["cpu-ms"], values["wall-ms"], (long)values["peak-kib"], firstFrameMs);
        }
    }
}
