using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// Runs a call into native code with the process's standard error sent to nowhere. The sound
/// libraries under the audio device (ALSA, JACK) write dozens of lines there while they look for a
/// device that is not there; the game says it once in its own words instead. Unix only: elsewhere,
/// or when the redirection cannot be made, the call simply runs.
/// </summary>
internal static partial class QuietNative
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return call();
        int saved;
        try
        {
            saved = dup(StandardError);
            if (saved < 0) return call();
            var nowhere = open("/dev/null", WriteOnly);
            if (nowhere < 0 || dup2(nowhere, StandardError) < 0)
            {
                if (nowhere >= 0) close(nowhere);
                close(saved);
                return call();
            }
            close(nowhere);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        try
        {
            return call();
        }
        finally
        {
            dup2(saved, StandardError);
            close(saved);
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
