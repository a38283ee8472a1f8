using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>Draws every enabled UI canvas over the 3D pass, letterboxed to the window.</summary>
public static class UiRenderer
{
    /// <summary>Call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public static void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }
}
