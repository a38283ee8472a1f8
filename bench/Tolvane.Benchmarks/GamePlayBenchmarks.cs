using BenchmarkDotNet.Attributes;
using Tolvane.Engine;
using Tolvane.Scenes;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame of the GamePlay scene in play: one or four ropes turning round the player, the run
/// clock running. The grace time is stretched so that no pass ends the run while the benchmark measures.
/// </summary>
[MemoryDiagnoser]
public class GamePlayBenchmarks
{
    private const float Step = 1f / 60f;
    private ManualClock _clock = null!;
    private World _world = null!;

    [Params(1, 4)]
    public int Ropes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(new WorldOptions { RealClock = _clock, WallClock = _clock });
        GameScenes.Register(_world);
        _world.Scenes.LoadNow(GameScenes.GamePlay);
        var game = _world.FindObjectOfType<TVN_GameManager>()!;
        var rope = _world.FindObjectOfType<TVN_RopeController>()!;
        rope.startGraceTime = float.MaxValue;
        for (var i = 0; i < 60 * 20 && !game.IsTapOffered; i++) Frame();
        if (!game.IsTapOffered) throw new InvalidOperationException("The start sequence never offered the tap.");
        game.OnTapToPaly();
        if (!game.IsPlaying) throw new InvalidOperationException("The tap did not start play.");
        for (var i = 1; i < Ropes; i++) rope.AddRope();
        if (rope.RopeCount != Ropes) throw new InvalidOperationException($"Asked for {Ropes} ropes, the scene turns {rope.RopeCount}.");
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void FrameInPlay() => Frame();

    private void Frame()
    {
        _clock.Advance(Step);
        _world.Step(Step);
    }
}
