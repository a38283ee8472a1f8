using Raylib_cs;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// The window and its frame loop: feeds the real clock, the pointer, the window size and the
/// focus/minimise state to the world, steps it once a frame, then draws the 3D pass and the UI.
/// Closing the window, the game asking to quit, Ctrl+C or a terminate signal send the world its quit
/// event before exit.
/// </summary>
internal sealed class DesktopHost
{
    public const string Title = "Tolvane";
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const int DefaultFrameRate = 60;

    private readonly HostOptions _options;
    private readonly TextWriter _errors;
    private string? _lastFrameError;
    private RaylibAudioOutput? _audio;
    private bool _firstFrameStepped;

    public DesktopHost(HostOptions options, TextWriter errors)
    {
        _options = options;
        _errors = errors;
    }

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit code.</summary>
    public int Run()
    {
        // Listening first: a close signal from here on ends the run as the close button does.
        using var signals = CloseSignals.Listen();
        var log = new Log();
        log.AddSink(new TextLogSink(Console.Out));
        var clock = new HostClock();
        var platform = new DesktopPlatformHost(log);
        using var scheduler = new WorkerThreadScheduler(log);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The world, its sound, its first scene and first step, and the drawing's meshes need no
        // window: a worker makes them while the window opens, which takes about as long.
        var starting = Task.Run(() => StartWorld(clock, platform, log, scheduler));
        var opened = OpenWindow(log);
        Started started;
        try
        {
            started = starting.GetAwaiter().GetResult();
        }
        catch
        {
            _audio?.Dispose();
            if (opened) Raylib.CloseWindow();
            throw;
        }
        var world = started.World;
        if (!opened)
        {
            _errors.WriteLine("Tolvane: the window could not be opened on this display.");
            _audio?.Dispose();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);

        var exitCode = 0;
        try
        {
            exitCode = Loop(started, platform, clock, log, signals);
        }
        finally
        {
            // Quit handlers may still play or save; the device and the window close after them.
            SendQuit(world, log);
            _audio?.Dispose();
            UiRenderer.Unload();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// The composition root: every service the game is given on this machine, the ad layer's simulated
    /// services timed in real time on the scheduler's worker thread. The preferences live in
    /// <paramref name="dataFolder"/> (the per-user data folder when not given), or in memory with one
    /// warning when that folder cannot be made. <paramref name="fillRate"/> is the share of ad requests filled.
    /// </summary>
    internal static GameServices BuildServices(HostClock clock, DesktopPlatformHost platform, Log log, IServiceScheduler scheduler,
        string? dataFolder = null, float fillRate = 0.85f)
    {
        var services = new GameServices
        {
            RealClock = clock,
            WallClock = clock,
            Random = new RandomSource(Random.Shared.Next()),
            PreferencesFolder = PreferenceStore.PrepareFolder(dataFolder ?? PreferenceStore.DefaultFolder(Title), log),
            Platform = platform,
            Log = log,
        };
        return services.WithSimulatedServices(scheduler, Random.Shared.Next(), ServiceFiles.ContentFolder, fillRate);
    }

    /// <summary>What the worker made for the frame loop while the window opened.</summary>
    private sealed record Started(World World, GameServices Services, WindowEvents Events, DesktopAds Ads, PrimitiveMeshes Meshes, SurfaceBatch Batch);

    /// <summary>
    /// Makes the services and the world, opens the sound device, starts the first scene and steps
    /// its first frame at the window's starting size with no pointer yet (nothing can be pressed
    /// before the window is there; the frame loop draws that frame first), then runs the CPU side of
    /// drawing over that frame once, which builds the meshes it needs, and gives back the memory that
    /// start-up no longer needs.
    /// </summary>
    private Started StartWorld(HostClock clock, DesktopPlatformHost platform, Log log, IServiceScheduler scheduler)
    {
        var services = BuildServices(clock, platform, log, scheduler, fillRate: _options.AdPreview is null ? 0.85f : 1f);
        var world = services.CreateWorld();
        _audio = RaylibAudioOutput.TryStart(world);
        var events = new WindowEvents(world);
        var ads = new DesktopAds(services.AdScreen(), events);
        GameScenes.Start(world, services, _options.StartsInGame ? GameScenes.GamePlay : GameScenes.FirstScene);
        if (_options.AdPreview is { } preview) AdPreview.Start(world, services, preview);
        if (_options.PlayRopes is not null) ScriptedPlay.Prepare(world);
        world.Screen.Width = StartWidth;
        world.Screen.Height = StartHeight;
        try
        {
            world.Step(ads.GameDelta(1f / DefaultFrameRate));
            _firstFrameStepped = true;
        }
        catch (Exception ex)
        {
            Report(log, "The frame step", ex);
        }
        var meshes = new PrimitiveMeshes();
        var batch = new SurfaceBatch();
        try
        {
            SceneRenderer.Rehearse(world, meshes, batch);
        }
        catch (Exception ex)
        {
            Report(log, "Drawing the scene", ex);
        }
        // Start-up's scratch (parsed settings, the scene build's temporaries) is garbage now: one full
        // collection that gives its memory back, made here while the window is still opening, keeps
        // it from staying with the game for the whole session.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new Started(world, services, events, ads, meshes, batch);
    }

    /// <summary>
    /// Opens the window, hidden until the renderer is known: on a graphics card it is opened again
    /// with 4× multisampling (which has to be asked for before a window exists); on a software
    /// renderer, where every sample costs processor time, it stays as it is.
    /// </summary>
    private static bool OpenWindow(Log log)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady()) return false;
        var renderer = GraphicsRenderer.Query();
        var multisampled = GraphicsRenderer.WantsMultisampling(renderer);
        if (multisampled)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(StartWidth, StartHeight, Title);
            if (!Raylib.IsWindowReady()) return false;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        log.Info($"Renderer: {renderer ?? "unknown"}; anti-aliasing: {(multisampled ? "4x multisampling" : "none, drawn on the CPU")}");
        return true;
    }

