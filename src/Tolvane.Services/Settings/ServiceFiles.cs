using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>Files the services read: one shipped with the game as content, replaced by a file of the same name in the per-user data folder.</summary>
public static class ServiceFiles
{
    /// <summary>Where the game's content files are installed, beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// The data folder's copy when anything stands there, else the shipped one, else null. Whatever takes
    /// the data folder's name (a folder, a pipe) is what the user put in place of the shipped file: the
    /// reader reports it and the shipped values do not silently come back.
    /// </summary>
    public static string? Resolve(string fileName, string? dataFolder, string contentFolder)
    {
        if (dataFolder is not null)
        {
            var own = Path.Combine(dataFolder, fileName);
            if (SmallFile.KindOf(own) != FileKind.Missing) return own;
        }
        var shipped = Path.Combine(contentFolder, fileName);
        return SmallFile.KindOf(shipped) != FileKind.Missing ? shipped : null;
    }
}
