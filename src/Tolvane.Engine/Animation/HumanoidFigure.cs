using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Builds the game's procedural character: a figure root with the human bones below it (hips, spine,
/// chest, head, shoulders, arms and hands; legs and feet from the hips), primitive shapes on the bones
/// and an <see cref="AnimationController"/> with the standard figure definition on the root. The
/// figure stands on its root's origin, faces +Z and is <see cref="FigureStyle.Height"/> tall.
/// </summary>
public static class HumanoidFigure
{
    private readonly record struct BoneSpec(HumanBone Bone, HumanBone? Parent, Vector3 LocalPosition);

    // Laid out for a 1.74 tall figure with its feet at y = 0; right is +X.
    private static readonly BoneSpec[] Skeleton =
    [
        new(HumanBone.Hips, null, new Vector3(0f, 0.95f, 0f)),
        new(HumanBone.Spine, HumanBone.Hips, new Vector3(0f, 0.10f, 0f)),
        new(HumanBone.Chest, HumanBone.Spine, new Vector3(0f, 0.20f, 0f)),
        new(HumanBone.Head, HumanBone.Chest, new Vector3(0f, 0.25f, 0f)),
        new(HumanBone.LeftShoulder, HumanBone.Chest, new Vector3(-0.06f, 0.17f, 0f)),
        new(HumanBone.RightShoulder, HumanBone.Chest, new Vector3(0.06f, 0.17f, 0f)),
        new(HumanBone.LeftUpperArm, HumanBone.LeftShoulder, new Vector3(-0.13f, 0f, 0f)),
        new(HumanBone.RightUpperArm, HumanBone.RightShoulder, new Vector3(0.13f, 0f, 0f)),
        new(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, new Vector3(0f, -0.28f, 0f)),
        new(HumanBone.RightLowerArm, HumanBone.RightUpperArm, new Vector3(0f, -0.28f, 0f)),
        new(HumanBone.LeftHand, HumanBone.LeftLowerArm, new Vector3(0f, -0.25f, 0f)),
        new(HumanBone.RightHand, HumanBone.RightLowerArm, new Vector3(0f, -0.25f, 0f)),
        new(HumanBone.LeftUpperLeg, HumanBone.Hips, new Vector3(-0.09f, -0.04f, 0f)),
        new(HumanBone.RightUpperLeg, HumanBone.Hips, new Vector3(0.09f, -0.04f, 0f)),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, new Vector3(0f, -0.42f, 0f)),
        new(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, new Vector3(0f, -0.42f, 0f)),
        new(HumanBone.LeftFoot, HumanBone.LeftLowerLeg, new Vector3(0f, -0.41f, 0f)),
        new(HumanBone.RightFoot, HumanBone.RightLowerLeg, new Vector3(0f, -0.41f, 0f)),
    ];

    /// <summary>
    /// Creates the figure under <paramref name="parent"/> (at the world root when null) and returns its
    /// controller; the controller's object is the figure root.
    /// </summary>
    public static AnimationController Build(World world, Transform? parent, FigureStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        style ??= FigureStyle.Default;
        var root = world.CreateObject("Figure", parent);
        var k = style.Height > 0f && float.IsFinite(style.Height) ? style.Height / FigureStyle.StandardHeight : 1f;
        root.Transform.LocalScale = new Vector3(k);

        var bones = new Transform[Pose.BoneCount];
        foreach (var spec in Skeleton)
        {
            var under = spec.Parent is { } p ? bones[(int)p] : root.Transform;
            var bone = world.CreateObject(spec.Bone.ToString(), under);
            bone.Transform.LocalPosition = spec.LocalPosition;
            bones[(int)spec.Bone] = bone.Transform;
        }

        // The controller comes last so that it finds every bone when it binds.
        var controller = root.AddComponent<AnimationController>();
        controller.Definition = FigureAnimation.CreateDefinition();
        return controller;
    }
}
