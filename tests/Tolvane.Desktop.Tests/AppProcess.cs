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

    /// <param name="whileRunning">Called once the app has started, with the running process.</param>
    /// <param name="program">The program's assembly, next to the tests.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, Action<Process>? whileRunning = null,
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
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try { whileRunning?.Invoke(process); }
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
