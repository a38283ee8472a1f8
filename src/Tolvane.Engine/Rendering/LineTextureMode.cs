namespace Tolvane.Engine;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line, start to end.</summary>
    Stretch,
    /// <summary>Once per world unit of length, so it repeats along a long line.</summary>
    Tile,
}
