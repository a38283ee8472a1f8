using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Holds the log's lines back until <see cref="Release"/>, then writes them, and every line after, to the
/// writer. The game starts while its window opens; a window that cannot open is one line, and what the
/// start said meanwhile is never written.
/// </summary>
internal sealed class HeldLogSink(TextWriter writer) : ILogSink
{
    private readonly object _gate = new();
    private readonly TextLogSink _out = new(writer);
    private List<LogEntry>? _held = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_held is null) _out.Write(level, message);
            else _held.Add(new LogEntry(level, message));
        }
    }

    /// <summary>Writes the lines held so far in their order and lets the next ones through.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_held is null) return;
            foreach (var entry in _held) _out.Write(entry.Level, entry.Message);
            _held = null;
        }
    }
}
