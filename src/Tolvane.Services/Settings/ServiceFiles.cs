namespace Tolvane.Services;

/// <summary>Files the services read: one shipped with the game as content, replaced by a file of the same name in the per-user data folder.</summary>
public static class ServiceFiles
{
    /// <summary>Where the game's content files are installed, beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The data folder's copy when there is one, else the shipped one, else null.</summary>
    public static string? Resolve(string fileName, string? dataFolder, string contentFolder)
    {
        if (dataFolder is not null)
        {
            var own = Path.Combine(dataFolder, fileName);
            if (File.Exists(own)) return own;
        }
        var shipped = Path.Combine(contentFolder, fileName);
        return File.Exists(shipped) ? shipped : null;
    }
}
