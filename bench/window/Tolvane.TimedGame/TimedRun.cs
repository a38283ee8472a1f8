using Tolvane.Desktop;
using Tolvane.Engine;

namespace Tolvane.TimedGame;

/// <summary>
/// The timing hooks of a timed run, on the app's frame loop: the scripted start in play when asked for,
/// the frame timing from the end of the warm-up (in play, counted from the start of play) to the frames
/// asked for, which then ends the run.
/// </summary>
internal sealed class TimedRun : IFrameObserver
{
    private readonly ScriptedPlay? _scripted;
    private readonly FrameTiming? _timing;
    private int _framesShown;

    public TimedRun(TimedRunOptions options, TextWriter output)
    {
        Uncapped = options.Uncapped;
        _scripted = options.PlayRopes is { } ropes ? new ScriptedPlay(ropes) : null;
        _timing = options.MeasureFrames is { } frames ? new FrameTiming(frames, output) : null;
    }

    public bool Uncapped { get; }

    public void WorldStarted(World world)
    {
        if (_scripted is not null) ScriptedPlay.Prepare(world);
    }

    public void AfterStep(World world)
    {
        _scripted?.AfterStep(world);
        if (_timing is not null && (_scripted?.FramesInPlay ?? _framesShown) >= FrameTiming.WarmupFrames) _timing.Start();
    }

    public bool AfterFrameShown()
    {
        _framesShown++;
        if (_timing is null) return false;
        _timing.FrameShown();
        return _timing.Done;
    }
}
