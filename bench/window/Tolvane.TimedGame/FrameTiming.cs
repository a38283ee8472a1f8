using System.Diagnostics;
using System.Globalization;

namespace Tolvane.TimedGame;

/// <summary>
/// Times a window for the window benchmark. It prints "timing first-frame" once the first frame has
/// been shown (the benchmark takes the time from the process start), and from <see cref="Start"/> on
/// it counts the frames shown, the process's CPU time (every thread, a software renderer's own
/// included) and the wall time; after the frames asked for it prints them with the peak memory on one
/// line, "timing frames=N cpu-ms=… wall-ms=… peak-kib=…". The bare comparison program uses the same file.
/// </summary>
internal sealed class FrameTiming
{
    public const string Prefix = "timing ";

    /// <summary>Frames a timed run leaves out at its start (in play, counted from the start of play).</summary>
    public const int WarmupFrames = 60;

    private readonly int _frames;
    private readonly TextWriter _output;
    private bool _firstShown;
    private int _counted = -1;
    private TimeSpan _cpuAtStart;
    private long _wallAtStart;

    public FrameTiming(int frames, TextWriter output)
    {
        _frames = Math.Max(1, frames);
        _output = output;
    }

    public bool Measuring => _counted >= 0 && !Done;

    /// <summary>The frames asked for have been timed and the figures printed.</summary>
    public bool Done { get; private set; }

    /// <summary>Starts counting with the next frame shown; later calls change nothing.</summary>
    public void Start()
    {
        if (_counted >= 0) return;
        _counted = 0;
        _cpuAtStart = CpuTime();
        _wallAtStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call after each frame has been shown (after the end of drawing).</summary>
    public void FrameShown()
    {
        if (!_firstShown)
        {
            _firstShown = true;
            _output.WriteLine(Prefix + "first-frame");
            _output.Flush();
        }
        if (!Measuring || ++_counted < _frames) return;
        var wall = Stopwatch.GetElapsedTime(_wallAtStart);
        var cpu = CpuTime() - _cpuAtStart;
        Done = true;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}frames={_counted} cpu-ms={cpu.TotalMilliseconds:F1} wall-ms={wall.TotalMilliseconds:F1} peak-kib={PeakKib()}"));
        _output.Flush();
    }

    private static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>The most resident memory the process has had so far.</summary>
    private static long PeakKib()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1024;
    }
}
