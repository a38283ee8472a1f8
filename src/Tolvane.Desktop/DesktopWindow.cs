using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>The game's window: its starting size, its bring-up with the renderer's anti-aliasing, and its close.</summary>
internal static class DesktopWindow
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    /// <summary>
    /// Opens the window, hidden until the renderer is known: on a graphics card it is opened again
    /// with 4× multisampling (which has to be asked for before a window exists); on a software
    /// renderer, where every sample costs processor time, it stays as it is.
    /// </summary>
    public static bool OpenWindow(Log log)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(StartWidth, StartHeight, DesktopHost.Title);
        if (!Raylib.IsWindowReady()) return false;
        var renderer = GraphicsRenderer.Query();
        var multisampled = GraphicsRenderer.WantsMultisampling(renderer);
        if (multisampled)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(StartWidth, StartHeight, DesktopHost.Title);
            if (!Raylib.IsWindowReady()) return false;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        log.Info($"Renderer: {renderer ?? "unknown"}; anti-aliasing: {(multisampled ? "4x multisampling" : "none, drawn on the CPU")}");
        return true;
    }

    /// <summary>Closes the window (with the UI's fonts and textures, which live on its graphics context).</summary>
    public static void CloseWindow()
    {
        UiRenderer.Unload();
        Raylib.CloseWindow();
    }
}
