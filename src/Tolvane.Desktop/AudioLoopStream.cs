using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Plays a clip round and round without a gap: the device stream is fed a chunk at a time,
/// wrapping from the clip's end to its start inside the chunk. Fed once a frame; two chunks of
/// <see cref="ChunkFrames"/> keep it going down to about 11 frames a second.
/// </summary>
internal sealed class AudioLoopStream
{
    public const int ChunkFrames = 4096;

    private readonly float[] _chunk = new float[ChunkFrames];
    private AudioClip? _clip;
    private int _cursor;

    private AudioLoopStream(AudioStream stream) => Stream = stream;

    public AudioStream Stream { get; }

    public static AudioLoopStream Load()
    {
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        return new AudioLoopStream(Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 1));
    }

    public void Start(AudioClip clip, float volume, float pitch, bool held)
    {
        _clip = clip;
        _cursor = 0;
        Raylib.StopAudioStream(Stream);
        Raylib.SetAudioStreamVolume(Stream, volume);
        Raylib.SetAudioStreamPitch(Stream, pitch);
        Feed();
        Raylib.PlayAudioStream(Stream);
        if (held) Raylib.PauseAudioStream(Stream);
    }

    /// <summary>Refills whichever halves of the stream's buffer have been played.</summary>
    public unsafe void Feed()
    {
        if (_clip is null) return;
        for (var round = 0; round < 2 && Raylib.IsAudioStreamProcessed(Stream); round++)
        {
            Fill(_clip.Samples, ref _cursor, _chunk);
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(Stream, data, ChunkFrames);
        }
    }

    /// <summary>Copies the clip from <paramref name="cursor"/> into the whole chunk, going round as often as needed.</summary>
    internal static void Fill(ReadOnlySpan<float> clip, ref int cursor, Span<float> chunk)
    {
        var at = 0;
        while (at < chunk.Length)
        {
            var run = Math.Min(clip.Length - cursor, chunk.Length - at);
            clip.Slice(cursor, run).CopyTo(chunk[at..]);
            at += run;
            cursor += run;
            if (cursor >= clip.Length) cursor = 0;
        }
    }

    public void Stop()
    {
        _clip = null;
        Raylib.StopAudioStream(Stream);
    }

    public void Unload()
    {
        Stop();
        Raylib.UnloadAudioStream(Stream);
    }
}
