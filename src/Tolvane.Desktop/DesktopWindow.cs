using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The game's window: its starting size, its bring-up with the renderer's anti-aliasing, and its close.
/// The window is asked for only on a display that <see cref="DisplayConnection"/> has checked and still
/// holds: Raylib's window call cannot fail safely.
/// </summary>
internal static class DesktopWindow
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    /// <summary>What the app says when the window library fails on a display that passed the check.</summary>
    public const string NotOpened = "the window could not be opened on this display";

    /// <summary>
    /// Opens the window, hidden until the renderer is known: on a graphics card it is opened again
    /// with 4× multisampling (which has to be asked for before a window exists); on a software
    /// renderer, where every sample costs processor time, it stays as it is. First the display's
    /// OpenGL is checked; <paramref name="display"/> is held until the window is open, then closed.
    /// Returns null when the window is open, otherwise the one line that says why it is not.
    /// </summary>
    public static string? OpenWindow(Log log, DisplayConnection display, Func<string, string?> environment)
    {
        bool multisampled;
        string? renderer;
        using (display)
        {
            if (display.FindOpenGlProblem(environment) is { } problem) return problem;
            if (!Open(StartWidth, StartHeight, DesktopHost.Title, ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow)) return NotOpened;
            renderer = GraphicsRenderer.Query();
            multisampled = GraphicsRenderer.WantsMultisampling(renderer);
            if (multisampled)
            {
                Raylib.CloseWindow();
                if (!Open(StartWidth, StartHeight, DesktopHost.Title, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint)) return NotOpened;
            }
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        log.Info($"Renderer: {renderer ?? "unknown"}; anti-aliasing: {(multisampled ? "4x multisampling" : "none, drawn on the CPU")}");
        return null;
    }

    /// <summary>
    /// Asks Raylib for a window with these flags; true when it is ready. Only on a display checked and held
    /// by a <see cref="DisplayConnection"/>.
    /// </summary>
    public static bool Open(int width, int height, string title, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Closes the window (with the UI's fonts and textures, which live on its graphics context).</summary>
    public static void CloseWindow()
    {
        UiRenderer.Unload();
        Raylib.CloseWindow();
    }
}
