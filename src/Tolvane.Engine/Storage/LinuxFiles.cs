using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tolvane.Engine;

/// <summary>
/// The few Linux file calls that .NET does not offer: what kind of file a path or an open handle is
/// (a named pipe, a device and a regular file all look alike to <see cref="File"/>), and an open that
/// returns at once on a named pipe instead of waiting for a writer. Elsewhere (or on a C library
/// without these calls) <see cref="Available"/> is false and <see cref="SmallFile"/> reads through .NET.
/// </summary>
internal static unsafe partial class LinuxFiles
{
    // Open flags as Linux spells them on the architectures that share the common values.
    private const int ReadOnly = 0x0;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int NoControllingTerminal = 0x100;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NewFileMode = 0x1B6; // rw-rw-rw-, less the process's umask, as .NET creates files

    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const int NoFollow = 0x100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int StatusSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    private const int LockShared = 1;
    private const int LockNonBlocking = 4;

    public const int NoSuchFile = 2;
    public const int NotAFolder = 20;
    public const int WouldBlock = 11;

    public static bool Available { get; } = Probe();

    /// <summary>What <paramref name="path"/> is, following links unless told not to; an errno when it cannot be told.</summary>
    public static int Stat(string path, bool followLinks, out StatKind kind, out long size)
    {
        var buffer = stackalloc byte[StatusSize];
        var result = statx(CurrentFolder, path, followLinks ? 0 : NoFollow, WantTypeAndSize, buffer);
        return Decode(result, buffer, out kind, out size);
    }

    /// <summary>What the open <paramref name="handle"/> is: the file itself, whatever its path now names.</summary>
    public static int Stat(SafeFileHandle handle, out StatKind kind, out long size)
    {
        var buffer = stackalloc byte[StatusSize];
        var result = statx(handle, "", EmptyPath, WantTypeAndSize, buffer);
        return Decode(result, buffer, out kind, out size);
    }

    /// <summary>Opens for reading without waiting on a named pipe; null with the errno when it cannot.</summary>
    public static SafeFileHandle? OpenToRead(string path, out int error)
        => Open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec, out error);

    /// <summary>Opens for appending (made when missing), without waiting on a named pipe; null with the errno when it cannot.</summary>
    public static SafeFileHandle? OpenToAppend(string path, out int error)
        => Open(path, ReadWrite | Append | Create | NonBlocking | NoControllingTerminal | CloseOnExec, out error);

    /// <summary>
    /// Takes the shared lock that .NET's own readers take, so a file that another .NET program holds
    /// for itself alone reads as busy here too. False only when it is held that way.
    /// </summary>
    public static bool TryLockShared(SafeFileHandle handle)
        => flock(handle, LockShared | LockNonBlocking) == 0 || Marshal.GetLastPInvokeError() != WouldBlock;

    public static string Message(int error) => Marshal.GetPInvokeErrorMessage(error);

    private static SafeFileHandle? Open(string path, int flags, out int error)
    {
        var fd = open(path, flags, NewFileMode);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return null;
        }
        error = 0;
        return new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    private static int Decode(int result, byte* buffer, out StatKind kind, out long size)
    {
        if (result != 0)
        {
            kind = StatKind.Other;
            size = 0;
            return Marshal.GetLastPInvokeError();
        }
        var mode = *(ushort*)(buffer + ModeOffset);
        size = (long)*(ulong*)(buffer + SizeOffset);
        kind = (mode & 0xF000) switch
        {
            0x8000 => StatKind.File,
            0x4000 => StatKind.Folder,
            0xA000 => StatKind.Link,
            0x1000 => StatKind.NamedPipe,
            0xC000 => StatKind.Socket,
            0x2000 or 0x6000 => StatKind.Device,
            _ => StatKind.Other,
        };
        return 0;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64 or Architecture.X86
            or Architecture.Arm or Architecture.RiscV64 or Architecture.LoongArch64)) return false;
        try
        {
            return Stat("/", followLinks: true, out var kind, out _) == 0 && kind == StatKind.Folder;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public enum StatKind { File, Folder, Link, NamedPipe, Socket, Device, Other }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(SafeFileHandle dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(SafeFileHandle fd, int operation);
}
