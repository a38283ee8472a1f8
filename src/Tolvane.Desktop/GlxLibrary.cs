using System.Runtime.InteropServices;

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
        foreach (var name in Names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glXQueryExtension", out var extension)
                && NativeLibrary.TryGetExport(library, "glXQueryVersion", out var version)
                && NativeLibrary.TryGetExport(library, "glXQueryExtensionsString", out var extensions)
                && NativeLibrary.TryGetExport(library, "glXChooseFBConfig", out var choose)
                && NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var address)
                && NativeLibrary.TryGetExport(library, "glXDestroyContext", out var destroy))
            {
                return new GlxLibrary
                {
                    QueryExtension = (delegate* unmanaged<nint, int*, int*, int>)extension,
                    QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)version,
                    QueryExtensionsString = (delegate* unmanaged<nint, int, byte*>)extensions,
                    ChooseFbConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)choose,
                    GetProcAddress = (delegate* unmanaged<byte*, nint>)address,
                    DestroyContext = (delegate* unmanaged<nint, nint, void>)destroy,
                };
            }
        }
        return null;
    }

    /// <summary>An extension function by name; zero where the library has none.</summary>
    public nint Function(string name)
    {
        var text = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = text) return GetProcAddress(p);
    }
}
