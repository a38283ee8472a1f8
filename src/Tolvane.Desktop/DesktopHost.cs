using Raylib_cs;
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// The composition root of the desktop app: makes the services and the world on a worker while the
/// window opens, hands both to the frame loop, and after it sends the world its quit event and closes
/// the sound device and the window. Closing the window, the game asking to quit, Ctrl+C or a terminate
/// signal all end the run that way.
/// </summary>
internal sealed class DesktopHost
{
    public const string Title = "Tolvane";

    private readonly HostOptions _options;
    private readonly TextWriter _errors;
    private readonly IFrameObserver? _observer;
    private RaylibAudioOutput? _audio;

    /// <param name="observer">Watches the frame loop (the window benchmark's timed runs); the app passes none.</param>
    public DesktopHost(HostOptions options, TextWriter errors, IFrameObserver? observer = null)
    {
        _options = options;
        _errors = errors;
        _observer = observer;
    }

    /// <summary>
    /// Runs until the window closes or the frame count is reached; returns the exit code. The window opens
    /// on <paramref name="display"/>, checked, which is closed once the window is open.
    /// </summary>
    public int Run(DisplayConnection display)
    {
        // Listening first: a close signal from here on ends the run as the close button does.
        using var signals = CloseSignals.Listen();
        var log = new Log();
        // What the start says is shown once the window is open: a window that cannot open is one line.
        var console = new HeldLogSink(Console.Out);
        log.AddSink(console);
        var report = new FrameErrorReport(log);
        var clock = new HostClock();
        var platform = new DesktopPlatformHost(log);
        using var scheduler = new WorkerThreadScheduler(log);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The world, its sound, its first scene and first step, and the drawing's meshes need no
        // window: a worker makes them while the window opens, which takes about as long.
        var starting = Task.Run(() => StartWorld(clock, platform, log, scheduler, report));
        var problem = DesktopWindow.OpenWindow(log, display, Environment.GetEnvironmentVariable);
        var opened = problem is null;
        StartedGame started;
        try
        {
            started = starting.GetAwaiter().GetResult();
        }
        catch
        {
            console.Release();
            _audio?.Dispose();
            if (opened) Raylib.CloseWindow();
            throw;
        }
        var world = started.World;
        if (!opened)
        {
            _errors.WriteLine($"Tolvane: {problem}");
            _audio?.Dispose();
            return 1;
        }
        console.Release();
        Raylib.SetExitKey(KeyboardKey.Null);

        var exitCode = 0;
        try
        {
            exitCode = new FrameLoop(_options, _errors, report, _observer).Run(started, platform, clock, log, signals);
        }
        finally
        {
            // Quit handlers may still play or save; the device and the window close after them.
            SendQuit(world, log);
            _audio?.Dispose();
            DesktopWindow.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Every service the game is given on this machine, the ad layer's simulated services timed in real
    /// time on the scheduler's worker thread. The preferences live in <paramref name="dataFolder"/> (the
    /// per-user data folder when not given), or in memory with one warning when that folder cannot be
    /// made. <paramref name="fillRate"/> is the share of ad requests filled.
    /// </summary>
    internal static GameServices BuildServices(HostClock clock, DesktopPlatformHost platform, Log log, IServiceScheduler scheduler,
        string? dataFolder = null, float fillRate = 0.85f)
    {
        var folder = PreferenceStore.PrepareFolder(dataFolder ?? PreferenceStore.DefaultFolder(Title), log);
        var content = ServiceFiles.ContentFolder;
        return new GameServices
        {
            RealClock = clock,
            WallClock = clock,
            Random = new RandomSource(Random.Shared.Next()),
            PreferencesFolder = folder,
            Platform = platform,
            Log = log,
            AdLayer = new SimulatedAdLayer(new ServiceCallbacks(), scheduler, platform, clock, log, folder, content, Random.Shared.Next(), fillRate),
            AdUnits = AdUnitSettings.Load(folder, content, log),
        };
    }

    /// <summary>
    /// Makes the services and the world, opens the sound device, starts the first scene and steps
    /// its first frame at the window's starting size with no pointer yet (nothing can be pressed
    /// before the window is there; the frame loop draws that frame first), then runs the CPU side of
    /// drawing over that frame once, which builds the meshes it needs, and gives back the memory that
    /// start-up no longer needs.
    /// </summary>
    private StartedGame StartWorld(HostClock clock, DesktopPlatformHost platform, Log log, IServiceScheduler scheduler, FrameErrorReport report)
    {
        var services = BuildServices(clock, platform, log, scheduler, fillRate: _options.AdPreview is null ? 0.85f : 1f);
        var world = services.CreateWorld();
        _audio = RaylibAudioOutput.TryStart(world);
        var events = new WindowEvents(world);
        var ads = new DesktopAds(services.AdScreen(), events);
        GameScenes.Start(world, services, _options.GameScene ? GameScenes.GamePlay : GameScenes.FirstScene);
        if (_options.AdPreview is { } preview) AdPreview.Start(world, services, preview);
        if (_observer is not null)
        {
            try
            {
                _observer.WorldStarted(world, services);
            }
            catch (Exception ex)
            {
                report.Report("The frame observer", ex);
            }
        }
        world.Screen.Width = DesktopWindow.StartWidth;
        world.Screen.Height = DesktopWindow.StartHeight;
        var firstFrameStepped = false;
        try
        {
            world.Step(ads.GameDelta(1f / FramePacer.DefaultFrameRate));
            firstFrameStepped = true;
        }
        catch (Exception ex)
        {
            report.Report("The frame step", ex);
        }
        var meshes = new PrimitiveMeshes();
        var batch = new SurfaceBatch();
        try
        {
            SceneRenderer.Rehearse(world, meshes, batch);
        }
        catch (Exception ex)
        {
            report.Report("Drawing the scene", ex);
        }
        // Start-up's scratch (parsed settings, the scene build's temporaries) is garbage now: one full
        // collection that gives its memory back, made here while the window is still opening, keeps
        // it from staying with the game for the whole session.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new StartedGame(world, services, events, ads, meshes, batch, firstFrameStepped);
    }

    private static void SendQuit(World world, Log log)
    {
        try { world.SendQuit(); }
        catch (Exception ex) { log.Error($"Quitting the world failed: {ex}"); }
    }
}
