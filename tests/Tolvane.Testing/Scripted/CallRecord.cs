using Tolvane.Engine;

namespace Tolvane.Testing;

/// <summary>
/// Every call the game makes to the scripted services, in order, one line each ("max.SetSdkKey(key)",
/// "max.SdkInitialized +=" for a subscription). Added as a sink to a log, it also takes the log's lines
/// ("log: ..."), so a test can see calls and log lines in the one order they happened.
/// </summary>
public sealed class CallRecord : ILogSink
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls { get { lock (_calls) return _calls.ToArray(); } }

    public void Add(string call) { lock (_calls) _calls.Add(call); }

    public void Clear() { lock (_calls) _calls.Clear(); }

    /// <summary>The calls whose line starts with <paramref name="prefix"/>.</summary>
    public IReadOnlyList<string> Starting(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    void ILogSink.Write(LogLevel level, string message) => Add("log: " + message);
}
