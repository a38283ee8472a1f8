using BenchmarkDotNet.Attributes;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame of the GamePlay scene in play with its screens: one or four ropes turning round the
/// player, the run clock running, the HUD refreshed every frame, the pointer resting on the touch surface.
/// </summary>
[MemoryDiagnoser]
public class GamePlayBenchmarks
{
    private BenchWorld _bench = null!;

    [Params(1, 4)]
    public int Ropes { get; set; }

    [GlobalSetup]
    public void Setup() => _bench = BenchWorld.GamePlayInPlay(Ropes);

    [Benchmark]
    public void FrameInPlay() => _bench.Frame();
}
