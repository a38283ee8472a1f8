using System.Diagnostics;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// Times the simulated services in real time on one worker thread of their own, as a phone's SDKs work
/// off the main thread. Work runs in due order; work that throws is logged and the worker goes on.
/// Disposing runs what is already due, then stops the worker.
/// </summary>
internal sealed class WorkerThreadScheduler : IServiceScheduler, IDisposable
{
    private readonly object _gate = new();
    private readonly PriorityQueue<Action, (double Due, long Order)> _work = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _worker;
    private readonly Log _log;
    private long _order;
    private bool _stopping;

    public WorkerThreadScheduler(Log log)
    {
        _log = log;
        _worker = new Thread(Run) { IsBackground = true, Name = "Simulated services" };
        _worker.Start();
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    public void Schedule(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var delay = double.IsNaN(delaySeconds) || delaySeconds < 0 ? 0 : delaySeconds;
        lock (_gate)
        {
            if (_stopping) return;
            _work.Enqueue(work, (Now + delay, ++_order));
            Monitor.Pulse(_gate);
        }
    }

    private void Run()
    {
        while (Next() is { } work)
        {
            try { work(); }
            catch (Exception ex) { _log.Error($"Simulated service work threw: {ex}"); }
        }
    }

    /// <summary>The next piece of work once it is due; null when stopping and nothing due is left.</summary>
    private Action? Next()
    {
        lock (_gate)
        {
            while (true)
            {
                if (_work.TryPeek(out var work, out var key))
                {
                    var wait = key.Due - Now;
                    if (wait <= 0)
                    {
                        _work.Dequeue();
                        return work;
                    }
                    if (_stopping) return null;
                    Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Min(wait, 1.0)));
                }
                else
                {
                    if (_stopping) return null;
                    Monitor.Wait(_gate);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (!_worker.Join(TimeSpan.FromSeconds(2))) _log.Warning("The simulated services' worker did not stop in time.");
    }
}
