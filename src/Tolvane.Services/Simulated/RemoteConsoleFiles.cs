namespace Tolvane.Services;

/// <summary>
/// Where the simulated remote configuration keeps its values: the console, a JSON file of remote values
/// shipped with the game (a file of the same name in the data folder replaces it), and the cache of the
/// last values fetched, kept in the data folder between launches.
/// </summary>
public sealed record RemoteConsoleFiles(string ContentFolder, string? DataFolder)
{
    public const string ConsoleFileName = "remote-config.json";
    public const string CacheFileName = "remote-config-cache.json";

    /// <summary>The console the fetch reads: the data folder's when there is one, else the shipped one.</summary>
    public string? ConsolePath => ServiceFiles.Resolve(ConsoleFileName, DataFolder, ContentFolder);

    public string? CachePath => DataFolder is null ? null : Path.Combine(DataFolder, CacheFileName);
}
