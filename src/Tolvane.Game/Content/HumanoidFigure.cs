using System.Numerics;
using Tolvane.Engine;
using Paint = Tolvane.Content.FigureLook.Paint;

namespace Tolvane.Content;

/// <summary>
/// Builds the game's procedural character: a figure root with the human bones below it (hips, spine,
/// chest, head, shoulders, arms and hands; legs and feet from the hips), primitive shapes on the bones
/// and an <see cref="AnimationController"/> with the standard figure definition on the root. The
/// figure stands on its root's origin, faces +Z and is <see cref="FigureStyle.Height"/> tall.
/// Each part's colour is painted by its material's base texture and the material colour is left
/// white, so a tint (a flash that sets the colour and later sets it back to white) colours the figure
/// for a moment without bleaching it.
/// </summary>
public static class HumanoidFigure
{
    private readonly record struct BoneLayout(HumanBone Bone, HumanBone? Parent, Vector3 LocalPosition);

    private readonly record struct ShapeLayout(HumanBone Bone, string Part, PrimitiveKind Kind, Paint Paint, Vector3 LocalPosition, Vector3 Size);

    // Laid out for a 1.74 tall figure with its feet at y = 0; right is +X.
    private static readonly BoneLayout[] Skeleton =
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

    // Sizes are the shapes' local scales: a box of 1, a sphere of diameter 1, a capsule 1 across and 2 tall.
    private static readonly ShapeLayout[] Shapes =
    [
        new(HumanBone.Hips, "Pelvis", PrimitiveKind.Box, Paint.Trousers, new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.17f, 0.18f)),
        new(HumanBone.Spine, "Belly", PrimitiveKind.Capsule, Paint.Shirt, new Vector3(0f, 0.1f, 0f), new Vector3(0.29f, 0.14f, 0.18f)),
        new(HumanBone.Chest, "Torso", PrimitiveKind.Capsule, Paint.Shirt, new Vector3(0f, 0.07f, 0f), new Vector3(0.36f, 0.13f, 0.2f)),
        new(HumanBone.Head, "Neck", PrimitiveKind.Capsule, Paint.Skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.08f, 0.05f, 0.08f)),
        new(HumanBone.Head, "Face", PrimitiveKind.Sphere, Paint.Skin, new Vector3(0f, 0.14f, 0f), new Vector3(0.21f, 0.24f, 0.22f)),
        new(HumanBone.Head, "Hair", PrimitiveKind.Sphere, Paint.Hair, new Vector3(0f, 0.175f, -0.02f), new Vector3(0.225f, 0.2f, 0.225f)),
        new(HumanBone.Head, "LeftEye", PrimitiveKind.Sphere, Paint.Eyes, new Vector3(-0.04f, 0.15f, 0.1f), new Vector3(0.03f)),
        new(HumanBone.Head, "RightEye", PrimitiveKind.Sphere, Paint.Eyes, new Vector3(0.04f, 0.15f, 0.1f), new Vector3(0.03f)),
        new(HumanBone.Head, "Nose", PrimitiveKind.Sphere, Paint.Skin, new Vector3(0f, 0.12f, 0.11f), new Vector3(0.03f, 0.04f, 0.035f)),
        new(HumanBone.LeftUpperArm, "Shoulder", PrimitiveKind.Sphere, Paint.Shirt, Vector3.Zero, new Vector3(0.11f)),
        new(HumanBone.RightUpperArm, "Shoulder", PrimitiveKind.Sphere, Paint.Shirt, Vector3.Zero, new Vector3(0.11f)),
        new(HumanBone.LeftUpperArm, "Sleeve", PrimitiveKind.Capsule, Paint.Shirt, new Vector3(0f, -0.13f, 0f), new Vector3(0.09f, 0.15f, 0.09f)),
        new(HumanBone.RightUpperArm, "Sleeve", PrimitiveKind.Capsule, Paint.Shirt, new Vector3(0f, -0.13f, 0f), new Vector3(0.09f, 0.15f, 0.09f)),
        new(HumanBone.LeftLowerArm, "Forearm", PrimitiveKind.Capsule, Paint.Skin, new Vector3(0f, -0.12f, 0f), new Vector3(0.075f, 0.14f, 0.075f)),
        new(HumanBone.RightLowerArm, "Forearm", PrimitiveKind.Capsule, Paint.Skin, new Vector3(0f, -0.12f, 0f), new Vector3(0.075f, 0.14f, 0.075f)),
        new(HumanBone.LeftHand, "Fist", PrimitiveKind.Sphere, Paint.Skin, new Vector3(0f, -0.04f, 0f), new Vector3(0.085f, 0.1f, 0.085f)),
        new(HumanBone.RightHand, "Fist", PrimitiveKind.Sphere, Paint.Skin, new Vector3(0f, -0.04f, 0f), new Vector3(0.085f, 0.1f, 0.085f)),
        new(HumanBone.LeftUpperLeg, "Thigh", PrimitiveKind.Capsule, Paint.Trousers, new Vector3(0f, -0.21f, 0f), new Vector3(0.14f, 0.24f, 0.14f)),
        new(HumanBone.RightUpperLeg, "Thigh", PrimitiveKind.Capsule, Paint.Trousers, new Vector3(0f, -0.21f, 0f), new Vector3(0.14f, 0.24f, 0.14f)),
        new(HumanBone.LeftLowerLeg, "Shin", PrimitiveKind.Capsule, Paint.Trousers, new Vector3(0f, -0.2f, 0f), new Vector3(0.11f, 0.23f, 0.11f)),
        new(HumanBone.RightLowerLeg, "Shin", PrimitiveKind.Capsule, Paint.Trousers, new Vector3(0f, -0.2f, 0f), new Vector3(0.11f, 0.23f, 0.11f)),
        new(HumanBone.LeftFoot, "Shoe", PrimitiveKind.Box, Paint.Shoes, new Vector3(0f, -0.045f, 0.05f), new Vector3(0.1f, 0.07f, 0.24f)),
        new(HumanBone.RightFoot, "Shoe", PrimitiveKind.Box, Paint.Shoes, new Vector3(0f, -0.045f, 0.05f), new Vector3(0.1f, 0.07f, 0.24f)),
    ];

    /// <summary>
    /// Creates the figure under <paramref name="parent"/> (at the world root when null) and returns its
    /// controller; the controller's object is the figure root.
    /// </summary>
    public static AnimationController Build(World world, Transform? parent, FigureStyle? style = null)
        => Build(world, parent, new FigureLook(style ?? FigureStyle.Default));

    /// <summary>
    /// As <see cref="Build(World, Transform?, FigureStyle?)"/>, painted with <paramref name="look"/>: figures
    /// built with one look share its textures, so a host keeps one copy of them however often it is built.
    /// </summary>
    public static AnimationController Build(World world, Transform? parent, FigureLook look)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        var style = look.Style;
        var root = world.CreateObject("Figure", parent);
        var k = style.Height > 0f && float.IsFinite(style.Height) ? style.Height / FigureStyle.StandardHeight : 1f;
        root.Transform.LocalScale = new Vector3(k);

        var bones = new Transform[Pose.BoneCount];
        foreach (var b in Skeleton)
        {
            var under = b.Parent is { } p ? bones[(int)p] : root.Transform;
            var bone = world.CreateObject(b.Bone.ToString(), under);
            bone.Transform.LocalPosition = b.LocalPosition;
            bones[(int)b.Bone] = bone.Transform;
        }

        var materials = Materials(look);
        foreach (var shape in Shapes)
        {
            // Part names carry their bone's name as a prefix and never equal a bone name, so the
            // controller's lookup by name finds only bones.
            var renderer = Primitives.Create(world, shape.Kind, shape.Bone + "." + shape.Part, Color.White,
                bones[(int)shape.Bone], shape.LocalPosition, shape.Size);
            renderer.SharedMaterial = materials[(int)shape.Paint];
        }

        // The controller comes last so that it finds every bone when it binds.
        var controller = root.AddComponent<AnimationController>();
        controller.Definition = FigureAnimation.CreateDefinition();
        return controller;
    }

    /// <summary>One lit material per colour of the look, shared by the parts that wear it.</summary>
    private static Material[] Materials(FigureLook look)
    {
        var shader = Shader.Find("Lit") ?? throw new InvalidOperationException("The figure needs the \"Lit\" shader");
        var materials = new Material[FigureLook.PaintCount];
        for (var i = 0; i < materials.Length; i++)
        {
            var paint = (Paint)i;
            materials[i] = new Material(shader)
            {
                Name = "Figure " + paint,
                Color = Color.White,
                MainTexture = look.Texture(paint),
            };
        }
        return materials;
    }
}
