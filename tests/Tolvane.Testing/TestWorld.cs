using System.Numerics;
using Tolvane.Engine;
using Tolvane.Services;
using Xunit;

namespace Tolvane.Testing;

/// <summary>
/// A headless world on a manual clock for tests: step it, run it for a while, script the pointer,
/// send pause and focus. Its log capture fails the test on any error line the test did not expect.
/// Its world is made from <see cref="Services"/>, which a test may replace in part through
/// <c>services</c>; game tests hand the same object to the scene builders.
/// Disposing it resets the game's static state (see <see cref="StaticReset"/>).
/// </summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>Steps of 1/64 s keep time boundaries exact in binary floating point.</summary>
    public const float DefaultStep = 1f / 64f;

    private readonly List<string> _expectedErrors = new();
    private readonly string? _tempFolder;

    public TestWorld(int seed = 1234, bool persistentPreferences = false, string? preferencesFolder = null, IRandomSource? random = null,
        IPlatformHost? host = null, Func<GameServices, GameServices>? services = null)
    {
        StaticReset.ResetAll();
        Clock = new ManualClock();
        Logs = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Logs);
        if (persistentPreferences && preferencesFolder is null)
        {
            _tempFolder = Path.Combine(Path.GetTempPath(), "tolvane-tests", Guid.NewGuid().ToString("N"));
            preferencesFolder = _tempFolder;
        }
        PreferencesFolder = preferencesFolder;
        Host = new RecordingPlatformHost();
        Fakes = new ScriptedServices();
        var given = Headless.Services(Clock, Fakes, log) with
        {
            Random = random ?? new RandomSource(seed),
            PreferencesFolder = preferencesFolder,
            Platform = host ?? Host,
        };
        Services = services is null ? given : services(given);
        World = Services.CreateWorld();
        Fakes.App.Attach(World);
    }

    public World World { get; }

    /// <summary>What the world was made from; scene builders of the game receive it.</summary>
    public GameServices Services { get; }
    public ManualClock Clock { get; }

    /// <summary>The scripted ad services the world started with (also when a test replaced the ad layer), and its app switch.</summary>
    public ScriptedServices Fakes { get; }
    public MemoryLogSink Logs { get; }
    /// <summary>The recording platform host (the world's, unless the test handed its own).</summary>
    public RecordingPlatformHost Host { get; }
    public string? PreferencesFolder { get; }
    public float StepSize { get; set; } = DefaultStep;

    public FrameTime Time => World.Time;

    /// <summary>Builds objects as one batch (creation callbacks after the builder), like a scene.</summary>
    public void Build(Action<World> builder) => World.BuildScene("Test", builder);

    public SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    /// <summary>One frame: the real clock moves by the frame's unscaled length first.</summary>
    public void Step(float? seconds = null)
    {
        var dt = seconds ?? StepSize;
        Clock.Advance(dt);
        World.Step(dt);
        CheckErrors();
    }

    public void Steps(int count, float? seconds = null)
    {
        for (var i = 0; i < count; i++) Step(seconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float? step = null)
    {
        var dt = step ?? StepSize;
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="limitSeconds"/> of unscaled time.</summary>
    public void RunUntil(Func<bool> condition, float limitSeconds = 30f, string? because = null, float? step = null)
    {
        var dt = step ?? StepSize;
        var start = Clock.RealtimeSinceStartup;
        while (!condition())
        {
            if (Clock.RealtimeSinceStartup - start > limitSeconds)
                Assert.Fail($"Condition not met within {limitSeconds} s{(because is null ? "" : ": " + because)}");
            Step(dt);
        }
    }

    // ---- scripted pointer ------------------------------------------------------------------

    /// <summary>Pointer position in window pixels (origin top-left), as the host feeds it.</summary>
    public Vector2 PointerPosition { get; set; } = new(270, 480);

    /// <summary>Presses the mouse button and the primary touch for the next frame.</summary>
    public void Press(Vector2? at = null)
    {
        if (at is { } p) PointerPosition = p;
        World.Input.FeedPointer(PointerPosition, true);
    }

    public void Release(Vector2? at = null)
    {
        if (at is { } p) PointerPosition = p;
        World.Input.FeedPointer(PointerPosition, false);
    }

    public void MouseOnly(bool held) => World.Input.FeedMouse(PointerPosition, held);
    public void TouchOnly(bool held) => World.Input.FeedTouch(PointerPosition, held);

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2? at = null)
    {
        Press(at);
        Step();
        Release();
        Step();
    }

    /// <summary>Presses and releases the pointer on the centre of a shown UI element, a frame each, as a finger would.</summary>
    public void Click(Component element)
    {
        Assert.True(element.SceneObject.ActiveInHierarchy, $"{element.Name} is on screen");
        var rect = element.SceneObject.GetComponent<RectTransform>()
                   ?? throw new InvalidOperationException($"{element.Name} has no rectangle to press");
        Tap(rect.GetWindowCenter());
    }

    public void Pause(bool paused) => World.SendPause(paused);
    public void Focus(bool focused) => World.SendFocus(focused);
    public void Quit() => World.SendQuit();

    // ---- logs --------------------------------------------------------------------------------

    /// <summary>Lets error lines containing this text through without failing the test.</summary>
    public void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    public IEnumerable<string> Lines(LogLevel level) => Logs.Entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> Infos => Lines(LogLevel.Information);
    public IEnumerable<string> Warnings => Lines(LogLevel.Warning);
    public IEnumerable<string> Errors => Lines(LogLevel.Error);

    private int _checkedUpTo;

    private bool IsExpected(string message)
    {
        foreach (var fragment in _expectedErrors)
            if (message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void CheckErrors()
    {
        // Read in place, not copied, so that a test step allocates nothing of its own.
        var count = Logs.Count;
        while (_checkedUpTo < count)
        {
            // Each line is judged once, so a failure is reported by the step that logged it only.
            var e = Logs[_checkedUpTo++];
            if (e.Level != LogLevel.Error) continue;
            if (!IsExpected(e.Message)) Assert.Fail("Unexpected error logged: " + e.Message);
        }
    }

    public void Dispose()
    {
        // Clean up even when an unexpected error line fails the test here.
        try { CheckErrors(); }
        finally
        {
            StaticReset.ResetAll();
            if (_tempFolder is not null)
            {
                try { Directory.Delete(_tempFolder, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