    private int Loop(Started started, DesktopPlatformHost platform, HostClock clock, Log log, CloseSignals signals)
    {
        var world = started.World;
        var events = started.Events;
        using var ads = started.Ads;
        using var renderer = new SceneRenderer(started.Meshes, started.Batch);
        var timer = new FrameTimer();
        var pointer = new PointerFeed(world.Input, (position, held) => ads.PointerHeld(world.Screen, position, held));
        int frameRate;
        var vsync = -1;
        var nextFrameAt = clock.RealtimeSinceStartup;
        // The host paces the frames itself, so that it can read the pointer while it waits.
        Raylib.SetTargetFPS(0);

        var frame = 0;
        var screenshotTaken = false;
        var scripted = _options.PlayRopes is { } ropes ? new ScriptedPlay(ropes) : null;
        var timing = _options.MeasureFrames is { } measured ? new FrameTiming(measured, Console.Out) : null;
        while (!Raylib.WindowShouldClose() && !platform.QuitRequested && !signals.Requested)
        {
            frameRate = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
            // Uncapped (timed runs): no vertical sync either, whatever the game asks for.
            var wantedSync = _options.Uncapped ? 0 : world.Time.VSyncCount;
            if (wantedSync != vsync)
            {
                vsync = wantedSync;
                if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            world.Screen.Width = Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.GetScreenHeight();
            var delta = timer.Next(clock.RealtimeSinceStartup, 1f / frameRate);
            // The first frame was stepped while the window opened.
            if (frame > 0 || !_firstFrameStepped) Step(world, events, ads, scripted, delta, log);
            if (timing is not null && (scripted?.FramesInPlay ?? frame) >= FrameTiming.WarmupFrames) timing.Start();

            frame++;
            var last = _options.Frames is { } n && frame >= n;
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, ads, log);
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
            if (timing is not null)
            {
                timing.FrameShown();
                if (timing.Done) break;
            }
            if (last) break;
            ReadPointer(pointer);
            if (!_options.Uncapped) nextFrameAt = WaitForFrame(clock, nextFrameAt + 1.0 / frameRate, pointer);
        }

        if (signals.Received is { } signal) log.Info($"{signal} received: the window closes as if its close button were pressed.");
        if (_options.ScreenshotPath is { } finalPath && !screenshotTaken)
        {
            // Closed before the frame count: the picture is of the scene as it was left.
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, ads, log);
            var saved = ScreenCapture.Save(finalPath, _errors);
            Raylib.EndDrawing();
            if (!saved) return 1;
        }
        return 0;
    }

    private void Step(World world, WindowEvents events, DesktopAds ads, ScriptedPlay? scripted, float delta, Log log)
    {
        try
        {
            events.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            world.Step(ads.GameDelta(delta));
            scripted?.AfterStep(world);
        }
        catch (Exception ex)
        {
            Report(log, "The frame step", ex);
        }
    }

    /// <summary>The 3D pass, then the UI canvases over it, then the ads over everything.</summary>
    private void DrawFrame(World world, SceneRenderer renderer, DesktopAds ads, Log log)
    {
        try
        {
            renderer.Draw(world);
        }
        catch (Exception ex)
        {
            Report(log, "Drawing the scene", ex);
        }
        try
        {
            UiRenderer.Draw(world);
        }
        catch (Exception ex)
        {
            Report(log, "Drawing the UI", ex);
        }
        try
        {
            ads.Draw(world);
        }
        catch (Exception ex)
        {
            Report(log, "Drawing the ads", ex);
        }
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

    private static void SendQuit(World world, Log log)
    {
        try { world.SendQuit(); }
        catch (Exception ex) { log.Error($"Quitting the world failed: {ex}"); }
    }

    private void Report(Log log, string what, Exception ex)
    {
        // The same failure every frame is logged once, not sixty times a second.
        var text = $"{what} failed: {ex}";
        if (text == _lastFrameError) return;
        _lastFrameError = text;
        log.Error(text);
    }
}
