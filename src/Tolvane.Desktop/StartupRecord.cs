using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The runtime's record of what a start compiles, kept in the data folder. The runtime opens, reads and
/// writes it by itself, where nothing of the game can guard the read: it is handed over only when the
/// record is absent or a regular file of a sane size.
/// </summary>
internal static class StartupRecord
{
    public const string FileName = "startup.jitprofile";

    /// <summary>A start of the game records some tens of kilobytes.</summary>
    public const long Limit = 16L << 20;

    /// <summary>Null when the record in <paramref name="folder"/> may be handed to the runtime; otherwise the one warning that says why not.</summary>
    public static string? FindProblem(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var check = SmallFile.Check(path, Limit, "a start-up record");
        return check.Outcome is FileOutcome.Missing or FileOutcome.Read
            ? null
            : $"The start-up record '{path}' {check.Problem}; it is left as it is and this start is not recorded.";
    }
}
