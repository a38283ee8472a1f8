using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Microsoft.Win32.SafeHandles;

namespace Tolvane.Engine;

/// <summary>
/// Reads and writes the game's own small files (preferences, settings, caches, logs) so that whatever a
/// user's disk holds in their place costs one clear sentence and never a hang, a crash or lost data.
/// A file is read only when it is a regular file no larger than its limit: a folder, a named pipe, a
/// socket or a device (or a link to one) is never opened for reading. On Linux the kind is checked before
/// the open and again on the opened handle, and the open cannot wait on a pipe, so a file swapped for a
/// pipe in between is caught too. Text must be UTF-8 (a leading byte-order mark is dropped).
/// </summary>
public static class SmallFile
{
    /// <summary>The most a settings file of the game (preferences, ad units, remote values) may hold: a few kilobytes is usual.</summary>
    public const long SettingsLimit = 1L << 20;

    /// <summary>The ending of the temporary file that an atomic write renames into place.</summary>
    public const string TempSuffix = ".tmp";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads the UTF-8 text of <paramref name="path"/> when it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    /// <param name="what">The file's kind with its article, for the size sentence: "a preferences file".</param>
    public static FileRead ReadText(string path, long limit, string what)
        => ReadText(path, limit, what, LinuxFiles.Available);

    internal static FileRead ReadText(string path, long limit, string what, bool native)
    {
        var read = native ? ReadNative(path, limit, what) : ReadManaged(path, limit, what);
        if (!read.IsRead) return read;
        var bytes = read.Bytes.AsSpan();
        var body = bytes.StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;
        if (!Utf8.IsValid(body))
        {
            Utf8.ToUtf16(body, new char[body.Length], out var valid, out _, replaceInvalidSequences: false);
            var offset = valid + (bytes.Length - body.Length);
            return FileRead.Failed(FileOutcome.NotText, $"is not UTF-8 text (the bytes from offset {offset.ToString(CultureInfo.InvariantCulture)} are no character)");
        }
        return read with { Text = Encoding.UTF8.GetString(body) };
    }

    /// <summary>
    /// Checks, without opening it, that <paramref name="path"/> is absent or a regular file of at most
    /// <paramref name="limit"/> bytes, for a file that something else reads (the outcome is then
    /// <see cref="FileOutcome.Read"/> with no content).
    /// </summary>
    public static FileRead Check(string path, long limit, string what) => Check(path, limit, what, LinuxFiles.Available);

    private static FileRead Check(string path, long limit, string what, bool native)
    {
        var (kind, size, error) = Inspect(path, native);
        if (error is not null) return Unreadable(error);
        if (kind == FileKind.Missing) return FileRead.Missing;
        if (kind != FileKind.File) return FileRead.Failed(FileOutcome.NotAFile, NotAFile(path, kind));
        return size > limit ? TooLarge(size, limit, what) : new FileRead(FileOutcome.Read, "", "", []);
    }

    /// <summary>What stands at <paramref name="path"/>, following links (a link to nothing is missing).</summary>
    public static FileKind KindOf(string path) => KindOf(path, LinuxFiles.Available);

    /// <remarks>A path whose kind cannot be told (no permission on its folder) reads as missing: the open that follows says why.</remarks>
    internal static FileKind KindOf(string path, bool native) => Inspect(path, native).Kind;

