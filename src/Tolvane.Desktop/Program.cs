namespace Tolvane.Desktop;

/// <summary>Starts the desktop app: reads the options, checks for a display, runs the window.</summary>
public static class Program
{
    public static int Main(string[] args)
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
        var problem = DisplayCheck.FindProblem(Environment.GetEnvironmentVariable);
        if (problem is not null)
        {
            Console.Error.WriteLine($"Tolvane: {problem}");
            return 1;
        }
        return new DesktopHost(options, Console.Error).Run();
    }
}
