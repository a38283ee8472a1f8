using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Engine;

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
        _world = BenchWorld.GamePlayInPlay(ropes: 1).World;
        if (_world.Ui.Canvases.Count < 2) throw new InvalidOperationException("The GamePlay scene built no HUD canvases.");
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
