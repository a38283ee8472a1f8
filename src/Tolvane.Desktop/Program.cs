namespace Tolvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Tolvane: the window is not built yet.");
        return args.Length == 0 ? 0 : 0;
    }
}
