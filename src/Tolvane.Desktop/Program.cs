using System.Runtime;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>Starts the desktop app: reads the options, checks the display, runs the window.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, observer: null);

    /// <summary>
    /// Runs the app with these arguments; <paramref name="observer"/> watches its frame loop (a program that
    /// hosts the app for timed runs passes one). Returns the exit code: 2 for a mistake in the arguments,
    /// 1 when there is no display, the display cannot take the window or the window fails.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, IFrameObserver? observer)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Tolvane: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.HelpOnly)
        {
            Console.Out.WriteLine(HostOptions.Help);
            return 0;
        }
        // Checked before anything starts: without a display, or refused by it, the app says one line.
        var display = DisplayConnection.Open(Environment.GetEnvironmentVariable, out var problem);
        if (display is null)
        {
            Console.Error.WriteLine($"Tolvane: {problem!.Line}");
            return 1;
        }
        using (display)
        {
            RecordStartupCompilation();
            return new DesktopHost(options, Console.Error, observer).Run(display);
        }
    }

    /// <summary>
    /// Start-up is mostly just-in-time compilation of the engine and the first scene. The runtime
    /// records which methods a start compiles, in the per-user data folder, and from the next start
    /// on compiles them ahead on a spare core while the window opens.
    /// </summary>
    private static void RecordStartupCompilation()
    {
        try
        {
            if (PreferenceStore.DefaultFolder(DesktopHost.Title) is not { } folder) return;
            Directory.CreateDirectory(folder);
            if (StartupRecord.FindProblem(folder) is { } problem)
            {
                new TextLogSink(Console.Out).Write(LogLevel.Warning, problem);
                return;
            }
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(StartupRecord.FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a folder to keep the record in, the game starts as it always did.
        }
    }
}
