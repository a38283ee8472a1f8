using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// What the OpenGL driver says draws the window, and the anti-aliasing the host can afford on it:
/// multisampling where a graphics card does the work, none where the picture is drawn on the CPU
/// (a software renderer pays for every sample with processor time, frame after frame).
/// </summary>
internal static class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;

    // Names that software rasterisers report: Mesa's three, Google's and the Vulkan one under Zink,
    // Windows' and macOS's own fallbacks.
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render", "gdi generic", "apple software renderer",
    ];

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>True when the renderer draws on the CPU, or cannot be told (then the cheap choice is the safe one).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Whether the window should be opened with 4× multisampling on this renderer.</summary>
    public static bool WantsMultisampling(string? renderer) => !IsSoftware(renderer);

    /// <summary>The renderer string of the current OpenGL context; null when it cannot be read. Call with the window open.</summary>
    public static unsafe string? Query()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
                var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
                if (text != null) return Marshal.PtrToStringUTF8((nint)text);
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
        return null;
    }
}
