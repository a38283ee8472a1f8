using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Engine;
using Tolvane.Scenes;

namespace Tolvane.Benchmarks;

/// <summary>
/// The UI's pointer step alone, over the GamePlay scene's canvases in play (touch surface, HUD panels and
/// the main canvas): once with the pointer resting over the touch surface and nothing in the UI changing,
/// the common case in play, and once with the pointer moving between two points every step, so each
/// step has to hit-test the canvases afresh.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private static readonly Vector2 RestPoint = new(270f, 480f);
    private static readonly Vector2 OtherPoint = new(200f, 700f);
    private World _world = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var clock = new ManualClock();
        _world = new World(new WorldOptions { RealClock = clock, WallClock = clock });
        GameScenes.Register(_world);
        _world.Scenes.LoadNow(GameScenes.GamePlay);
        var run = _world.FindObjectOfType<TVN_GameManager>()!;
        var rope = _world.FindObjectOfType<TVN_RopeController>()!;
        rope.startGraceTime = float.MaxValue;
        for (var i = 0; i < 60 * 20 && !run.IsTapOffered; i++) Frame(clock);
        if (!run.IsTapOffered) throw new InvalidOperationException("The start sequence never offered the tap.");
        run.OnTapToPaly();
        if (!run.IsPlaying) throw new InvalidOperationException("The tap did not start play.");
        _world.Input.FeedPointer(RestPoint, false);
        for (var i = 0; i < 120; i++) Frame(clock);
        if (_world.Ui.Canvases.Count < 2) throw new InvalidOperationException("The GamePlay scene built no HUD canvases.");
    }

    private void Frame(ManualClock clock)
    {
        clock.Advance(1f / 60f);
        _world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void PointerStepResting() => _world.Ui.ProcessPointer();

    [Benchmark]
    public void PointerStepMoving()
    {
        _flip = !_flip;
        _world.Input.FeedPointer(_flip ? OtherPoint : RestPoint, false);
        _world.Input.BeginFrame();
        _world.Ui.ProcessPointer();
    }
}
