using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Engine;

namespace Tolvane.Benchmarks;

/// <summary>One world frame while 20 tweens run (endless loops, so every frame is steady state).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private BenchWorld _bench = null!;
    private World _world = null!;
    private float _value;
    private Color _colour = Color.White;
    private Vector2 _anchored;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld();
        _world = _bench.World;
        var tweens = _world.Tweens;
        for (var i = 0; i < 5; i++)
        {
            var t = _world.CreateObject("mover" + i).Transform;
            t.TweenLocalPosition(new Vector3(i, 2, 0), 0.8f).SetLoops(-1).SetEase(Ease.InOutSine);
            t.TweenLocalScale(new Vector3(1.2f), 0.5f).SetLoops(-1).SetEase(Ease.OutBack);
            t.TweenLocalRotation(new Vector3(0, 0, 45), 0.6f).SetLoops(-1);
        }
        for (var i = 0; i < 3; i++)
            tweens.To(null, () => _value, v => _value = v, 1f, 0.7f).SetLoops(-1).SetUpdate(true).OnStep(() => { });
        // A caption-like sequence of four more: shake and scale together, a pause, then a fade.
        var caption = _world.CreateObject("caption").Transform;
        tweens.Sequence().SetLoops(-1).SetUpdate(true)
            .Append(tweens.Shake(caption, () => _anchored, v => _anchored = v, 0.5f, 35f, 20))
            .Join(caption.TweenLocalScale(Vector3.One, 0.5f))
            .AppendInterval(0.3f)
            .Append(tweens.ToAlpha(caption, () => _colour, c => _colour = c, 0f, 0.25f))
            .Join(tweens.To(caption, () => _colour, c => _colour = c, Color.Red, 0.25f))
            .AppendCallback(() => { });
        _bench.Frames(120);
    }

    [Benchmark]
    public void FrameWithTwentyTweens() => _bench.Frame();
}
