using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// A small scene built in code that the window shows when the game registers no scene of its own:
/// a camera over a ground, a few shapes, a striped line swung like a rope over a ball that a
/// component walks round and a step routine hops, sparks from a fountain, and a title, a bar that
/// fills towards the next hop and a button that turns the ball round, so the loop, the clock, the
/// pointer and every kind of drawing can be seen end to end.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -7.5f);
        cameraObject.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 0.9f, 0f) - cameraObject.Transform.Position, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;

        Primitives.Create(world, PrimitiveKind.Plane, "Ground", new Color(0.42f, 0.62f, 0.34f), localScale: new Vector3(14f, 1f, 14f));
        var box = Primitives.Create(world, PrimitiveKind.Box, "Box", new Color(0.85f, 0.45f, 0.3f),
            localPosition: new Vector3(-1.4f, 0.5f, 1.8f), localScale: new Vector3(0.9f, 1f, 0.9f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        Primitives.Create(world, PrimitiveKind.Cylinder, "Pillar", new Color(0.55f, 0.55f, 0.7f),
            localPosition: new Vector3(1.5f, 0.8f, 2.2f), localScale: new Vector3(0.6f, 0.8f, 0.6f));
        Primitives.Create(world, PrimitiveKind.Capsule, "Post", new Color(0.9f, 0.8f, 0.35f),
            localPosition: new Vector3(1.15f, 0.6f, -1.9f), localScale: new Vector3(0.45f, 0.6f, 0.45f));

        var ball = Primitives.Create(world, PrimitiveKind.Sphere, "Ball", new Color(0.3f, 0.5f, 0.95f),
            localPosition: new Vector3(0f, 0.4f, 0f), localScale: new Vector3(0.8f, 0.8f, 0.8f));
        ball.SharedMaterial!.SetFloat("_Glossiness", 0.8f);
        var mover = ball.SceneObject.AddComponent<DemoMover>();
        mover.Radius = 1.2f;
        mover.Speed = 1.2f;

        var rope = world.CreateObject("Rope").AddComponent<LineRenderer>();
        rope.SharedMaterial = new Material(Shader.Find("Unlit")!)
        {
            MainTexture = ProceduralTexture.Stripes("RopeStripes", Color.White, new Color(0.75f, 0.12f, 0.15f), 2),
        };
        rope.TextureMode = LineTextureMode.Tile;
        rope.SharedMaterial.MainTextureScale = new Vector2(3f, 1f);
        rope.WidthCurve = new Curve(new CurveKey(0f, 0.6f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0.6f));
        rope.StartWidth = rope.EndWidth = 0.09f;
        rope.ColorGradient = Gradient.TwoColor(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.55f, 0.8f));
        mover.Rope = rope;

        var fountain = world.CreateObject("Sparks");
        fountain.Transform.Position = new Vector3(-1.15f, 0.05f, -1.9f);
        fountain.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.Main.StartLifetime = new FloatRange(0.8f, 1.4f);
        sparks.Main.StartSpeed = new FloatRange(2f, 3.2f);
        sparks.Main.StartSize = new FloatRange(0.08f, 0.16f);
        sparks.Main.StartColor = new Color(1f, 0.8f, 0.3f, 0.9f);
        sparks.Main.GravityModifier = 0.6f;
        sparks.Main.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Emission.RateOverTime = 40f;
        sparks.Shape.Kind = ParticleShapeKind.Cone;
        sparks.Shape.Angle = 20f;
        sparks.Shape.Radius = 0.05f;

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
