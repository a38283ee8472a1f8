namespace Tolvane.Testing;

/// <summary>
/// Measures what a window of steady frames allocates on the current thread. A garbage collection that
/// other tests set off while the window runs can make the thread's count jump by the unused rest of its
/// allocation buffer, so a window with a collection in it is measured again. Code that really allocates
/// shows in every window.
/// </summary>
public static class Allocations
{
    public static long Measure(Action window, int attempts = 5)
    {
        ArgumentNullException.ThrowIfNull(window);
        var least = long.MaxValue;
        for (var i = 0; i < attempts; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) return bytes;
            least = Math.Min(least, bytes);
        }
        return least;
    }
}
