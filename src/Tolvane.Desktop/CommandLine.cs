using System.Globalization;

namespace Tolvane.Desktop;

/// <summary>
/// Reads an option's value off a command line, for the app's options and for the programs that host
/// the app (the window benchmark's timed runs): each mistake gives one line that names the option.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The whole number after the option at <paramref name="i"/>, from 1 to <paramref name="max"/>;
    /// <paramref name="wanted"/> says what it is in the error ("a whole number of frames of at least 1").
    /// </summary>
    public static bool TryCount(IReadOnlyList<string> args, ref int i, string name, string wanted, int max, out int value, out string error)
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

    /// <summary>The value after the option at <paramref name="i"/>, which moves on to it; an option in its place is no value.</summary>
    public static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string error)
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
