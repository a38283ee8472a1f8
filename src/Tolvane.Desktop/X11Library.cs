using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// The few X11 client calls the display check makes, found once in the same library the window
/// library loads; null where that library is not installed.
/// </summary>
internal sealed unsafe class X11Library
{
    public static X11Library? Instance => Loaded.Value;

    private static readonly Lazy<X11Library?> Loaded = new(Load);

    public delegate* unmanaged<byte*, nint> OpenDisplay;
    public delegate* unmanaged<nint, int> CloseDisplay;
    public delegate* unmanaged<nint, int> DefaultScreen;
    public delegate* unmanaged<nint, int, int> Sync;
    public delegate* unmanaged<nint, nint> SetErrorHandler;
    public delegate* unmanaged<void*, int> Free;

    private static X11Library? Load()
    {
        string[] names = ["libX11.so.6", "libX11.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                && NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)
                && NativeLibrary.TryGetExport(library, "XDefaultScreen", out var screen)
                && NativeLibrary.TryGetExport(library, "XSync", out var sync)
                && NativeLibrary.TryGetExport(library, "XSetErrorHandler", out var handler)
                && NativeLibrary.TryGetExport(library, "XFree", out var free))
            {
                return new X11Library
                {
                    OpenDisplay = (delegate* unmanaged<byte*, nint>)open,
                    CloseDisplay = (delegate* unmanaged<nint, int>)close,
                    DefaultScreen = (delegate* unmanaged<nint, int>)screen,
                    Sync = (delegate* unmanaged<nint, int, int>)sync,
                    SetErrorHandler = (delegate* unmanaged<nint, nint>)handler,
                    Free = (delegate* unmanaged<void*, int>)free,
                };
            }
        }
        return null;
    }

    /// <summary>Connects to <paramref name="display"/> as the window library does; zero when the server refuses or drops the connection.</summary>
    public nint Open(string display)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* text = name) return OpenDisplay(text);
    }
}
