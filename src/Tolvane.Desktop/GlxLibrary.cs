namespace Tolvane.Desktop;

/// <summary>
/// The OpenGL-on-X (GLX) calls the display check makes, found once in the library the window library
/// would load (the dispatching one first, then the classic one); null where neither is installed.
/// </summary>
internal sealed unsafe class GlxLibrary
{
    public static readonly string[] Names = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    public static GlxLibrary? Instance => Loaded.Value;

    private static readonly Lazy<GlxLibrary?> Loaded = new(Load);

    public delegate* unmanaged<nint, int*, int*, int> QueryExtension;
    public delegate* unmanaged<nint, int*, int*, int> QueryVersion;
    public delegate* unmanaged<nint, int, byte*> QueryExtensionsString;
    public delegate* unmanaged<nint, int, int*, int*, nint*> ChooseFbConfig;
    public delegate* unmanaged<byte*, nint> GetProcAddress;
    public delegate* unmanaged<nint, nint, void> DestroyContext;

    private static GlxLibrary? Load()
    {
        if (NativeExports.Find(Names, "glXQueryExtension", "glXQueryVersion", "glXQueryExtensionsString", "glXChooseFBConfig",
                "glXGetProcAddressARB", "glXDestroyContext") is not { } f) return null;
        return new GlxLibrary
        {
            QueryExtension = (delegate* unmanaged<nint, int*, int*, int>)f[0],
            QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)f[1],
            QueryExtensionsString = (delegate* unmanaged<nint, int, byte*>)f[2],
            ChooseFbConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)f[3],
            GetProcAddress = (delegate* unmanaged<byte*, nint>)f[4],
            DestroyContext = (delegate* unmanaged<nint, nint, void>)f[5],
        };
    }

    /// <summary>An extension function by name; zero where the library has none.</summary>
    public nint Function(string name)
    {
        var text = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = text) return GetProcAddress(p);
    }
}
