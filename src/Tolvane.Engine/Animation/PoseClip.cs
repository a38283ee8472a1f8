using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// A procedural animation: a pose as a function of the phase through one play of the clip, a length
/// in seconds, whether it loops, and the root's velocity while it plays (used when the controller
/// applies root motion).
/// </summary>
public sealed class PoseClip
{
    private readonly PoseFunction _sample;

    public PoseClip(string name, float length, bool loop, PoseFunction sample, Vector3 rootVelocity = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(sample);
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0 seconds");
        Name = name;
        Length = length;
        Loop = loop;
        RootVelocity = rootVelocity;
        _sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Units per second in the figure's own frame (+Z forward) while the clip plays.</summary>
    public Vector3 RootVelocity { get; }

    /// <summary>Writes the pose at <paramref name="phase"/> (0 to 1) into <paramref name="into"/>, starting from rest.</summary>
    public void Sample(float phase, Pose into)
    {
        into.Reset();
        _sample(MathUtil.Clamp01(phase), into);
    }
}
