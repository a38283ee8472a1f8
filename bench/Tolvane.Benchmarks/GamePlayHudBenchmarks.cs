using BenchmarkDotNet.Attributes;
using Tolvane.Engine;
using Tolvane.Scenes;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame of the GamePlay scene in play with its screens: four ropes turning, the HUD
/// refreshed and its bars written every frame, the touch surface under the pointer. The grace time is
/// stretched so that no pass ends the run while the benchmark measures.
/// </summary>
[MemoryDiagnoser]
public class GamePlayHudBenchmarks
{
    private const float Step = 1f / 60f;
    private ManualClock _clock = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(new WorldOptions { RealClock = _clock, WallClock = _clock });
        GameScenes.Register(_world);
        _world.Scenes.LoadNow(GameScenes.GamePlay);
        var run = _world.FindObjectOfType<TVN_GameManager>()!;
        var rope = _world.FindObjectOfType<TVN_RopeController>()!;
        rope.startGraceTime = float.MaxValue;
        for (var i = 0; i < 60 * 20 && !run.IsTapOffered; i++) Frame();
        if (!run.IsTapOffered) throw new InvalidOperationException("The start sequence never offered the tap.");
        run.OnTapToPaly();
        if (!run.IsPlaying) throw new InvalidOperationException("The tap did not start play.");
        for (var i = 0; i < 3; i++) rope.AddRope();
        if (rope.RopeCount != 4) throw new InvalidOperationException("The rope did not reach four turns.");
        _world.Input.FeedPointer(new System.Numerics.Vector2(270f, 480f), false);
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void FrameInPlayWithHudAndFourRopes() => Frame();

    private void Frame()
    {
        _clock.Advance(Step);
        _world.Step(Step);
    }
}
