using System.Globalization;
using System.Text;
using System.Text.Json;
using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// The readable record of what the game reported to the simulated analytics and attribution services:
/// one JSON object a line, appended to a file in the per-user data folder, so a user can see what was
/// sent. Writing is safe from any thread; a write that fails is reported once and the game goes on.
/// </summary>
public sealed class ServiceEventLog
{
    public const string FileName = "service-events.jsonl";

    private static readonly Encoding NoByteOrderMark = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly IWallClock _clock;
    private readonly Log _log;
    private bool _failureReported;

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
                File.AppendAllText(FilePath, line + "\n", NoByteOrderMark);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (_failureReported) return;
                _failureReported = true;
                _log.Warning($"The service event log '{FilePath}' could not be written ({ex.Message}); reported events are not recorded.");
            }
        }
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
