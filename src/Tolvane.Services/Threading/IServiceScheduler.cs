namespace Tolvane.Services;

/// <summary>
/// Times the work of the simulated services: the host runs it on a worker thread in real time, a test
/// runs it when its own clock says so. No service reads a clock or starts a timer of its own.
/// </summary>
public interface IServiceScheduler
{
    /// <summary>Runs <paramref name="work"/> once, <paramref name="delaySeconds"/> from now (0 or less: as soon as it can).</summary>
    void Schedule(double delaySeconds, Action work);
}
