namespace Tolvane.Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The world's log: three levels, any number of sinks.</summary>
public sealed class Log
{
    private ILogSink[] _sinks = [];
    private readonly object _gate = new();

    public void AddSink(ILogSink sink) { lock (_gate) _sinks = [.. _sinks, sink]; }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks = _sinks.Where(s => s != sink).ToArray(); }

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        foreach (var s in sinks)
        {
            try { s.Write(level, message); }
            catch (Exception) { /* a broken sink must not take the game down */ }
        }
    }
}

/// <summary>Writes log lines to a text writer (the console in the host).</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        // A terminal shows the line as an in-game console would: colour and bold markup taken out.
        var shown = message.Contains('<', StringComparison.Ordinal) ? RichText.Strip(message) : message;
        lock (writer) writer.WriteLine($"[{tag}] {shown}");
    }
}

/// <summary>Keeps every line in memory, for tests and the debug overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>A copy of every line so far.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    /// <summary>Lines so far; with the indexer, reads the log without copying it.</summary>
    public int Count { get { lock (_entries) return _entries.Count; } }

    public LogEntry this[int index] { get { lock (_entries) return _entries[index]; } }

    public void Write(LogLevel level, string message) { lock (_entries) _entries.Add(new LogEntry(level, message)); }
    public void Clear() { lock (_entries) _entries.Clear(); }
}
