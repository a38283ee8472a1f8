using BenchmarkDotNet.Attributes;
using Tolvane.Engine;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame with one posed figure in play: the rope sets its Bool every frame, and the figure
/// jumps and lands once a second, so the frames include transitions and cross-fades.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const float Step = 1f / 60f;
    private ManualClock _clock = null!;
    private World _world = null!;
    private AnimationController _figure = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(new WorldOptions { RealClock = _clock, WallClock = _clock });
        var player = _world.CreateObject("Player");
        _figure = HumanoidFigure.Build(_world, player.Transform);
        for (var i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void FrameWithOnePosedFigure() => Frame();

    private void Frame()
    {
        _figure.SetBool(FigureAnimation.IsSkipping, true);
        var f = _world.Time.FrameCount % 60;
        if (f == 10)
        {
            _figure.SetBool(FigureAnimation.IsGrounded, false);
            _figure.SetTrigger(FigureAnimation.Jump);
        }
        if (f == 40) _figure.SetBool(FigureAnimation.IsGrounded, true);
        _clock.Advance(Step);
        _world.Step(Step);
    }
}
