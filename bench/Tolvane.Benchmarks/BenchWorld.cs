using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Benchmarks;

/// <summary>A world on a manual clock, stepped at 60 frames per second, as the benchmarks drive it.</summary>
internal sealed class BenchWorld
{
    public const float Step = 1f / 60f;

    /// <param name="services">Replaces part of the headless services (the scripted ad services by default).</param>
    public BenchWorld(Func<GameServices, GameServices>? services = null)
    {
        Clock = new ManualClock();
        Fakes = new ScriptedServices();
        var headless = Headless.Services(Clock, Fakes);
        Services = services is null ? headless : services(headless);
        World = Services.CreateWorld();
        Fakes.App.Attach(World);
    }

    public ManualClock Clock { get; }
    public GameServices Services { get; }

    /// <summary>The scripted ad services the world started with.</summary>
    public ScriptedServices Fakes { get; }
    public World World { get; }

    public void Frame()
    {
        Clock.Advance(Step);
        World.Step(Step);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>
    /// The GamePlay scene in play with the given number of ropes and the pointer resting over the touch
    /// surface. The grace time is stretched so that no pass ends the run while a benchmark measures.
    /// </summary>
    public static BenchWorld GamePlayInPlay(int ropes, Func<GameServices, GameServices>? services = null)
    {
        var bench = new BenchWorld(services);
        var world = bench.World;
        GameScenes.Start(world, bench.Services, GameScenes.GamePlay);
        var run = world.FindObjectOfType<TVN_GameManager>()!;
        var rope = world.FindObjectOfType<TVN_RopeController>()!;
        rope.startGraceTime = float.MaxValue;
        for (var i = 0; i < 60 * 20 && !run.IsTapOffered; i++) bench.Frame();
        if (!run.IsTapOffered) throw new InvalidOperationException("The start sequence never offered the tap.");
        run.OnTapToPaly();
        if (!run.IsPlaying) throw new InvalidOperationException("The tap did not start play.");
        for (var i = 1; i < ropes; i++) rope.AddRope();
        if (rope.RopeCount != ropes) throw new InvalidOperationException($"Asked for {ropes} ropes, the scene turns {rope.RopeCount}.");
        world.Input.FeedPointer(new Vector2(270f, 480f), false);
        bench.Frames(120);
        return bench;
    }

    /// <summary>Keeps a figure skipping, with a jump and a landing once a second, so frames include transitions.</summary>
    public void DriveFigure(AnimationController figure)
    {
        figure.SetBool(FigureAnimation.IsSkipping, true);
        var f = World.Time.FrameCount % 60;
        if (f == 10)
        {
            figure.SetBool(FigureAnimation.IsGrounded, false);
            figure.SetTrigger(FigureAnimation.Jump);
        }
        if (f == 40) figure.SetBool(FigureAnimation.IsGrounded, true);
    }
}
