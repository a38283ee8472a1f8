namespace Tolvane.Engine;

/// <summary>A voice as a <see cref="RecordingAudioOutput"/> saw it; volume and pitch are the latest it was given.</summary>
public sealed record AudioPlay(int Voice, AudioClip Clip, float Volume, float Pitch, bool Loop)
{
    /// <summary>Held on its own (a paused source), apart from the global pause.</summary>
    public bool Held { get; init; }
}
