namespace Tolvane.Desktop;

/// <summary>
/// Turns readings of the host's real clock into frame lengths. A frame longer than
/// <see cref="MaxFrameSeconds"/> (a drag of the window, a debugger stop) counts as that long, so
/// the game never sees one huge step; the world's own clock is left uncapped for tests.
/// </summary>
internal sealed class FrameTimer
{
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private double _last = double.NaN;

    /// <summary>Seconds since the previous call, capped; the first call gives <paramref name="firstFrame"/>.</summary>
    public float Next(double now, float firstFrame)
    {
        var previous = _last;
        _last = now;
        if (double.IsNaN(previous)) return firstFrame;
        var delta = now - previous;
        if (!(delta > 0)) return 0f;
        return (float)Math.Min(delta, MaxFrameSeconds);
    }
}
