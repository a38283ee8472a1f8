using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// A small scene built in code that the window shows while the game's own scenes are not there:
/// a ground, a few shapes, and a ball moved by a component and hopped by a step routine, so the
/// loop, the clock and the drawing can be seen end to end.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(12f, 1f, 12f);

        var box = world.CreateObject("Box");
        box.Transform.LocalPosition = new Vector3(-1.6f, 0.5f, 0.5f);
        box.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);

        var pillar = world.CreateObject("Pillar");
        pillar.Transform.LocalPosition = new Vector3(1.6f, 0.75f, -0.5f);
        pillar.Transform.LocalScale = new Vector3(0.6f, 1.5f, 0.6f);

        var ball = world.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        ball.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var mover = ball.AddComponent<DemoMover>();
        mover.Radius = 1.4f;
        mover.Speed = 1.2f;
    }
}
