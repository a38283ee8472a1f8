namespace Tolvane.Services;

/// <summary>Where the values of a fetch answer came from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>Nothing was fetched nor cached: the game's own defaults apply.</summary>
    Default = 0,

    /// <summary>The last values fetched, kept on the device, used while the service cannot be reached.</summary>
    Cached = 1,

    /// <summary>Values just read from the service.</summary>
    Remote = 2,
}
