using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// The procedural clips of the humanoid figure. Angles are in degrees; a limb "forward" angle swings
/// a hanging limb towards the figure's facing (+Z), "out" raises it sideways away from the body.
/// Every looping clip ends where it starts, so loops join without a jump.
/// </summary>
public static class FigureClips
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>One loop is one turn of the rope; the rope passes under the feet at 3/4 of the loop.</summary>
    public static readonly PoseClip Skipping = new("Skipping", 0.6f, loop: true, SampleSkipping);

    public static readonly PoseClip Idle = new("Idle", 2.4f, loop: true, SampleIdle);

    public static readonly PoseClip Walk = new("Walk", 0.8f, loop: true, SampleWalk, new Vector3(0f, 0f, 1.4f));

    public static readonly PoseClip Talk = new("Talking", 1.6f, loop: true, SampleTalk);

    /// <summary>A crouch held while a jump is charged; the hands keep turning the rope.</summary>
    public static readonly PoseClip Charge = new("Charge", 0.6f, loop: true, SampleCharge);

    /// <summary>Knees tucked up in the air; the figure's height comes from whoever moves it.</summary>
    public static readonly PoseClip Jump = new("Jump", 0.9f, loop: false, SampleJump);

    /// <summary>Stumbles back and sits down, leaning on the hands; holds the last pose.</summary>
    public static readonly PoseClip Fall = new("Fall", 1.0f, loop: false, SampleFall);

    /// <summary>Arms up, hopping for joy.</summary>
    public static readonly PoseClip Win = new("Win", 0.8f, loop: true, SampleWin);

    // ---- limb helpers ------------------------------------------------------------------------

    private static void Limb(Pose p, HumanBone bone, float forward, float outward = 0f, float twist = 0f)
    {
        // A hanging limb points down (-Y): a negative pitch swings it towards +Z; raising it away from
        // the body rolls it towards -X on the left and +X on the right.
        var side = IsLeft(bone) ? -1f : 1f;
        p.SetRotation(bone, -forward, twist * side, outward * side);
    }

    private static void Lean(Pose p, HumanBone bone, float forward, float sideways = 0f, float turn = 0f)
        => p.SetRotation(bone, forward, turn, sideways);

    private static bool IsLeft(HumanBone bone) => bone is HumanBone.LeftShoulder or HumanBone.LeftUpperArm or HumanBone.LeftLowerArm
        or HumanBone.LeftHand or HumanBone.LeftUpperLeg or HumanBone.LeftLowerLeg or HumanBone.LeftFoot;

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rise and fall over [start, start + width] of a loop phase, 0 elsewhere; wraps around 1.</summary>
    private static float Bump(float phase, float start, float width)
    {
        var u = phase - start;
        u -= MathF.Floor(u);
        return u < width ? MathF.Sin(MathF.PI * u / width) : 0f;
    }

    /// <summary>
    /// A leg: the thigh swung <paramref name="thigh"/> degrees forward, the knee bent
    /// <paramref name="knee"/> degrees, the toes <paramref name="toesDown"/> degrees below level in the
    /// figure's frame (the foot makes up for the shin's slope).
    /// </summary>
    private static void Leg(Pose p, bool left, float thigh, float knee, float toesDown = 0f, float outward = 0f)
    {
        Limb(p, left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, thigh, outward);
        Limb(p, left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, -knee);
        p.SetRotation(left ? HumanBone.LeftFoot : HumanBone.RightFoot, toesDown - (knee - thigh));
    }

    /// <summary>Both arms turning the rope: the hands circle at the sides at waist height, one circle per turn.</summary>
    private static void RopeArms(Pose p, float turn, float lift = 0f)
    {
        var a = turn * Tau;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        RopeArm(p, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, c, s, lift);
        RopeArm(p, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, c, s, lift);
    }

    private static void RopeArm(Pose p, HumanBone upper, HumanBone lower, HumanBone hand, float c, float s, float lift)
    {
        Limb(p, upper, 8f + 6f * c + lift, 20f + 7f * s);
        Limb(p, lower, 42f + 14f * c);
        Limb(p, hand, -10f + 12f * c);
    }

    // ---- clips -------------------------------------------------------------------------------

    private static void SampleSkipping(float t, Pose p)
    {
        // Hop over the rope around 3/4 of the turn; the knees give a little on the landing and the
        // push-off, with the hips lowered just as far as the bent legs reach.
        var air = Bump(t, 0.55f, 0.4f);
        var dip = Bump(t, 0.95f, 0.6f);
        var knee = 38f * air + 24f * dip;
        var thigh = 10f * air + 12f * dip;
        var sink = (ThighLength + ShinLength - LegReach(thigh, knee)) * (1f - air);
        p.SetOffset(HumanBone.Hips, new Vector3(0f, 0.05f * air - sink, 0f));
        Leg(p, left: true, thigh, knee, 22f * air);
        Leg(p, left: false, thigh, knee, 22f * air);
        Lean(p, HumanBone.Spine, 4f + 3f * dip);
        Lean(p, HumanBone.Head, -3f - 2f * dip);
        RopeArms(p, t);
    }

    private static void SampleIdle(float t, Pose p)
    {
        var breath = MathF.Sin(t * Tau);
        p.SetOffset(HumanBone.Hips, new Vector3(0f, 0.004f * breath, 0f));
        Lean(p, HumanBone.Spine, 1f, 1.2f * MathF.Sin(t * Tau + 1f));
        Lean(p, HumanBone.Chest, -1.5f * breath);
        Lean(p, HumanBone.Head, 2f, 0f, 3f * MathF.Sin(t * Tau + 0.5f));
        // The hands hold the rope's handles a little in front of the hips.
        Limb(p, HumanBone.LeftUpperArm, 8f + breath, 9f);
        Limb(p, HumanBone.RightUpperArm, 8f - breath, 9f);
        Limb(p, HumanBone.LeftLowerArm, 28f);
        Limb(p, HumanBone.RightLowerArm, 28f);
        Limb(p, HumanBone.LeftUpperLeg, 0f, 2f);
        Limb(p, HumanBone.RightUpperLeg, 0f, 2f);
    }

    private static void SampleWalk(float t, Pose p)
    {
        var a = t * Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        Lean(p, HumanBone.Hips, 0f, 0f, 6f * s);
        Lean(p, HumanBone.Spine, 5f, 0f, -9f * s);
        Lean(p, HumanBone.Head, -3f, 0f, 3f * s);
        // A knee bends while its leg swings forward; the toes lift as the heel strikes.
        var leftKnee = 6f + 50f * MathF.Max(0f, c);
        var rightKnee = 6f + 50f * MathF.Max(0f, -c);
        Leg(p, left: true, 24f * s, leftKnee, -12f * MathF.Max(0f, s));
        Leg(p, left: false, -24f * s, rightKnee, -12f * MathF.Max(0f, -s));
        // The body rides on the longer leg, so the foot carrying the weight stays on the ground and
        // the hips dip as the legs spread.
        var reach = MathF.Max(LegReach(24f * s, leftKnee), LegReach(-24f * s, rightKnee));
        p.SetOffset(HumanBone.Hips, new Vector3(0f, reach - (ThighLength + ShinLength), 0f));
        Limb(p, HumanBone.LeftUpperArm, -22f * s, 7f);
        Limb(p, HumanBone.RightUpperArm, 22f * s, 7f);
        Limb(p, HumanBone.LeftLowerArm, 22f - 12f * s);
        Limb(p, HumanBone.RightLowerArm, 22f + 12f * s);
    }

    private static void SampleTalk(float t, Pose p)
    {
        var a = t * Tau;
        SampleIdle(t, p);
        Lean(p, HumanBone.Head, 4f + 6f * MathF.Sin(2f * a), 3f * MathF.Sin(a), 8f * MathF.Sin(a + 0.7f));
        Lean(p, HumanBone.Chest, 2f * MathF.Sin(2f * a), 0f, 4f * MathF.Sin(a));
        // The right hand explains; the left keeps hold of its handle.
        Limb(p, HumanBone.RightUpperArm, 28f + 12f * MathF.Sin(a), 14f + 6f * MathF.Sin(2f * a), 10f);
        Limb(p, HumanBone.RightLowerArm, 62f + 18f * MathF.Sin(2f * a + 0.4f));
        Limb(p, HumanBone.RightHand, 10f * MathF.Sin(2f * a + 1.2f), 0f, 20f);
    }

    private static void SampleCharge(float t, Pose p)
    {
        // Thighs forward and shins back by the same angle keep the feet under the sinking hips.
        var quiver = 1.5f * MathF.Sin(t * Tau * 2f);
        var bend = 38f + quiver;
        var drop = ThighLength + ShinLength - LegReach(bend, 2f * bend);
        p.SetOffset(HumanBone.Hips, new Vector3(0f, -drop, -0.04f));
        Leg(p, left: true, bend, 2f * bend, 0f, 4f);
        Leg(p, left: false, bend, 2f * bend, 0f, 4f);
        Lean(p, HumanBone.Spine, 24f);
        Lean(p, HumanBone.Chest, 6f);
        Lean(p, HumanBone.Head, -22f);
        RopeArms(p, t, lift: 12f);
    }

    private static void SampleJump(float t, Pose p)
    {
        // Push off (0 to 0.15), tuck (to 0.7), reach down for the landing (to 1).
        var tuck = Smooth(t / 0.3f) * (1f - Smooth((t - 0.6f) / 0.4f));
        var thigh = 55f * tuck;
        var knee = 5f + 95f * tuck;
        p.SetOffset(HumanBone.Hips, new Vector3(0f, 0.04f * tuck, 0f));
        Leg(p, left: true, thigh, knee, 10f + 30f * tuck, 5f);
        Leg(p, left: false, thigh, knee, 10f + 30f * tuck, 5f);
        Lean(p, HumanBone.Spine, 12f * tuck);
        Lean(p, HumanBone.Head, -10f * tuck);
        RopeArms(p, t * 1.5f, lift: 10f * tuck);
    }

    private static void SampleFall(float t, Pose p)
    {
        // Staggers back, then sits down with the knees up, leaning back on the hands. The hips sink
        // only as far as the longer leg allows, so the feet never go through the ground.
        var stumble = Smooth(t / 0.35f);
        var sit = Smooth((t - 0.2f) / 0.6f);
        var leftThigh = 25f * stumble * (1f - sit) + 128f * sit;
        var leftKnee = 30f * stumble * (1f - sit) + 98f * sit;
        var rightThigh = 8f * stumble * (1f - sit) + 122f * sit;
        var rightKnee = 4f * stumble * (1f - sit) + 90f * sit;
        var reach = MathF.Max(LegReach(leftThigh, leftKnee), LegReach(rightThigh, rightKnee));
        p.SetOffset(HumanBone.Hips, new Vector3(0f, reach - (ThighLength + ShinLength), -0.22f * sit));
        Leg(p, left: true, leftThigh, leftKnee, 0f, 6f + 8f * sit);
        Leg(p, left: false, rightThigh, rightKnee, -10f * sit, 6f + 6f * sit);
        Lean(p, HumanBone.Spine, -12f * stumble - 22f * sit, 4f * sit);
        Lean(p, HumanBone.Chest, -6f * stumble);
        Lean(p, HumanBone.Head, 8f * stumble + 18f * sit, 6f * sit);
        // Arms fly out as the balance goes, then reach back to catch the body.
        var flail = Bump(t, 0f, 0.6f);
        Limb(p, HumanBone.LeftUpperArm, 30f * flail - 60f * sit, 20f + 50f * flail + 5f * sit);
        Limb(p, HumanBone.RightUpperArm, 20f * flail - 60f * sit, 20f + 60f * flail + 5f * sit);
        Limb(p, HumanBone.LeftLowerArm, 30f * flail + 10f * (1f - sit));
        Limb(p, HumanBone.RightLowerArm, 40f * flail + 10f * (1f - sit));
    }

    // The figure's leg segments, from the hip joint to the knee and from the knee to the ankle.
    private const float ThighLength = 0.42f;
    private const float ShinLength = 0.41f;

    /// <summary>Height of the hip joint above the ankle for a leg with these angles.</summary>
    private static float LegReach(float thigh, float knee)
        => ThighLength * MathF.Cos(thigh * MathUtil.Deg2Rad) + ShinLength * MathF.Cos((thigh - knee) * MathUtil.Deg2Rad);

    private static void SampleWin(float t, Pose p)
    {
        var a = t * Tau;
        var hop = MathF.Abs(MathF.Sin(a));
        p.SetOffset(HumanBone.Hips, new Vector3(0f, 0.06f * hop, 0f));
        Leg(p, left: true, 6f * hop, 14f * hop, 16f * hop);
        Leg(p, left: false, 6f * hop, 14f * hop, 16f * hop);
        Lean(p, HumanBone.Spine, -5f, 3f * MathF.Sin(a));
        Lean(p, HumanBone.Head, -14f, 5f * MathF.Sin(a));
        // Arms raised in a V, pumping with every hop.
        // (Pointing up, a negative forward angle tips the arms towards the front.)
        Limb(p, HumanBone.LeftUpperArm, -14f, 150f + 12f * MathF.Cos(2f * a));
        Limb(p, HumanBone.RightUpperArm, -14f, 150f + 12f * MathF.Cos(2f * a));
        Limb(p, HumanBone.LeftLowerArm, 0f, 10f + 10f * hop);
        Limb(p, HumanBone.RightLowerArm, 0f, 10f + 10f * hop);
    }
}
