using Raylib_cs;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;
using Tolvane.Scenes;

namespace Tolvane.Desktop;

/// <summary>
/// The window and its frame loop: feeds the real clock, the pointer, the window size and the
/// focus/minimise state to the world, steps it once a frame, then draws the 3D pass and the UI.
/// Closing the window (or the game asking to quit) sends the world its quit event before exit.
/// </summary>
internal sealed class DesktopHost
{
    public const string Title = "Tolvane";
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const int DefaultFrameRate = 60;

    /// <summary>Frames left out of a measurement at its start (in play, counted from the start of play).</summary>
    public const int MeasureWarmupFrames = 60;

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
        var log = new Log();
        log.AddSink(new TextLogSink(Console.Out));
        var clock = new HostClock();
        var platform = new DesktopPlatformHost(log);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The world, its sound, its first scene and first step, and the drawing's meshes need no
        // window: a worker makes them while the window opens, which takes about as long.
        var starting = Task.Run(() => StartWorld(clock, platform, log));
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
            exitCode = Loop(started, platform, clock, log);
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

    private sealed record Started(World World, PrimitiveMeshes Meshes, SurfaceBatch Batch);

    /// <summary>
    /// Makes the world, opens the sound device, loads the first scene and steps its first frame at
    /// the window's starting size with no pointer yet (nothing can be pressed before the window is
    /// there; the frame loop draws that frame first), then runs the CPU side of drawing over that
    /// frame once, which builds the meshes it needs.
    /// </summary>
    private Started StartWorld(HostClock clock, DesktopPlatformHost platform, Log log)
    {
        var world = new World(new WorldOptions
        {
            RealClock = clock,
            WallClock = clock,
            Random = new RandomSource(Random.Shared.Next()),
            PreferencesFolder = PreferenceStore.DefaultFolder("Tolvane"),
            PlatformHost = platform,
            Log = log,
        });
        _audio = RaylibAudioOutput.TryStart(world);
        StartScenes(world);
        world.Screen.Width = StartWidth;
        world.Screen.Height = StartHeight;
        try
        {
            world.Step(1f / DefaultFrameRate);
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
        return new Started(world, meshes, batch);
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

    private int Loop(Started started, DesktopPlatformHost platform, HostClock clock, Log log)
    {
        var world = started.World;
        using var renderer = new SceneRenderer(started.Meshes, started.Batch);
        var events = new WindowEvents(world);
        var timer = new FrameTimer();
        var frameRate = -2;
        var vsync = -1;

        var frame = 0;
        var screenshotTaken = false;
        var scripted = _options.PlayRopes is { } ropes ? new ScriptedPlay(ropes) : null;
        var timing = _options.MeasureFrames is { } measured ? new FrameTiming(measured, Console.Out) : null;
        while (!Raylib.WindowShouldClose() && !platform.QuitRequested)
        {
            // Uncapped: no cap and no vertical sync, whatever the game asks for (timed runs).
            var wanted = _options.Uncapped ? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
            if (wanted != frameRate)
            {
                frameRate = wanted;
                Raylib.SetTargetFPS(frameRate);
            }
            var wantedSync = _options.Uncapped ? 0 : world.Time.VSyncCount;
            if (wantedSync != vsync)
            {
                vsync = wantedSync;
                if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            world.Screen.Width = Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.GetScreenHeight();
            var delta = timer.Next(clock.RealtimeSinceStartup, 1f / (frameRate > 0 ? frameRate : DefaultFrameRate));
            // The first frame was stepped while the window opened.
            if (frame > 0 || !_firstFrameStepped) Step(world, events, scripted, delta, log);
            if (timing is not null && (scripted?.FramesInPlay ?? frame) >= MeasureWarmupFrames) timing.Start();

            frame++;
            var last = _options.Frames is { } n && frame >= n;
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, log);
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
        }

        if (_options.ScreenshotPath is { } finalPath && !screenshotTaken)
        {
            // Closed before the frame count: the picture is of the scene as it was left.
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, log);
            var saved = ScreenCapture.Save(finalPath, _errors);
            Raylib.EndDrawing();
            if (!saved) return 1;
        }
        return 0;
    }

    private void Step(World world, WindowEvents events, ScriptedPlay? scripted, float delta, Log log)
    {
        try
        {
            events.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            FeedPointer(world);
            world.Step(delta);
            scripted?.AfterStep(world);
        }
        catch (Exception ex)
        {
            Report(log, "The frame step", ex);
        }
    }

    /// <summary>The 3D pass, then the UI canvases over it.</summary>
    private void DrawFrame(World world, SceneRenderer renderer, Log log)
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
    }

    /// <summary>The game's first scene; the demo scene only when the game registers none.</summary>
    private static void StartScenes(World world)
    {
        GameScenes.Register(world);
        DemoScene.Register(world);
        world.Scenes.LoadNow(FirstScene(world.Scenes));
    }

    internal static string FirstScene(SceneManager scenes)
    {
        if (scenes.IsRegistered(GameScenes.MainMenu)) return GameScenes.MainMenu;
        if (scenes.IsRegistered(GameScenes.GamePlay)) return GameScenes.GamePlay;
        return DemoScene.Name;
    }

    private static void FeedPointer(World world)
    {
        // A touch screen's first finger and the left mouse button are one pointer, as on a phone.
        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        world.Input.FeedPointer(position, held);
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
