namespace Tolvane.Engine;

/// <summary>A state of a controller definition: a clip played at a speed, looping or holding its last pose.</summary>
public sealed class AnimationStateDefinition
{
    internal AnimationStateDefinition(string name, PoseClip clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }
    public PoseClip Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }

    /// <summary>Seconds of one play of the clip at this state's speed (the clip's length at speed 0).</summary>
    public float Length => Speed == 0f ? Clip.Length : Clip.Length / MathF.Abs(Speed);
}
