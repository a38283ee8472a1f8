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
        if (NativeExports.Find(["libX11.so.6", "libX11.so"],
                "XOpenDisplay", "XCloseDisplay", "XDefaultScreen", "XSync", "XSetErrorHandler", "XFree") is not { } f) return null;
        return new X11Library
        {
            OpenDisplay = (delegate* unmanaged<byte*, nint>)f[0],
            CloseDisplay = (delegate* unmanaged<nint, int>)f[1],
            DefaultScreen = (delegate* unmanaged<nint, int>)f[2],
            Sync = (delegate* unmanaged<nint, int, int>)f[3],
            SetErrorHandler = (delegate* unmanaged<nint, nint>)f[4],
            Free = (delegate* unmanaged<void*, int>)f[5],
        };
    }

    /// <summary>Connects to <paramref name="display"/> as the window library does; zero when the server refuses or drops the connection.</summary>
    public nint Open(string display)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* text = name) return OpenDisplay(text);
    }
}
