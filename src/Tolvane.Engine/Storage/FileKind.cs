namespace Tolvane.Engine;

/// <summary>What stands at a path, after following links.</summary>
public enum FileKind
{
    Missing,
    File,
    Folder,
    NamedPipe,
    Socket,
    Device,
    Other,
}
