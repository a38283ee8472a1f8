using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Engine;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame with the two media systems busy at once: 20 endless tweens on transforms and
/// values, and one posed figure that skips, jumps and lands once a second.
/// </summary>
[MemoryDiagnoser]
public class MediaFrameBenchmarks
{
    private const float Step = 1f / 60f;
    private ManualClock _clock = null!;
    private World _world = null!;
    private AnimationController _figure = null!;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(new WorldOptions { RealClock = _clock, WallClock = _clock });
        for (var i = 0; i < 6; i++)
        {
            var t = _world.CreateObject("mover" + i).Transform;
            t.TweenLocalPosition(new Vector3(i, 2, 0), 0.8f).SetLoops(-1).SetEase(Ease.InOutSine);
            t.TweenLocalScale(new Vector3(1.2f), 0.5f).SetLoops(-1).SetEase(Ease.OutBack);
            t.TweenLocalRotation(new Vector3(0, 0, 45), 0.6f).SetLoops(-1);
        }
        for (var i = 0; i < 2; i++)
            _world.Tweens.To(null, () => _value, v => _value = v, 1f, 0.7f).SetLoops(-1).SetUpdate(true);
        _figure = HumanoidFigure.Build(_world, _world.CreateObject("Player").Transform);
        for (var i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void FrameWithTweensAndFigure() => Frame();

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
