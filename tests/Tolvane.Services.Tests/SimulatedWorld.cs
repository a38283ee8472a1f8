using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Services.Tests;

/// <summary>
/// A test world on the simulated services, with a data folder and a content folder of its own. Their
/// work is timed by a scheduler on the test's clock and run on a worker thread of the test's own after
/// each frame, as a phone's SDKs run theirs off the main thread; what they deliver reaches the world in
/// the next frame.
/// </summary>
internal sealed class SimulatedWorld : IDisposable
{
    private readonly string _content;
    private readonly TestWorker _worker = new();

    public SimulatedWorld(NetworkReachability network = NetworkReachability.ViaLocalArea, string? dataFolder = null,
        IReadOnlyDictionary<string, string>? contentFiles = null, float fillRate = 0.85f, int seed = 3)
    {
        _content = Path.Combine(Path.GetTempPath(), "tolvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_content);
        foreach (var (name, text) in contentFiles ?? new Dictionary<string, string>()) File.WriteAllText(Path.Combine(_content, name), text);
        ManualServiceScheduler? scheduler = null;
        Tw = new TestWorld(persistentPreferences: dataFolder is null, preferencesFolder: dataFolder, services: s =>
        {
            scheduler = new ManualServiceScheduler(s.RealClock);
            return s.WithSimulatedServices(scheduler, seed, _content, fillRate);
        });
        Scheduler = scheduler!;
        Tw.Host.InternetReachability = network;
    }

    public TestWorld Tw { get; }
    public World World => Tw.World;
    public ManualServiceScheduler Scheduler { get; }
    public GameServices Services => Tw.Services;
    public string DataFolder => Tw.PreferencesFolder!;
    public string ContentFolder => _content;

    /// <summary>One frame, then the services' due work on the worker thread.</summary>
    public void Step()
    {
        Tw.Step();
        _worker.Run(RunDue);
    }

    /// <summary>The thread the services' work runs on.</summary>
    public int WorkerThreadId => _worker.ThreadId;

    private void RunDue() => Scheduler.RunDue();

    /// <summary>Frames until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / TestWorld.DefaultStep);
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds, failing after the limit.</summary>
    public void RunUntil(Func<bool> condition, float limitSeconds = 10f)
    {
        var start = Tw.Clock.RealtimeSinceStartup;
        while (!condition())
        {
            Assert.True(Tw.Clock.RealtimeSinceStartup - start <= limitSeconds, $"not done within {limitSeconds} s");
            Step();
        }
    }

    /// <summary>What the simulated networks have on the screen.</summary>
    public SimulatedAdScreen Screen => Services.AdScreen()!;

    /// <summary>The viewer presses the full-screen ad's close button (which must be there), and the frames until it is gone.</summary>
    public void CloseFullScreen()
    {
        var ad = Screen.FullScreen;
        Assert.True(Screen.CloseFullScreen(), "no close button to press");
        RunUntil(() => Screen.FullScreen != ad, limitSeconds: 1f);
    }

    /// <summary>Calls game-side code the way the game does: on the main thread, inside the world's context.</summary>
    public void OnMainThread(Action call) => World.MainThread.Post(call, "test call");

    public void Dispose()
    {
        _worker.Dispose();
        Tw.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }
}
