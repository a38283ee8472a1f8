using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Paces the frames at the rate the game asks for (the host waits itself, so that it can read the
/// pointer while it waits), with vertical sync as the game asks for it, or with neither when uncapped.
/// </summary>
internal sealed class FramePacer
{
    public const int DefaultFrameRate = 60;

    private readonly HostClock _clock;
    private readonly PointerFeed _pointer;
    private readonly bool _uncapped;
    private int _vsync = -1;
    private double _nextFrameAt;

    public FramePacer(HostClock clock, PointerFeed pointer, bool uncapped)
    {
        _clock = clock;
        _pointer = pointer;
        _uncapped = uncapped;
        _nextFrameAt = clock.RealtimeSinceStartup;
        Raylib.SetTargetFPS(0);
    }

    /// <summary>The frames a second the game asks for this frame.</summary>
    public int FrameRate { get; private set; } = DefaultFrameRate;

    /// <summary>Call at the start of each frame: takes the game's frame rate and vertical sync for it.</summary>
    public void BeginFrame(World world)
    {
        FrameRate = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
        // Uncapped (timed runs): no vertical sync either, whatever the game asks for.
        var wantedSync = _uncapped ? 0 : world.Time.VSyncCount;
        if (wantedSync != _vsync)
        {
            _vsync = wantedSync;
            if (_vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Call after a frame has been shown: reads the pointer, then waits until the next frame is due.</summary>
    public void EndFrame()
    {
        ReadPointer(_pointer);
        if (!_uncapped) _nextFrameAt = WaitForFrame(_clock, _nextFrameAt + 1.0 / FrameRate, _pointer);
    }

    private static void ReadPointer(PointerFeed pointer)
        => pointer.Read(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.GetTouchPointCount(), Raylib.GetTouchPosition(0));

    /// <summary>
    /// Waits until the next frame is due, polling the window's input about every millisecond on the
    /// way. Raylib keeps only the state of the last poll, so a press and a release that both came
    /// between two polls would leave no trace; polled once a frame, a click shorter than a frame was
    /// lost. Returns when this frame started, the base for the next one's due time.
    /// </summary>
    private static double WaitForFrame(HostClock clock, double due, PointerFeed pointer)
    {
        var now = clock.RealtimeSinceStartup;
        // Behind by more than a frame (a slow frame, a dragged window): start counting again from now.
        if (due < now - 0.05) return now;
        while (now < due)
        {
            if (due - now > 0.0015) Thread.Sleep(1);
            else
            {
                // The last stretch is too short to sleep through on time.
                while (clock.RealtimeSinceStartup < due) Thread.SpinWait(64);
            }
            Raylib.PollInputEvents();
            ReadPointer(pointer);
            now = clock.RealtimeSinceStartup;
        }
        return due;
    }
}
