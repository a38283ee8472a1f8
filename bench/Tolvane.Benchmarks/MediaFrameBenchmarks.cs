using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Content;
using Tolvane.Engine;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame with the two media systems busy at once: 20 endless tweens on transforms and
/// values, and one posed figure that skips, jumps and lands once a second.
/// </summary>
[MemoryDiagnoser]
public class MediaFrameBenchmarks
{
    private BenchWorld _bench = null!;
    private AnimationController _figure = null!;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld();
        var world = _bench.World;
        for (var i = 0; i < 6; i++)
        {
            var t = world.CreateObject("mover" + i).Transform;
            t.TweenLocalPosition(new Vector3(i, 2, 0), 0.8f).SetLoops(-1).SetEase(Ease.InOutSine);
            t.TweenLocalScale(new Vector3(1.2f), 0.5f).SetLoops(-1).SetEase(Ease.OutBack);
            t.TweenLocalRotation(new Vector3(0, 0, 45), 0.6f).SetLoops(-1);
        }
        for (var i = 0; i < 2; i++)
            world.Tweens.To(null, () => _value, v => _value = v, 1f, 0.7f).SetLoops(-1).SetUpdate(true);
        _figure = HumanoidFigure.Build(world, world.CreateObject("Player").Transform);
        for (var i = 0; i < 240; i++) FrameWithTweensAndFigure();
    }

    [Benchmark]
    public void FrameWithTweensAndFigure()
    {
        _bench.DriveFigure(_figure);
        _bench.Frame();
    }
}
