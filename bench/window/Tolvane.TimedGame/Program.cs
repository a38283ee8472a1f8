namespace Tolvane.TimedGame;

/// <summary>
/// Runs the desktop app for the window benchmark, with the timing hooks on its frame loop: the same
/// window, world and drawing as the app, started with the app's own start-up.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!TimedRunOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Tolvane.TimedGame: {error}");
            Console.Error.WriteLine(TimedRunOptions.Usage);
            return 2;
        }
        if (options.HelpOnly)
        {
            Console.Out.WriteLine(TimedRunOptions.Help);
            return 0;
        }
        return Desktop.Program.Run(options.AppArguments, new TimedRun(options, Console.Out));
    }
}
