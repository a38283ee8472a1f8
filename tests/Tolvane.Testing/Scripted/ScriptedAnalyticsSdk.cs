using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// The analytics service as a scripted fake: the dependency check completes (or fails, or is cancelled)
/// when the test says; logged events are kept in order; a test can make the next calls throw.
/// </summary>
public sealed class ScriptedAnalyticsSdk(CallRecord calls) : IAnalyticsSdk
{
    private readonly List<TaskCompletionSource<AnalyticsDependencyStatus>> _checks = new();
    private readonly List<(string Name, AnalyticsParameter[] Parameters)> _events = new();

    public string AppId { get; set; } = "1:000000000000:android:0000000000000000";

    public int CheckCount => _checks.Count;

    /// <summary>Every event logged, in order.</summary>
    public IReadOnlyList<(string Name, AnalyticsParameter[] Parameters)> Events => _events;

    /// <summary>When set, <see cref="LogEvent"/> throws it (after recording the call).</summary>
    public Exception? ThrowOnLogEvent { get; set; }

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        calls.Add("analytics.CheckAndFixDependenciesAsync()");
        var check = new TaskCompletionSource<AnalyticsDependencyStatus>();
        _checks.Add(check);
        return check.Task;
    }

    public void CompleteDependencyCheck(AnalyticsDependencyStatus status = AnalyticsDependencyStatus.Available) => Last().SetResult(status);
    public void FailDependencyCheck(Exception error) => Last().SetException(error);
    public void CancelDependencyCheck() => Last().SetCanceled();

    private TaskCompletionSource<AnalyticsDependencyStatus> Last()
        => _checks.Count > 0 ? _checks[^1] : throw new InvalidOperationException("No dependency check was asked for.");

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        calls.Add($"analytics.LogEvent({name}{string.Concat(parameters.Select(p => ", " + p))})");
        if (ThrowOnLogEvent is { } error) throw error;
        _events.Add((name, parameters.ToArray()));
    }
}
