using System.Runtime.InteropServices;
using Tolvane.Engine;
using Xunit;

namespace Tolvane.Testing;

/// <summary>What a user's disk may hold where the game expects one of its small files.</summary>
public enum OddFile
{
    /// <summary>A JSON object whose one text holds bytes that are no UTF-8.</summary>
    NotUtf8,
    /// <summary>A regular file of 4 GiB (sparse: it takes no room on the disk).</summary>
    TooLarge,
    /// <summary>A link to /dev/zero, which never ends.</summary>
    ZeroDeviceLink,
    /// <summary>A link to /dev/urandom, which never ends either.</summary>
    RandomDeviceLink,
    /// <summary>A named pipe, whose open for reading waits for a writer.</summary>
    NamedPipe,
    /// <summary>A link to a named pipe beside it.</summary>
    NamedPipeLink,
    /// <summary>A Unix socket.</summary>
    Socket,
    /// <summary>An empty folder.</summary>
    Folder,
}

/// <summary>Puts an <see cref="OddFile"/> at a path, and tells whether it is still there, untouched.</summary>
public static partial class OddFiles
{
    public const long TooLargeSize = 4L << 30;

    /// <summary>Every case, as rows of a theory.</summary>
    public static IEnumerable<object[]> All => Rows(Enum.GetValues<OddFile>());

    /// <summary>What is not a regular file: never opened to be read, never moved nor written over.</summary>
    public static IEnumerable<object[]> NotFiles => Rows(Enum.GetValues<OddFile>().Where(o => KindMade(o) != FileKind.File));

    /// <summary>Regular files with bad content: the game's own file, corrupt.</summary>
    public static IEnumerable<object[]> Corrupt => Rows(Enum.GetValues<OddFile>().Where(o => KindMade(o) == FileKind.File));

    private static IEnumerable<object[]> Rows(IEnumerable<OddFile> odds) => odds.Select(o => new object[] { o });

    /// <summary>Folders, sizes and bad text can be made anywhere; pipes, sockets and device links need Linux.</summary>
    public static bool CanMake(OddFile odd) => odd is OddFile.NotUtf8 or OddFile.TooLarge or OddFile.Folder || OperatingSystem.IsLinux();

    /// <summary>Valid JSON whose text value holds the bytes C3 28: no UTF-8 character.</summary>
    public static byte[] NotUtf8Json { get; } = [.. "{\"strings\": {\"name\": \""u8, 0xC3, 0x28, .. "\"}}"u8];

    public static void Make(string path, OddFile odd)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (odd)
        {
            case OddFile.NotUtf8:
                File.WriteAllBytes(path, NotUtf8Json);
                break;
            case OddFile.TooLarge:
                using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(TooLargeSize);
                break;
            case OddFile.ZeroDeviceLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case OddFile.RandomDeviceLink:
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case OddFile.NamedPipe:
                MakePipe(path);
                break;
            case OddFile.NamedPipeLink:
                MakePipe(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            case OddFile.Socket:
                // As a bound socket leaves it, without a socket to keep open (.NET removes the file when its socket closes).
                Check(mknod(path, 0xC000 | 0x1A4, 0), "mknod", path);
                break;
            case OddFile.Folder:
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>What <see cref="SmallFile.KindOf"/> says of the made thing.</summary>
    public static FileKind KindMade(OddFile odd) => odd switch
    {
        OddFile.NotUtf8 or OddFile.TooLarge => FileKind.File,
        OddFile.ZeroDeviceLink or OddFile.RandomDeviceLink => FileKind.Device,
        OddFile.NamedPipe or OddFile.NamedPipeLink => FileKind.NamedPipe,
        OddFile.Socket => FileKind.Socket,
        _ => FileKind.Folder,
    };

    /// <summary>The words the one warning uses for the made thing.</summary>
    public static string Named(OddFile odd) => odd switch
    {
        OddFile.NotUtf8 => "is not UTF-8 text",
        OddFile.TooLarge => "is 4 GiB, larger than the 1 MiB",
        OddFile.ZeroDeviceLink => "is a link to a device ('/dev/zero'), not a file",
        OddFile.RandomDeviceLink => "is a link to a device ('/dev/urandom'), not a file",
        OddFile.NamedPipe => "is a named pipe, not a file",
        OddFile.NamedPipeLink => "is a link to a named pipe (",
        OddFile.Socket => "is a socket, not a file",
        _ => "is a folder, not a file",
    };

    /// <summary>Fails unless the made thing is still at <paramref name="path"/>, of its kind and, for a file, with its content.</summary>
    public static void AssertUntouched(string path, OddFile odd)
    {
        Assert.Equal(KindMade(odd), SmallFile.KindOf(path));
        switch (odd)
        {
            case OddFile.NotUtf8:
                Assert.Equal(NotUtf8Json, File.ReadAllBytes(path));
                break;
            case OddFile.TooLarge:
                Assert.Equal(TooLargeSize, new FileInfo(path).Length);
                break;
            case OddFile.Folder:
                Assert.Empty(Directory.EnumerateFileSystemEntries(path));
                break;
        }
    }

    /// <summary>Runs <paramref name="work"/> and fails, instead of hanging the run, when it does not end within <paramref name="seconds"/>.</summary>
    public static T Within<T>(Func<T> work, double seconds = 20)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still waiting after {seconds} s: a pipe or a device is being read");
        return task.Result;
    }

    private static void MakePipe(string path) => Check(mkfifo(path, 0x1A4), "mkfifo", path);

    private static void Check(int result, string call, string path)
    {
        if (result != 0) throw new IOException($"{call} '{path}' failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mknod(string path, uint mode, ulong device);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
