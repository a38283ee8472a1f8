using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Local rotations and position offsets of every human bone, relative to the bone's rest pose.
/// Clips write into one; the controller blends two during a cross-fade and lays the result on the bones.
/// </summary>
public sealed class Pose
{
    /// <summary>Number of human bones (the length of the per-bone arrays).</summary>
    public static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    private readonly Quaternion[] _rotations = new Quaternion[BoneCount];
    private readonly Vector3[] _offsets = new Vector3[BoneCount];

    public Pose() => Reset();

    /// <summary>Back to rest: no rotation and no offset on any bone.</summary>
    public void Reset()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        Array.Clear(_offsets);
    }

    public Quaternion GetRotation(HumanBone bone) => _rotations[(int)bone];

    public Vector3 GetOffset(HumanBone bone) => _offsets[(int)bone];

    public void SetRotation(HumanBone bone, Quaternion rotation) => _rotations[(int)bone] = Quaternion.Normalize(rotation);

    /// <summary>
    /// Sets the bone's rotation from angles in degrees: <paramref name="pitch"/> about the bone's right (X)
    /// axis, <paramref name="yaw"/> about its up (Y) axis and <paramref name="roll"/> about its forward (Z) axis.
    /// </summary>
    public void SetRotation(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f)
        => _rotations[(int)bone] = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, roll));

    public void SetOffset(HumanBone bone, Vector3 offset) => _offsets[(int)bone] = offset;

    public void CopyFrom(Pose other)
    {
        Array.Copy(other._rotations, _rotations, BoneCount);
        Array.Copy(other._offsets, _offsets, BoneCount);
    }

    /// <summary>This pose := <paramref name="from"/> blended towards <paramref name="to"/> by <paramref name="weight"/> (0 to 1).</summary>
    public void Blend(Pose from, Pose to, float weight)
    {
        var w = MathUtil.Clamp01(weight);
        for (var i = 0; i < BoneCount; i++)
        {
            _rotations[i] = Quaternion.Slerp(from._rotations[i], to._rotations[i], w);
            _offsets[i] = Vector3.Lerp(from._offsets[i], to._offsets[i], w);
        }
    }
}
