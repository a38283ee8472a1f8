namespace Tolvane.Engine;

/// <summary>
/// Where the world's sounds are heard, provided by the host. The audio system decides what plays
/// and for how long; an output only renders it. Voices are numbered by the audio system and each
/// number is used once. All calls come from the main thread. An output that throws is dropped and
/// the game goes on silent.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> from its beginning as voice <paramref name="voice"/>.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Ends a voice; the number is not used again.</summary>
    void Stop(int voice);

    /// <summary>Changes the loudness and pitch of a voice that is playing.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Holds one voice where it is, or lets it go on.</summary>
    void SetVoicePaused(int voice, bool paused);

    /// <summary>Holds every voice, or lets the ones that are not held on their own go on.</summary>
    void SetPaused(bool paused);

    /// <summary>Once at the end of every frame, after the frame's plays and stops.</summary>
    void EndFrame();
}
