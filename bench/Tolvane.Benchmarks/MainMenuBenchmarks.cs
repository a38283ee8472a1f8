using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Scenes;

namespace Tolvane.Benchmarks;

/// <summary>
/// One world frame of the main menu as the player meets it after launch: the first scene's sound manager
/// playing the menu's music, the menu panel up, its intro over, the title's letters bobbing and popping
/// with their sounds and the figure going through its poses, the pointer resting on the sky. With
/// <see cref="PoseHeld"/> the figure holds its pose, so the frames measured are only the ones between
/// two changes of pose (each change builds a few tweens, every 3 s).
/// </summary>
[MemoryDiagnoser]
public class MainMenuBenchmarks
{
    private BenchWorld _bench = null!;

    [Params(false, true)]
    public bool PoseHeld { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld();
        var world = _bench.World;
        GameScenes.Start(world, _bench.Services);
        for (var i = 0; i < 60 * 15 && world.Scenes.ActiveSceneName != GameScenes.MainMenu; i++) _bench.Frame();
        if (world.Scenes.ActiveSceneName != GameScenes.MainMenu) throw new InvalidOperationException("The first load never reached the main menu.");
        var decorations = world.FindObjectOfType<Tolvane.MoveThenPopObjects>()!;
        for (var i = 0; i < 60 * 5 && decorations.LoopSequence is null; i++) _bench.Frame();
        if (decorations.LoopSequence is null) throw new InvalidOperationException("The menu's intro never ended.");
        if (PoseHeld)
        {
            var figure = world.FindObjectOfType<Tolvane.CharacterPoseAutoLoop>()!;
            figure.StopPoseLoop();
            figure.poseStayTime = float.MaxValue;
            figure.StartPoseLoop();
        }
        world.Input.FeedPointer(new Vector2(60f, 60f), false);
        _bench.Frames(600);
    }

    [Benchmark]
    public void MenuFrame() => _bench.Frame();
}
