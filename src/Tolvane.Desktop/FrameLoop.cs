using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The frame loop: feeds the real clock, the pointer, the window size and the focus/minimise state to
/// the world, steps it once a frame, then draws the 3D pass, the UI and the ads, until the window
/// closes, the game asks to quit, a close signal comes or the frame count is reached.
/// </summary>
internal sealed class FrameLoop
{
    private readonly HostOptions _options;
    private readonly TextWriter _errors;
    private readonly FrameErrorReport _report;
    private readonly IFrameObserver? _observer;

    public FrameLoop(HostOptions options, TextWriter errors, FrameErrorReport report, IFrameObserver? observer)
    {
        _options = options;
        _errors = errors;
        _report = report;
        _observer = observer;
    }

    /// <summary>Runs the frames; returns the exit code (1 when the screenshot asked for could not be saved).</summary>
    public int Run(StartedGame started, DesktopPlatformHost platform, HostClock clock, Log log, CloseSignals signals)
    {
        var world = started.World;
        var events = started.Events;
        using var ads = started.Ads;
        using var renderer = new SceneRenderer(started.Meshes, started.Batch);
        var timer = new FrameTimer();
        var pointer = new PointerFeed(world.Input, (position, held) => ads.PointerHeld(world.Screen, position, held));
        var pacer = new FramePacer(clock, pointer, _observer?.Uncapped ?? false);

        var frame = 0;
        var screenshotTaken = false;
        while (!Raylib.WindowShouldClose() && !platform.QuitRequested && !signals.Requested)
        {
            pacer.BeginFrame(world);
            world.Screen.Width = Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.GetScreenHeight();
            var delta = timer.Next(clock.RealtimeSinceStartup, 1f / pacer.FrameRate);
            // The first frame was stepped while the window opened.
            if (frame > 0 || !started.FirstFrameStepped)
            {
                Step(world, events, ads, delta);
                if (_observer is not null) TellObserver(_observer, world, stepped: true);
            }

            frame++;
            var last = _options.Frames is { } n && frame >= n;
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, ads);
            if (last && _options.ScreenshotPath is { } path)
            {
                screenshotTaken = true;
                if (!ScreenCapture.Save(path, _errors))
                {
                    Raylib.EndDrawing();
                    return 1;
                }
            }
            Raylib.EndDrawing();
            if (_observer is not null && TellObserver(_observer, world, stepped: false)) break;
            if (last) break;
            pacer.EndFrame();
        }

        if (signals.Received is { } signal) log.Info($"{signal} received: the window closes as if its close button were pressed.");
        if (_options.ScreenshotPath is { } finalPath && !screenshotTaken)
        {
            // Closed before the frame count: the picture is of the scene as it was left.
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, ads);
            var saved = ScreenCapture.Save(finalPath, _errors);
            Raylib.EndDrawing();
            if (!saved) return 1;
        }
        return 0;
    }

    private void Step(World world, WindowEvents events, DesktopAds ads, float delta)
    {
        try
        {
            events.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            world.Step(ads.GameDelta(delta));
        }
        catch (Exception ex)
        {
            _report.Report("The frame step", ex);
        }
    }

    /// <summary>Tells the observer of a step or of a frame shown; returns whether it ends the loop.</summary>
    private bool TellObserver(IFrameObserver observer, World world, bool stepped)
    {
        try
        {
            if (!stepped) return observer.AfterFrameShown();
            observer.AfterStep(world);
        }
        catch (Exception ex)
        {
            _report.Report("The frame observer", ex);
        }
        return false;
    }

    /// <summary>The 3D pass, then the UI canvases over it, then the ads over everything.</summary>
    private void DrawFrame(World world, SceneRenderer renderer, DesktopAds ads)
    {
        try
        {
            renderer.Draw(world);
        }
        catch (Exception ex)
        {
            _report.Report("Drawing the scene", ex);
        }
        try
        {
            UiRenderer.Draw(world);
        }
        catch (Exception ex)
        {
            _report.Report("Drawing the UI", ex);
        }
        try
        {
            ads.Draw(world);
        }
        catch (Exception ex)
        {
            _report.Report("Drawing the ads", ex);
        }
    }
}
