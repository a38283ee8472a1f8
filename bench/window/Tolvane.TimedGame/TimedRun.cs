using Tolvane.Desktop;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.TimedGame;

/// <summary>
/// The timing hooks of a timed run, on the app's frame loop: the scripted start in play when asked for,
/// the frame timing from the end of the warm-up to the frames asked for, which then ends the run. The
/// warm-up is counted from the start of play, from the end of the main menu's intro or from a full-screen
/// ad coming over the window, as the options say, and otherwise from the first frame.
/// </summary>
internal sealed class TimedRun : IFrameObserver
{
    private readonly ScriptedPlay? _scripted;
    private readonly FrameTiming? _timing;
    private readonly TimedStart _start;
    private SimulatedAdScreen? _adScreen;
    private MoveThenPopObjects? _menuDecorations;
    private int _framesShown;
    private int _framesSteady = -1;

    public TimedRun(TimedRunOptions options, TextWriter output)
    {
        Uncapped = options.Uncapped;
        _start = options.Start;
        _scripted = options.PlayRopes is { } ropes ? new ScriptedPlay(ropes) : null;
        _timing = options.MeasureFrames is { } frames ? new FrameTiming(frames, output) : null;
    }

    public bool Uncapped { get; }

    public void WorldStarted(World world, GameServices services)
    {
        if (_scripted is not null) ScriptedPlay.Prepare(world);
        _adScreen = services.AdScreen();
    }

    public void AfterStep(World world)
    {
        _scripted?.AfterStep(world);
        if (_framesSteady >= 0 || IsSteady(world)) _framesSteady++;
        if (_timing is not null && FramesSinceStart >= FrameTiming.WarmupFrames) _timing.Start();
    }

    public bool AfterFrameShown()
    {
        _framesShown++;
        if (_timing is null) return false;
        _timing.FrameShown();
        return _timing.Done;
    }

    private int FramesSinceStart => _scripted is not null ? _scripted.FramesInPlay : _start == TimedStart.FirstFrame ? _framesShown : _framesSteady;

    /// <summary>Whether what the run times has begun: the menu after its intro, or a full-screen ad up.</summary>
    private bool IsSteady(World world)
    {
        switch (_start)
        {
            case TimedStart.MenuIntroDone:
                if (world.Scenes.ActiveSceneName != GameScenes.MainMenu) return false;
                if (!_menuDecorations.IsAlive()) _menuDecorations = world.FindObjectOfType<MoveThenPopObjects>();
                return _menuDecorations.IsAlive() && _menuDecorations.LoopSequence is not null;
            case TimedStart.FullScreenAd:
                return _adScreen?.FullScreen is not null;
            default:
                return false;
        }
    }
}

/// <summary>What a timed run's warm-up is counted from (besides the start of play, for a scripted run).</summary>
internal enum TimedStart
{
    /// <summary>The first frame shown.</summary>
    FirstFrame,

    /// <summary>The main menu, reached through the splash as at launch, once its intro has played.</summary>
    MenuIntroDone,

    /// <summary>A full-screen ad over the window.</summary>
    FullScreenAd,
}
