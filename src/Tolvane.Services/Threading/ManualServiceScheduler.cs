using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// A scheduler on a clock that moves only when told: <see cref="RunDue"/> runs, on the calling thread,
/// the work whose time has come, earliest first and in the order it was scheduled when due together.
/// Work scheduled while running waits for the next call unless it is already due.
/// </summary>
public sealed class ManualServiceScheduler(IRealTimeClock clock) : IServiceScheduler
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Work)> _pending = new();
    private long _order;

    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    public void Schedule(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var delay = double.IsNaN(delaySeconds) || delaySeconds < 0 ? 0 : delaySeconds;
        lock (_gate) _pending.Add((clock.RealtimeSinceStartup + delay, ++_order, work));
    }

    /// <summary>Runs everything due by the clock's time now; returns how many pieces of work ran.</summary>
    public int RunDue()
    {
        var ran = 0;
        while (TakeNext(clock.RealtimeSinceStartup) is { } work)
        {
            work();
            ran++;
        }
        return ran;
    }

    private Action? TakeNext(double now)
    {
        lock (_gate)
        {
            var best = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due > now) continue;
                if (best < 0 || p.Due < _pending[best].Due || (p.Due == _pending[best].Due && p.Order < _pending[best].Order)) best = i;
            }
            if (best < 0) return null;
            var work = _pending[best].Work;
            _pending.RemoveAt(best);
            return work;
        }
    }
}
