using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// A figure that skips its own procedural rope for ever, for a scene's backdrop: the animator
/// driver switches its skipping on at the first frame and the rope turns with each loop of it.
/// The rope turns in the figure's up/forward plane, so it reads as a skipping rope only to a viewer
/// roughly in front of (or beside) the figure; seen at a slant its front and back passes swing out
/// sideways past a hand. Place it with <see cref="Build(World, Vector3, Vector3)"/> to face the camera.
/// </summary>
public static class JumpRopeShowcase
{
    /// <summary>The figure's height: a little shorter than the player, so it reads as further back.</summary>
    public const float FigureHeight = 1.5f;

    /// <summary>
    /// Radius of the rope's turn for this figure. Its hands sit about 0.83 to 0.87 above its feet
    /// while it skips: the rope clears the head by about 0.17 and passes the soles, which barely leave
    /// the ground on the hop, a couple of centimetres above the ground.
    /// </summary>
    public const float RopeRadius = 0.85f;

    /// <summary>Where the rope leaves each fist: at its front, a little below the wrist.</summary>
    public static readonly Vector3 HandleOffset = new(0f, -0.05f, 0.02f);

    internal static readonly FigureStyle Style = new()
    {
        Height = FigureHeight,
        Shirt = new Color(0.3f, 0.62f, 0.95f),
        Trousers = new Color(0.95f, 0.75f, 0.25f),
        Hair = new Color(0.1f, 0.08f, 0.08f),
    };

    /// <summary>
    /// Builds the skipping figure standing at <paramref name="position"/>, turned about the vertical
    /// to face <paramref name="faceToward"/> (a camera's position, say), and returns its rope.
    /// Call it while building the scene.
    /// </summary>
    public static JumpRopeProcedural Build(World world, Vector3 position, Vector3 faceToward, FigureLook? look = null)
        => Build(world, position, FacingDegreesToward(position, faceToward), look);

    /// <summary>
    /// Builds the skipping figure standing at <paramref name="position"/>, turned by
    /// <paramref name="facingDegrees"/> about the vertical (0 faces +Z, 90 faces +X), and returns its rope.
    /// Call it while building the scene. Without <paramref name="look"/> the figure gets textures of its own.
    /// </summary>
    public static JumpRopeProcedural Build(World world, Vector3 position, float facingDegrees = 0f, FigureLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("JumpRopeCharacter");
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingDegrees * MathUtil.Deg2Rad);

        var figure = HumanoidFigure.Build(world, root.Transform, look ?? new FigureLook(Style));
        figure.SceneObject.AddComponent<JumpRopeAnimationDriver>();

        var ropeObject = world.CreateObject("JumpRope", figure.Transform);
        var line = ropeObject.AddComponent<LineRenderer>();
        var material = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(0.92f, 0.2f, 0.35f) };
        line.SharedMaterial = material;
        var rope = ropeObject.AddComponent<JumpRopeProcedural>();
        // Set before the rope's creation step runs (it creates the anchors then).
        rope.ropeRadius = RopeRadius;
        rope.ropeWidth = 0.025f;
        rope.leftHandleLocalOffset = HandleOffset;
        rope.rightHandleLocalOffset = HandleOffset;
        // The skipping loop hops at three quarters of the way round; turned the other way and half a
        // turn on, the rope comes over the head, down in front and under the feet just then, and
        // goes back up behind: a forward skip.
        rope.reverseDirection = true;
        rope.phaseOffset = 0.5f;
        return rope;
    }

    /// <summary>
    /// The turn about the vertical, in degrees (0 faces +Z, 90 faces +X), that makes a figure at
    /// <paramref name="from"/> face <paramref name="target"/>; 0 when the target is straight above or below.
    /// </summary>
    public static float FacingDegreesToward(Vector3 from, Vector3 target)
    {
        var dx = target.X - from.X;
        var dz = target.Z - from.Z;
        if (!float.IsFinite(dx) || !float.IsFinite(dz) || dx * dx + dz * dz < 1e-10f) return 0f;
        return MathF.Atan2(dx, dz) * MathUtil.Rad2Deg;
    }
}
