using System.Text.Json;

namespace Tolvane.Services;

/// <summary>
/// The analytics service on a phone with what it needs: the dependency check completes after a short
/// latency, available; every event is written to the service event log with its parameters in order.
/// </summary>
public sealed class SimulatedAnalyticsSdk(SimulatedNetwork network, ServiceEventLog events, string appId) : IAnalyticsSdk
{
    public string AppId { get; } = appId;

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var check = new TaskCompletionSource<AnalyticsDependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        network.Scheduler.Schedule(network.Between(0.2, 0.8), () => check.TrySetResult(AnalyticsDependencyStatus.Available));
        return check.Task;
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        events.Append("analytics", name, w =>
        {
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                if (p.IsNumber) w.WriteNumber(p.Name, p.Number);
                else w.WriteString(p.Name, p.Text);
            }
            w.WriteEndObject();
        });
    }
}
