namespace Tolvane.Engine;

/// <summary>One sound that a source is playing: its clip, or a one-shot over it. Pooled.</summary>
internal sealed class AudioVoice
{
    public int Id;
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public bool Loop;
    public float VolumeScale;
    /// <summary>Seconds into the clip (clip time, so pitch makes it run faster).</summary>
    public double Position;
    public long StartFrame;
    public bool HeldBySource;
    /// <summary>The output that was told to play it; null until then (deferred while audio is paused).</summary>
    public IAudioOutput? SentTo;
    public float SentVolume;
    public float SentPitch;

    public void Reset()
    {
        Source = null!;
        Clip = null!;
        SentTo = null;
        Position = 0;
        HeldBySource = false;
    }
}