    /// <summary>The kind and size at <paramref name="path"/>, or why they cannot be told.</summary>
    private static (FileKind Kind, long Size, string? Error) Inspect(string path, bool native)
    {
        if (native)
        {
            var error = LinuxFiles.Stat(path, followLinks: true, out var kind, out var size);
            if (error is LinuxFiles.NoSuchFile or LinuxFiles.NotAFolder) return (FileKind.Missing, 0, null);
            return error != 0 ? (FileKind.Missing, 0, LinuxFiles.Message(error)) : (Kind(kind), size, null);
        }
        try
        {
            if (Directory.Exists(path)) return (FileKind.Folder, 0, null);
            var info = new FileInfo(path);
            return info.Exists ? (FileKind.File, info.Length, null) : (FileKind.Missing, 0, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return (FileKind.Missing, 0, ex.Message); }
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it (made when missing), positioned at its end, when it is
    /// a regular file; otherwise null, with what stands there in <paramref name="problem"/>. Never waits on a pipe.
    /// </summary>
    public static FileStream? OpenToAppend(string path, out string problem) => OpenToAppend(path, out problem, LinuxFiles.Available);

    internal static FileStream? OpenToAppend(string path, out string problem, bool native)
    {
        var kind = KindOf(path, native);
        if (kind is not (FileKind.Missing or FileKind.File))
        {
            problem = NotAFile(path, kind);
            return null;
        }
        try
        {
            FileStream stream;
            if (native)
            {
                var handle = LinuxFiles.OpenToAppend(path, out var error);
                if (handle is null)
                {
                    // A pipe with no reader refuses the open: name what took the file's place.
                    var now = KindOf(path, native);
                    problem = now is FileKind.Missing or FileKind.File ? $"could not be opened ({LinuxFiles.Message(error)})" : NotAFile(path, now);
                    return null;
                }
                if (LinuxFiles.Stat(handle, out var opened, out _) != 0 || opened != LinuxFiles.StatKind.File)
                {
                    handle.Dispose();
                    problem = NotAFile(path, Kind(opened));
                    return null;
                }
                try { stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0); }
                catch
                {
                    handle.Dispose();
                    throw;
                }
            }
            else
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            }
            stream.Seek(0, SeekOrigin.End);
            problem = "";
            return stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be opened ({Reason(ex.Message)})";
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="path"/> atomically: into a fresh temporary file beside it, flushed to disk,
    /// then renamed over it, so a crash at any point leaves the previous file whole. A previous write's
    /// leftover temporary file is removed first. Nothing is written over what is not a regular file.
    /// Returns null when written, else what went wrong, in words that follow the path.
    /// </summary>
    public static string? WriteAtomically(string path, Action<Stream> write)
    {
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.File)) return NotAFile(path, kind);
        var temp = path + TempSuffix;
        var created = false;
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            if (!RemoveIfPlainFile(temp) && KindOf(temp) is var tempKind and not FileKind.Missing)
                return $"could not be saved ('{temp}' {NotAFile(temp, tempKind)})";
            // A new file only: whatever else appeared under the temporary name fails the write instead of being opened.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (created) RemoveIfPlainFile(temp);
            return $"could not be saved ({Reason(ex.Message)})";
        }
    }

    /// <summary>
    /// Removes the temporary file that an atomic write of <paramref name="path"/> left behind when it
    /// died before its rename. Returns its path when there was one; anything but a regular file is left.
    /// </summary>
    public static string? RemoveLeftoverTemp(string path)
    {
        var temp = path + TempSuffix;
        try { return RemoveIfPlainFile(temp) ? temp : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A size as a player reads it: "512 bytes", "1.5 KiB", "4 GiB".</summary>
    public static string SizeText(long bytes)
    {
        if (bytes < 1024) return bytes == 1 ? "1 byte" : $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes";
        string[] units = ["KiB", "MiB", "GiB", "TiB", "PiB", "EiB"];
        var value = bytes / 1024.0;
        var unit = 0;
        while (value >= 1024 && unit < units.Length - 1) { value /= 1024; unit++; }
        return $"{value.ToString("0.#", CultureInfo.InvariantCulture)} {units[unit]}";
    }

    private static bool RemoveIfPlainFile(string path)
    {
        var plain = LinuxFiles.Available
            ? LinuxFiles.Stat(path, followLinks: false, out var kind, out _) == 0 && kind == LinuxFiles.StatKind.File
            : File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint);
        if (plain) File.Delete(path);
        return plain;
    }

    private static FileRead ReadNative(string path, long limit, string what)
    {
        if (Check(path, limit, what, native: true) is { IsRead: false } refused) return refused;

        using var handle = LinuxFiles.OpenToRead(path, out var error);
        if (handle is null) return error == LinuxFiles.NoSuchFile ? FileRead.Missing : Unreadable(LinuxFiles.Message(error));
        // The path may name something else by now; what counts is what was opened.
        error = LinuxFiles.Stat(handle, out var kind, out var size);
        if (error != 0) return Unreadable(LinuxFiles.Message(error));
        if (kind != LinuxFiles.StatKind.File) return FileRead.Failed(FileOutcome.NotAFile, NotAFile(path, Kind(kind)));
        if (size > limit) return TooLarge(size, limit, what);
        if (!LinuxFiles.TryLockShared(handle)) return Unreadable("another program holds it for itself");
        return ReadOpened(handle, size, limit, what);
    }

    private static FileRead ReadManaged(string path, long limit, string what)
    {
        if (Check(path, limit, what, native: false) is { IsRead: false } refused) return refused;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var size = RandomAccess.GetLength(handle);
            return size > limit ? TooLarge(size, limit, what) : ReadOpened(handle, size, limit, what);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return FileRead.Missing; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException) { return Unreadable(ex.Message); }
    }

    /// <summary>Reads to the end, but never past the limit: a file that grows while it is read is too large, not a way to fill memory.</summary>
    private static FileRead ReadOpened(SafeFileHandle handle, long size, long limit, string what)
    {
        try
        {
            var buffer = new byte[(int)Math.Min(limit + 1, size + 1)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > limit) return TooLarge(total, limit, what);
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1, Math.Max(4096, buffer.Length * 2L)));
                }
                var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            return new FileRead(FileOutcome.Read, "", "", total == buffer.Length ? buffer : buffer[..total]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unreadable(ex.Message);
        }
    }

    private static FileRead Unreadable(string reason) => FileRead.Failed(FileOutcome.Unreadable, $"could not be read ({Reason(reason)})");

    private static FileRead TooLarge(long size, long limit, string what)
    {
        var sizeText = SizeText(size);
        var limitText = SizeText(limit);
        // At the edge both round alike; the bytes then show why the file is refused.
        if (sizeText == limitText) sizeText = $"{size.ToString("N0", CultureInfo.InvariantCulture)} bytes";
        return FileRead.Failed(FileOutcome.TooLarge, $"is {sizeText}, larger than the {limitText} {what} can be");
    }

    /// <summary>"is a named pipe, not a file"; for a link, what it leads to as well.</summary>
    private static string NotAFile(string path, FileKind kind)
    {
        string? target = null;
        try { target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        var name = kind switch
        {
            FileKind.Folder => "a folder",
            FileKind.NamedPipe => "a named pipe",
            FileKind.Socket => "a socket",
            FileKind.Device => "a device",
            _ => null,
        };
        if (name is null) return target is null ? "is not a regular file" : $"is a link to something that is not a regular file ('{target}')";
        return target is null ? $"is {name}, not a file" : $"is a link to {name} ('{target}'), not a file";
    }

    private static FileKind Kind(LinuxFiles.StatKind kind) => kind switch
    {
        LinuxFiles.StatKind.File => FileKind.File,
        LinuxFiles.StatKind.Folder => FileKind.Folder,
        LinuxFiles.StatKind.NamedPipe => FileKind.NamedPipe,
        LinuxFiles.StatKind.Socket => FileKind.Socket,
        LinuxFiles.StatKind.Device => FileKind.Device,
        _ => FileKind.Other,
    };

    /// <summary>A message without its closing full stop, to sit inside a sentence.</summary>
    private static string Reason(string message) => message.TrimEnd().TrimEnd('.');
}
