namespace Tolvane.Engine;

/// <summary>Seconds of real time since the app started. The host reads a monotonic clock; tests own a manual one.</summary>
public interface IRealTimeClock
{
    double RealtimeSinceStartup { get; }
}

/// <summary>Calendar time for rules that compare clock times (UTC and the device's local time).</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    DateTime LocalNow { get; }
}

/// <summary>A clock that moves only when told: the test world's, and the base of the host's.</summary>
public sealed class ManualClock : IRealTimeClock, IWallClock
{
    public ManualClock(DateTime? utcStart = null, TimeSpan? localOffset = null)
    {
        UtcStart = utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public DateTime UtcStart { get; set; }
    public TimeSpan LocalOffset { get; set; }
    public double RealtimeSinceStartup { get; private set; }
    public DateTime UtcNow => UtcStart.AddSeconds(RealtimeSinceStartup);
    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        RealtimeSinceStartup += seconds;
    }
}
