using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.JumpRope;

/// <summary>
/// A humanoid figure turned and placed off the origin (so a frame taken from the world axes shows),
/// with the rope on a child object and the driver on the figure.
/// </summary>
internal sealed class RopeScene : IDisposable
{
    public static readonly Vector3 FigurePosition = new(2f, 0f, -3f);
    public static readonly Quaternion FigureRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);

    public TestWorld Tw { get; } = new();
    public AnimationController Figure { get; private set; } = null!;
    public JumpRopeProcedural Rope { get; private set; } = null!;
    public JumpRopeAnimationDriver Driver { get; private set; } = null!;
    public LineRenderer Line => Rope.Line!;

    public RopeScene(Action<RopeScene>? configure = null, bool withController = true)
    {
        Tw.Build(w =>
        {
            Figure = HumanoidFigure.Build(w, null);
            if (!withController) Figure.Definition = null;
            Figure.Transform.Position = FigurePosition;
            Figure.Transform.Rotation = FigureRotation;
            var ropeObject = w.CreateObject("JumpRope", Figure.Transform);
            // Turned against the figure: the rope's frame must come from the character, not from its own object.
            ropeObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
            ropeObject.AddComponent<LineRenderer>();
            Rope = ropeObject.AddComponent<JumpRopeProcedural>();
            Driver = Figure.SceneObject.AddComponent<JumpRopeAnimationDriver>();
            configure?.Invoke(this);
        });
    }

    public Transform Bone(HumanBone bone) => Figure.GetBone(bone)!;

    public Vector3 First => Line.GetPosition(0);
    public Vector3 Last => Line.GetPosition(Line.PositionCount - 1);

    /// <summary>The rope's middle point: halfway along the curve (the middle point of an even count).</summary>
    public Vector3 Middle => Line.GetPosition((Line.PositionCount - 1) / 2);

    /// <summary>
    /// Where the middle stands on its turn, in turns from the front (0) through above (0.25), found
    /// from the line alone in the frame of <paramref name="frame"/>.
    /// </summary>
    public float MiddleTurn(Transform? frame = null)
    {
        frame ??= Figure.Transform;
        var hands = (First + Last) * 0.5f;
        var d = Middle - hands;
        var angle = MathF.Atan2(Vector3.Dot(d, frame.Up), Vector3.Dot(d, frame.Forward));
        var turn = angle / (2f * MathF.PI);
        return turn < 0f ? turn + 1f : turn;
    }

    /// <summary>Distance of the middle from the hands' midpoint within the turning plane.</summary>
    public float MiddleRadius(Transform? frame = null)
    {
        frame ??= Figure.Transform;
        var d = Middle - (First + Last) * 0.5f;
        return new Vector2(Vector3.Dot(d, frame.Forward), Vector3.Dot(d, frame.Up)).Length();
    }

    public float MiddleSideways(Transform? frame = null)
    {
        frame ??= Figure.Transform;
        return Vector3.Dot(Middle - (First + Last) * 0.5f, frame.Right);
    }

    /// <summary>Puts the figure's current state at a normalized time and lets one frame draw it.</summary>
    public void ShowStateAt(float normalizedTime, string state = FigureAnimation.SkippingState)
    {
        Figure.Play(state, 0, normalizedTime);
        Tw.Step(0f);
    }

    public void Dispose() => Tw.Dispose();
}
