namespace Tolvane.Desktop.Tests;

public sealed class AudioLoopStreamTests
{
    [Theory]
    [InlineData(10, 0, 4)]   // a chunk inside the clip
    [InlineData(10, 8, 4)]   // a chunk across the end
    [InlineData(3, 1, 10)]   // a clip shorter than the chunk goes round several times
    [InlineData(1, 0, 5)]
    public void A_loop_chunk_continues_the_clip_round_and_round(int clipLength, int start, int chunkLength)
    {
        var clip = new float[clipLength];
        for (var i = 0; i < clipLength; i++) clip[i] = i;
        var chunk = new float[chunkLength];
        var cursor = start;

        AudioLoopStream.Fill(clip, ref cursor, chunk);
        for (var i = 0; i < chunkLength; i++) Assert.Equal((start + i) % clipLength, chunk[i]);
        Assert.Equal((start + chunkLength) % clipLength, cursor);

        AudioLoopStream.Fill(clip, ref cursor, chunk); // the next chunk picks up where this one ended
        Assert.Equal((start + chunkLength) % clipLength, chunk[0]);
    }
}
