using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>Where one part of a pose picture sits: its centre and size in metres and its turn in degrees.</summary>
public readonly record struct PosePart(Vector2 Position, Vector2 Size, float RotationDegrees);

/// <summary>One pose picture: the sprite that names it and the place of every part of the figure in it.</summary>
public sealed record FigurePose(string Name, UiSprite Sprite, PosePart[] Parts);

/// <summary>
/// Pictures of the game's own figure in its poses, for the menus: the procedural figure is built,
/// each of its clips laid on its bones at a chosen moment, and the bones seen from the front turned
/// into flat parts (limbs, body, head), which <see cref="Scenes.FigurePicture"/> draws as UI shapes.
/// Each pose's sprite is a round backdrop; the figure's parts stand on it.
/// </summary>
public static class FigurePosePictures
{
    /// <summary>The parts of a picture, back to front, with their paint and their thickness in metres.</summary>
    public enum Part
    {
        LeftUpperArm, LeftForearm, LeftFist, LeftThigh, LeftShin, LeftShoe,
        RightThigh, RightShin, RightShoe, Pelvis, Body,
        Neck, Hair, Face, LeftEye, RightEye,
        RightUpperArm, RightForearm, RightFist,
    }

    /// <summary>
    /// The figure is seen turned this far (degrees about its up axis) from straight ahead: its left side
    /// away from the viewer, so swings forward and back show and the parts overlap in the order above.
    /// </summary>
    public const float ViewTurnDegrees = -32f;

    public static readonly int PartCount = Enum.GetValues<Part>().Length;

    /// <summary>The poses drawn, in the order a pose loop shows them: clip, moment in it, and a lift off the ground in metres.</summary>
    public static readonly (string Name, PoseClip Clip, float Phase, float Lift)[] Poses =
    [
        ("pose-idle", FigureClips.Idle, 0.25f, 0f),
        ("pose-skip", FigureClips.Skipping, 0.75f, 0.06f),
        ("pose-charge", FigureClips.Charge, 0.25f, 0f),
        ("pose-jump", FigureClips.Jump, 0.45f, 0.15f),
        ("pose-win", FigureClips.Win, 0.3f, 0.04f),
    ];

    /// <summary>
    /// The paint of each part, from the figure's own colours: the far side in shade and the near sleeve a
    /// little darker than the body it crosses, so limbs read against the body.
    /// </summary>
    public static Color PaintOf(Part part, FigureStyle style)
    {
        var paint = BasePaint(part, style);
        var shade = part switch
        {
            Part.LeftUpperArm or Part.LeftForearm or Part.LeftFist or Part.LeftThigh or Part.LeftShin or Part.LeftShoe => 0.78f,
            Part.RightUpperArm => 0.88f,
            _ => 1f,
        };
        return new Color(paint.R * shade, paint.G * shade, paint.B * shade, paint.A);
    }

    private static Color BasePaint(Part part, FigureStyle style) => part switch
    {
        Part.LeftThigh or Part.LeftShin or Part.RightThigh or Part.RightShin or Part.Pelvis => style.Trousers,
        Part.LeftShoe or Part.RightShoe => style.Shoes,
        Part.Body or Part.LeftUpperArm or Part.RightUpperArm => style.Shirt,
        Part.Hair => style.Hair,
        Part.LeftEye or Part.RightEye => style.Eyes,
        _ => style.Skin,
    };

    /// <summary>The shape of each part: round for joints, eyes and the head, pill-like for limbs.</summary>
    public static UiSprite SpriteOf(Part part) => part switch
    {
        Part.Hair or Part.Face or Part.LeftEye or Part.RightEye or Part.LeftFist or Part.RightFist => UiSprite.Circle,
        Part.Pelvis => UiSprite.Rounded,
        _ => UiSprite.Pill,
    };

