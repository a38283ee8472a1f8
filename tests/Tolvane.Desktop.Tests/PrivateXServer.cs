using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// An Xvfb of the test's own on a display number the server picks, for displays that fail the window
/// in a chosen way: one that lets in only the holders of its own key (<see cref="KeyFile"/>), or one
/// without OpenGL. Stopped on dispose.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly Process _process;
    private readonly string _folder;

    private PrivateXServer(Process process, string folder, string display, string? keyFile)
    {
        _process = process;
        _folder = folder;
        Display = display;
        KeyFile = keyFile;
    }

    /// <summary>The display name, ":N".</summary>
    public string Display { get; }

    /// <summary>An authority file with the server's key; null when the server lets every local client in.</summary>
    public string? KeyFile { get; }

    /// <summary>Whether Xvfb is installed here.</summary>
    public static bool Available => FindXvfb() is not null;

    /// <summary>
    /// Starts a server; with <paramref name="withKey"/> it admits only clients holding its key; with
    /// <paramref name="openGl"/> false it has no GLX extension.
    /// </summary>
    public static PrivateXServer Start(bool withKey, bool openGl)
    {
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        var folder = Path.Combine(Path.GetTempPath(), "tolvane-xserver", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? keyFile = null;
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server writes the display number it took to standard output once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "320x240x24" }) start.ArgumentList.Add(a);
        if (withKey)
        {
            keyFile = Path.Combine(folder, "key");
            File.WriteAllBytes(keyFile, AuthorityEntry(RandomNumberGenerator.GetBytes(16)));
            start.ArgumentList.Add("-auth");
            start.ArgumentList.Add(keyFile);
        }
        if (!openGl)
        {
            start.ArgumentList.Add("-extension");
            start.ArgumentList.Add("GLX");
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            process.WaitForExit();
            throw new InvalidOperationException($"Xvfb gave no display number: {(errors.IsCompleted ? errors.Result : "")}");
        }
        return new PrivateXServer(process, folder, ":" + line.Result.Trim(), keyFile);
    }

    /// <summary>
    /// One entry of an X authority file: any host, any display number, the classic cookie. The server
    /// takes the key from it; a client holding the file finds it for any display.
    /// </summary>
    private static byte[] AuthorityEntry(byte[] cookie)
    {
        using var bytes = new MemoryStream();
        void Field(ReadOnlySpan<byte> value)
        {
            Span<byte> length = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)value.Length);
            bytes.Write(length);
            bytes.Write(value);
        }
        Span<byte> anyFamily = [0xFF, 0xFF];
        bytes.Write(anyFamily);
        Field([]); // address
        Field([]); // display number
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(cookie);
        return bytes.ToArray();
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
