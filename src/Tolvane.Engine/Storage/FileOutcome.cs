namespace Tolvane.Engine;

/// <summary>How a read of one of the game's own small files went.</summary>
public enum FileOutcome
{
    /// <summary>Nothing stands at the path.</summary>
    Missing,
    /// <summary>A regular file of a sane size, read whole.</summary>
    Read,
    /// <summary>A folder, a named pipe, a socket or a device (or a link to one): not ours, never opened for reading.</summary>
    NotAFile,
    /// <summary>A regular file larger than the file can be.</summary>
    TooLarge,
    /// <summary>A regular file whose bytes are not UTF-8 text.</summary>
    NotText,
    /// <summary>A file that could not be read (no permission, held by another program, an input error).</summary>
    Unreadable,
}
