using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// Runs a call into native code with the process's standard error sent to nowhere. The sound
/// libraries under the audio device (ALSA, JACK) write dozens of lines there while they look for a
/// device that is not there, and the X library writes its own on a refused connection; the game says
/// it once in its own words instead. Unix only: elsewhere, or when the redirection cannot be made, the
/// call simply runs.
/// <para>
/// Standard error belongs to the whole process, and the display check and the sound device's start run
/// at the same time on two threads. So the quiet is shared: the first call in sends standard error to
/// nowhere, the last one out brings it back. Calls that each saved and restored it on their own would
/// let the second one's lines through once the first had restored it, and then leave standard error
/// pointing nowhere for the rest of the process.
/// </para>
/// </summary>
internal static partial class QuietNative
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private static readonly object Gate = new();
    private static int _callers;
    // The real standard error while it is sent to nowhere; -1 when it is not.
    private static int _saved = -1;

    public static T Run<T>(Func<T> call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return call();
        Enter();
        try
        {
            return call();
        }
        finally
        {
            Leave();
        }
    }

    private static void Enter()
    {
        lock (Gate)
        {
            if (_callers++ > 0) return;
            try
            {
                var saved = dup(StandardError);
                if (saved < 0) return;
                var nowhere = open("/dev/null", WriteOnly);
                if (nowhere < 0 || dup2(nowhere, StandardError) < 0)
                {
                    if (nowhere >= 0) close(nowhere);
                    close(saved);
                    return;
                }
                close(nowhere);
                _saved = saved;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the C library's calls the native code simply speaks.
            }
        }
    }

    private static void Leave()
    {
        lock (Gate)
        {
            if (--_callers > 0 || _saved < 0) return;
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
