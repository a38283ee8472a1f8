using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// A small scene built in code that the window shows while the game's own scenes are not there:
/// a ground, a few shapes, and a ball moved by a component and hopped by a step routine, with a
/// title, a bar that fills towards the next hop and a button that turns the ball round, so the loop,
/// the clock, the pointer and the drawing can be seen end to end.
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

        var canvas = UiFactory.Canvas(world, "Canvas");
        var top = new Vector2(0.5f, 1f);
        UiFactory.Text(canvas.Transform, "Title", "Tolvane", new Vector2(0f, -170f), new Vector2(900f, 140f), 96f,
            new Color(0.12f, 0.16f, 0.3f), bold: true, anchor: top);
        UiFactory.Image(canvas.Transform, "BarBack", new Vector2(0f, -300f), new Vector2(640f, 44f),
            new Color(0.1f, 0.12f, 0.2f, 0.55f), UiSprite.Rounded, anchor: top);
        mover.Bar = UiFactory.FilledImage(canvas.Transform, "Bar", new Vector2(0f, -300f), new Vector2(620f, 28f),
            new Color(1f, 0.78f, 0.2f), UiFillMethod.Horizontal, 0f, UiSprite.Rounded, anchor: top);
        var button = UiFactory.Button(canvas.Transform, "TurnButton", "Turn round", new Vector2(0f, 220f), new Vector2(520f, 150f),
            new Color(0.2f, 0.45f, 0.85f), anchor: new Vector2(0.5f, 0f));
        button.OnClick.AddSceneListener(mover.TurnRound);
    }
}
