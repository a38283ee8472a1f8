using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// Runs a call into native code with the process's standard error sent to nowhere. The sound
/// libraries under the audio device (ALSA, JACK) write dozens of lines there while they look for a
/// device that is not there; the game says it once in its own words instead. Unix only: elsewhere,
/// or when the redirection cannot be made, the call simply runs.
/// <para>
/// Standard error belongs to the whole process, and the start-up makes quiet calls on two threads at
/// once (the display's OpenGL check while the worker opens the audio device). So the first of calls
/// that overlap sends it to nowhere and the last to end gives it back: each saving and restoring it on
/// its own would let the one that ends last restore the "nowhere" the other made, and every line the
/// game writes to standard error afterwards would be lost.
/// </para>
/// </summary>
internal static partial class QuietNative
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private static readonly object Gate = new();
    private static int _quietCalls;
    private static int _saved = -1;

    public static T Run<T>(Func<T> call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return call();
        var quiet = Enter();
        try
        {
            return call();
        }
        finally
        {
            if (quiet) Leave();
        }
    }

    /// <summary>Counts one more quiet call, sending standard error to nowhere for the first; false when it cannot be made quiet.</summary>
    private static bool Enter()
    {
        lock (Gate)
        {
            if (_quietCalls > 0)
            {
                _quietCalls++;
                return true;
            }
            try
            {
                var saved = dup(StandardError);
                if (saved < 0) return false;
                var nowhere = open("/dev/null", WriteOnly);
                if (nowhere < 0 || dup2(nowhere, StandardError) < 0)
                {
                    if (nowhere >= 0) close(nowhere);
                    close(saved);
                    return false;
                }
                close(nowhere);
                _saved = saved;
                _quietCalls = 1;
                return true;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
    }

    /// <summary>Counts a quiet call out; the last one gives standard error back.</summary>
    private static void Leave()
    {
        lock (Gate)
        {
            if (--_quietCalls > 0) return;
            dup2(_saved, StandardError);
            close(_saved);
            _saved = -1;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
