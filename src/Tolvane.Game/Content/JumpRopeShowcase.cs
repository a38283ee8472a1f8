using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// A figure that skips its own procedural rope for ever, for a scene's backdrop: the animator
/// driver switches its skipping on at the first frame and the rope turns with each loop of it.
/// </summary>
public static class JumpRopeShowcase
{
    private static readonly FigureStyle Style = new()
    {
        Height = 1.5f,
        Shirt = new Color(0.3f, 0.62f, 0.95f),
        Trousers = new Color(0.95f, 0.75f, 0.25f),
        Hair = new Color(0.1f, 0.08f, 0.08f),
    };

    /// <summary>
    /// Builds the skipping figure standing at <paramref name="position"/>, turned by
    /// <paramref name="facingDegrees"/> about the vertical (0 faces +Z), and returns its rope.
    /// Call it while building the scene.
    /// </summary>
    public static JumpRopeProcedural Build(World world, Vector3 position, float facingDegrees = 0f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("JumpRopeCharacter");
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingDegrees * MathUtil.Deg2Rad);

        var figure = HumanoidFigure.Build(world, root.Transform, Style);
        figure.SceneObject.AddComponent<JumpRopeAnimationDriver>();

        var ropeObject = world.CreateObject("JumpRope", figure.Transform);
        var line = ropeObject.AddComponent<LineRenderer>();
        var material = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(0.92f, 0.2f, 0.35f) };
        line.SharedMaterial = material;
        var rope = ropeObject.AddComponent<JumpRopeProcedural>();
        // Scaled to the smaller figure: the circle clears its head and feet.
        rope.ropeRadius = 0.95f;
        rope.ropeWidth = 0.025f;
        return rope;
    }
}
