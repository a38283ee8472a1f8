using System.Diagnostics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The real clocks of the machine, given to the world by the host: a monotonic clock for real time
/// since start and the system's calendar clock. Only the host reads real time.
/// </summary>
internal sealed class HostClock : IRealTimeClock, IWallClock
{
    private readonly Stopwatch _since = Stopwatch.StartNew();

    public double RealtimeSinceStartup => _since.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalNow => DateTime.Now;
}
