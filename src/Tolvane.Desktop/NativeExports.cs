using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>Finds a set of functions in the first of some libraries that has them all.</summary>
internal static class NativeExports
{
    /// <summary>
    /// The addresses of <paramref name="functions"/>, in their order, from the first of
    /// <paramref name="libraries"/> that loads and exports every one; null when none does.
    /// </summary>
    public static nint[]? Find(ReadOnlySpan<string> libraries, params string[] functions)
    {
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            var addresses = new nint[functions.Length];
            var all = true;
            for (var i = 0; i < functions.Length && all; i++) all = NativeLibrary.TryGetExport(library, functions[i], out addresses[i]);
            if (all) return addresses;
        }
        return null;
    }
}
