using System.Diagnostics;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// Runs the built desktop app (or a program that hosts it, built next to the tests) as a child process
/// and collects what it printed and its exit code.
/// </summary>
internal static class AppProcess
{
    /// <summary>Generous: the app runs a few seconds of frames; this only keeps a hung window from hanging the run.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>
        /// The error lines of the output other than an ad's failed load, which the simulated networks give
        /// at random (a no-fill or a network error) and the ad layer reports at error level.
        /// </summary>
        public IEnumerable<string> UnexpectedErrorLines => Output.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("[ERROR]", StringComparison.Ordinal) && !l.Contains(" failed to load: ", StringComparison.Ordinal));
    }

    /// <summary>The app while it runs: its process, and what it has printed so far.</summary>
    public sealed class Running(Process process)
    {
        private readonly List<string> _lines = new();
        private bool _ended;

        public Process Process { get; } = process;

        /// <summary>
        /// Waits until the app prints a line that <paramref name="wanted"/> accepts and returns it; fails
        /// when the app's output ends first or the limit passes.
        /// </summary>
        public string WaitForLine(Func<string, bool> wanted, TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            lock (_lines)
            {
                var seen = 0;
                while (true)
                {
                    for (; seen < _lines.Count; seen++)
                        if (wanted(_lines[seen])) return _lines[seen];
                    var left = until - DateTime.UtcNow;
                    Assert.False(_ended, "the app ended without the line waited for:\n" + string.Join('\n', _lines));
                    Assert.True(left > TimeSpan.Zero, $"no line waited for within {limit.TotalSeconds} s:\n" + string.Join('\n', _lines));
                    Monitor.Wait(_lines, left);
                }
            }
        }

        internal async Task<string> ReadAsync(StreamReader output)
        {
            var all = new System.Text.StringBuilder();
            try
            {
                while (await output.ReadLineAsync() is { } line)
                {
                    all.Append(line).Append('\n');
                    lock (_lines)
                    {
                        _lines.Add(line);
                        Monitor.PulseAll(_lines);
                    }
                }
            }
            finally
            {
                lock (_lines)
                {
                    _ended = true;
                    Monitor.PulseAll(_lines);
                }
            }
            return all.ToString();
        }
    }

    /// <param name="whileRunning">Called once the app has started, with the running app.</param>
    /// <param name="program">The program's assembly, next to the tests.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, Action<Running>? whileRunning = null,
        string program = "Tolvane.Desktop.dll")
    {
        var app = Path.Combine(AppContext.BaseDirectory, program);
        Assert.True(File.Exists(app), $"{program} was not built next to the tests: {app}");
        var start = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var running = new Running(process);
        var output = running.ReadAsync(process.StandardOutput);
        var errors = process.StandardError.ReadToEndAsync();
        try { whileRunning?.Invoke(running); }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{program} did not exit within {Limit.TotalSeconds} s. Output so far:\n{Tail(output)}\n{Tail(errors)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    private static string Tail(Task<string> text) => text.IsCompletedSuccessfully ? text.Result : "(still being read)";
}
