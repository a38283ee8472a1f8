namespace Tolvane.Engine;

/// <summary>Which way up the screen is held.</summary>
public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>The window or screen the world is drawn on, in pixels. The host keeps it current.</summary>
public sealed class Screen
{
    /// <summary>The orientation the game asks for; a desktop window keeps its own shape.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
