/*
 * Checks how a transform's world pose follows from its own local values and its parent's, and how
 * that link behaves when the parent changes. The tests build small hierarchies in a TestWorld, set
 * values on one side (local or world) and read the other without stepping the world. Near and
 * SameRotation do the comparing, with a tolerance for the rounding that conversions between the
 * two spaces bring.
 */
using System.Numerics;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Abs accepts q and -q as one rotation. The limit lets through a difference of about half a
    /// degree; both inputs need to be unit length for that to hold.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_combines_the_parents_scale_rotation_and_position()
    {
        using var tw = new TestWorld();
        var parent = tw.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = tw.Create("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns forward (+Z) to the right (+X); the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // TransformPoint and its inverse must agree with the path that Position takes, including
        // the scale.
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // Setting the world position has to undo the parent's pose: (10, 4, 0) less (10, 0, 0) is
        // (0, 4, 0), the yaw leaves Y alone, and the scale of 2 halves it to 2.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // World rotation is the parent's combined with the local one, so an identity world
        // rotation needs the parent's inverse as local.
        SameRotation(Quaternion.Inverse(parent.Rotation), child.LocalRotation);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        using var tw = new TestWorld();
        var a = tw.Create("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(0, 45, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = tw.Create("b").Transform;
        b.Position = new Vector3(-4, 0, 5);
        b.EulerAngles = new Vector3(10, 20, 30);
        b.LocalScale = new Vector3(3, 3, 3);
        var pos = b.Position;
        var rot = b.Rotation;

        // Keeping the world pose means rewriting the local values: under a parent scaled by 2, a
        // world scale of 3 needs a local scale of 1.5.
        b.SetParent(a);
        Near(pos, b.Position);
        SameRotation(rot, b.Rotation);
        Near(new Vector3(3, 3, 3), b.LossyScale);
        Assert.Same(a, b.Parent);
        Assert.Contains(b, a.Children);

        b.SetParent(null);
        Near(pos, b.Position);
        SameRotation(rot, b.Rotation);
        Assert.Empty(a.Children);

        // Without a parent, local and world position are the same numbers. With keepWorldPose off
        // those numbers stay untouched and are read in a's space, so the world position changes
        // instead.
        var local = b.LocalPosition;
        b.SetParent(a, keepWorldPose: false);
        Assert.Equal(local, b.LocalPosition);
        Near(a.TransformPoint(local), b.Position);
    }

    [Fact]
    public void A_transform_cannot_go_under_its_own_child()
    {
        using var tw = new TestWorld();
        var root = tw.Create("root").Transform;
        var child = tw.Create("child", root).Transform;
        var grandchild = tw.Create("grandchild", child).Transform;
        // A cycle would leave the hierarchy without a root. The refusal must also come before
        // anything is changed, which the next two asserts check.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
        Assert.Null(root.Parent);
        Assert.Same(child, grandchild.Parent);
        Assert.True(grandchild.IsChildOf(root));
        // FindDeep reaches below the direct children, whereas Find from the root does not see a
        // grandchild.
        Assert.Same(grandchild, root.FindDeep("grandchild"));
        Assert.Null(root.Find("grandchild"));
    }
}
