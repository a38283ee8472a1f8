using BenchmarkDotNet.Attributes;
using Tolvane.Content;
using Tolvane.Engine;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame with one posed figure in play: the rope sets its Bool every frame, and the figure
/// jumps and lands once a second, so the frames include transitions and cross-fades.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private BenchWorld _bench = null!;
    private AnimationController _figure = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld();
        _figure = HumanoidFigure.Build(_bench.World, _bench.World.CreateObject("Player").Transform);
        for (var i = 0; i < 240; i++) FrameWithOnePosedFigure();
    }

    [Benchmark]
    public void FrameWithOnePosedFigure()
    {
        _bench.DriveFigure(_figure);
        _bench.Frame();
    }
}
