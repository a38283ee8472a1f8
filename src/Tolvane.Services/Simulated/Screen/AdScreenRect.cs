namespace Tolvane.Services;

/// <summary>A rectangle on the phone's screen in density-independent pixels, origin top-left, y down.</summary>
public readonly record struct AdScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
