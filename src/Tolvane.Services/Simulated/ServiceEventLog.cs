using System.Globalization;
using System.Text;
using System.Text.Json;
using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// The readable record of what the game reported to the simulated analytics and attribution services:
/// one JSON object a line, appended to a file in the per-user data folder, so a user can see what was
/// sent. Writing is safe from any thread; a write that fails is reported once and the game goes on.
/// The first line of a launch starts on a line of its own, also after a line that a previous launch
/// left cut short. A folder, pipe or device in the file's place is named in that one warning and left alone.
/// </summary>
public sealed class ServiceEventLog
{
    public const string FileName = "service-events.jsonl";

    private static readonly Encoding NoByteOrderMark = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly IWallClock _clock;
    private readonly Log _log;
    private bool _failureReported;
    private bool _lineStartChecked;

    /// <param name="folder">The data folder; null keeps no file (the lines are dropped).</param>
    public ServiceEventLog(string? folder, IWallClock clock, Log log)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
    }

    public string? FilePath { get; }

    /// <summary>Appends one line: the time, the service, what happened, then the given fields in order.</summary>
    public void Append(string service, string what, Action<Utf8JsonWriter> writeFields)
    {
        if (FilePath is null) return;
        var line = Line(service, what, writeFields);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = SmallFile.OpenToAppend(FilePath, out var problem);
                if (file is null)
                {
                    ReportFailure(problem);
                    return;
                }
                // A launch that died mid-write left its last line without an end: this one starts afresh.
                var text = !_lineStartChecked && EndsMidLine(file) ? "\n" + line + "\n" : line + "\n";
                _lineStartChecked = true;
                file.Write(NoByteOrderMark.GetBytes(text));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ReportFailure($"could not be written ({ex.Message.TrimEnd().TrimEnd('.')})");
            }
        }
    }

    private void ReportFailure(string problem)
    {
        if (_failureReported) return;
        _failureReported = true;
        _log.Warning($"The service event log '{FilePath}' {problem}; reported events are not recorded.");
    }

    /// <summary>Whether the file, positioned at its end, has a last line without its line end.</summary>
    private static bool EndsMidLine(FileStream file)
    {
        if (file.Length == 0) return false;
        file.Seek(-1, SeekOrigin.End);
        var last = file.ReadByte();
        file.Seek(0, SeekOrigin.End);
        return last != '\n';
    }

    private string Line(string service, string what, Action<Utf8JsonWriter> writeFields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("event", what);
            writeFields(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