    /// <summary>
    /// Makes every pose picture, in metres, centred on the hips of a standing figure (raised hands need
    /// the room above the head). A figure of <paramref name="look"/> is built in <paramref name="world"/>
    /// to pose and is gone again before this returns.
    /// </summary>
    public static FigurePose[] Bake(World world, FigureLook look)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        var holder = world.CreateObject("PosePictureFigure");
        holder.SetActive(false);
        try
        {
            var controller = HumanoidFigure.Build(world, holder.Transform, look);
            var bones = new Transform[Pose.BoneCount];
            var restPositions = new Vector3[Pose.BoneCount];
            for (var i = 0; i < bones.Length; i++)
            {
                bones[i] = controller.GetBone((HumanBone)i) ?? throw new InvalidOperationException($"The figure has no {(HumanBone)i}");
                restPositions[i] = bones[i].LocalPosition;
            }
            var pose = new Pose();
            var pictures = new FigurePose[Poses.Length];
            for (var p = 0; p < Poses.Length; p++)
            {
                var (name, clip, phase, lift) = Poses[p];
                clip.Sample(phase, pose);
                for (var i = 0; i < bones.Length; i++)
                {
                    bones[i].LocalPosition = restPositions[i] + pose.GetOffset((HumanBone)i);
                    bones[i].LocalRotation = pose.GetRotation((HumanBone)i);
                }
                var view = new FrontView(controller.Transform, lift);
                pictures[p] = new FigurePose(name, new UiSprite(name, UiSpriteShape.Circle), Layout(view, bones));
            }
            return pictures;
        }
        finally
        {
            world.Destroy(holder);
        }
    }

    /// <summary>
    /// The figure seen from in front and a little to its right: its right hand on the viewer's left, the
    /// hips of a standing figure at 0.
    /// </summary>
    private readonly struct FrontView(Transform root, float lift)
    {
        private const float Middle = 0.95f;
        private static readonly Matrix4x4 Turn = Matrix4x4.CreateRotationY(ViewTurnDegrees * MathUtil.Deg2Rad);

        public Vector2 Of(Transform bone, Vector3 local = default)
        {
            var p = Vector3.Transform(root.InverseTransformPoint(bone.TransformPoint(local)), Turn);
            return new Vector2(-p.X, p.Y + lift - Middle);
        }
    }

    private static PosePart[] Layout(FrontView v, Transform[] bones)
    {
        Transform B(HumanBone b) => bones[(int)b];
        var parts = new PosePart[PartCount];
        void Limb(Part part, Vector2 from, Vector2 to, float width) => parts[(int)part] = Segment(from, to, width);
        void Round(Part part, Vector2 at, float width, float height) => parts[(int)part] = new PosePart(at, new Vector2(width, height), 0f);

        // A limb of two segments and a round end: thigh, shin and shoe; upper arm, forearm and fist.
        void Chain(Part upper, Part lower, Part end, HumanBone top, HumanBone middle, HumanBone bottom,
            float upperWidth, float lowerWidth, Vector3 endAt, Vector2 endSize)
        {
            Limb(upper, v.Of(B(top)), v.Of(B(middle)), upperWidth);
            Limb(lower, v.Of(B(middle)), v.Of(B(bottom)), lowerWidth);
            Round(end, v.Of(B(bottom), endAt), endSize.X, endSize.Y);
        }

        var shoeAt = new Vector3(0f, -0.05f, 0.05f);
        var shoe = new Vector2(0.15f, 0.09f);
        var fistAt = new Vector3(0f, -0.04f, 0f);
        var fist = new Vector2(0.1f, 0.1f);
        Chain(Part.LeftThigh, Part.LeftShin, Part.LeftShoe, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, 0.14f, 0.11f, shoeAt, shoe);
        Chain(Part.RightThigh, Part.RightShin, Part.RightShoe, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, 0.14f, 0.11f, shoeAt, shoe);
        Chain(Part.LeftUpperArm, Part.LeftForearm, Part.LeftFist, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, 0.1f, 0.08f, fistAt, fist);
        Chain(Part.RightUpperArm, Part.RightForearm, Part.RightFist, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, 0.1f, 0.08f, fistAt, fist);

        var hips = B(HumanBone.Hips);
        var head = B(HumanBone.Head);
        var pelvis = Segment(v.Of(hips, new Vector3(0f, -0.06f, 0f)), v.Of(hips, new Vector3(0f, 0.06f, 0f)), 0f);
        parts[(int)Part.Pelvis] = pelvis with { Size = new Vector2(0.3f, 0.17f) };
        // The body's rounded ends reach from below the hips' top to the shoulders.
        Limb(Part.Body, v.Of(hips, new Vector3(0f, 0.1f, 0f)), v.Of(head, new Vector3(0f, -0.19f, 0f)), 0.34f);
        Limb(Part.Neck, v.Of(head, new Vector3(0f, -0.02f, 0f)), v.Of(head, new Vector3(0f, 0.06f, 0f)), 0.08f);
        Round(Part.Hair, v.Of(head, new Vector3(0f, 0.18f, 0f)), 0.235f, 0.22f);
        Round(Part.Face, v.Of(head, new Vector3(0f, 0.14f, 0f)), 0.21f, 0.24f);
        Round(Part.LeftEye, v.Of(head, new Vector3(-0.045f, 0.15f, 0.1f)), 0.04f, 0.04f);
        Round(Part.RightEye, v.Of(head, new Vector3(0.045f, 0.15f, 0.1f)), 0.04f, 0.04f);
        return parts;
    }

    /// <summary>A pill from one point to another, as wide as given and as long as the gap plus its rounded ends.</summary>
    private static PosePart Segment(Vector2 from, Vector2 to, float width)
    {
        var d = to - from;
        var length = d.Length();
        // Parts stand upright unturned: a segment turns from straight up to its own direction.
        var angle = length > 1e-5f ? MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg - 90f : 0f;
        return new PosePart((from + to) * 0.5f, new Vector2(width, length + width), angle);
    }
}
