using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// One answer to a result of play: a sound played once and, when <see cref="text"/> holds more
/// than white space, a caption that enters by <see cref="animation"/>, stays and fades. Scene data:
/// the reactions component only reads it.
/// </summary>
public sealed class Reaction
{
    public AudioClip? sound;
    public string text = "";
    /// <summary>Only red, green and blue are used; the caption is shown opaque.</summary>
    public Color color = Color.White;
    public ReactionAnimation animation = ReactionAnimation.Pop;
    /// <summary>Scales the entrance; meant for 0.5 to 2.</summary>
    public float strength = 1f;
    /// <summary>Seconds the caption stays after its entrance; less than 0.1 holds it 0.1 s.</summary>
    public float displayTime = 1f;
}
