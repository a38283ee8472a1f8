namespace Tolvane.Engine;

/// <summary>
/// A snapshot of the state a controller layer is playing. <see cref="NormalizedTime"/> counts plays
/// of the clip: 2.3 is 30 % into the third loop; a clip that does not loop goes on counting past 1
/// while it holds its last pose.
/// </summary>
public readonly record struct AnimationStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => !string.IsNullOrEmpty(Name) && Name == name;
}
