/*
 * Checks that RaylibAudioOutput.TryStart either attaches an output to the world's audio or leaves
 * the world playing silently with a single warning. Each test builds a world that logs to memory,
 * tries to start the output, and runs PlayABit, so that the log also shows whether playing itself
 * adds messages.
 */
using Tolvane.Engine;

namespace Tolvane.Desktop.Tests;

[Collection("statics")]
public sealed class AudioOutputTests
{
    private static (World world, MemoryLogSink logs) NewWorld()
    {
        var logs = new MemoryLogSink();
        var log = new Log();
        log.AddSink(logs);
        return (new World(new WorldOptions { Log = log }), logs);
    }

    private static void PlayABit(World world)
    {
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        var tone = ClipSynth.Tone("tone", 440f, 0.1f);
        source.Clip = ClipSynth.Noise("loop", 0.2f, lowPassHz: 500f);
        source.Loop = true;
        source.Play();
        // The pitch climbs from 1 to 1.19, and the audio is paused at i = 4, 9, 14 and 19. The
        // world is therefore left paused, and the first pass of a later call unpauses it.
        for (var i = 0; i < 20; i++)
        {
            source.PlayOneShot(tone, 0.5f);
            source.Pitch = 1f + i * 0.01f;
            world.Audio.Paused = i % 5 == 4;
            world.Step(1f / 60f);
        }
        source.Stop();
    }

    public static TheoryData<string> Failures => new() { "no device", "no library" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_device_the_game_runs_silent_after_one_warning(string failure)
    {
        var (world, logs) = NewWorld();
        // The delegate replaces the opening of the device: it returns false for a missing device
        // and throws for a missing library, and both must end in a null output.
        var output = RaylibAudioOutput.TryStart(world, () => failure == "no device" ? false : throw new DllNotFoundException("raylib"));

        Assert.Null(output);
        Assert.Null(world.Audio.Output);
        PlayABit(world);
        var line = Assert.Single(logs.Entries);
        Assert.Equal(new LogEntry(LogLevel.Warning, RaylibAudioOutput.NoDeviceWarning), line);
    }

    [Fact]
    public void The_machine_device_plays_or_the_game_runs_silent_with_one_warning()
    {
        var (world, logs) = NewWorld();
        var output = RaylibAudioOutput.TryStart(world);
        try
        {
            Assert.Same(output, world.Audio.Output);
            PlayABit(world);
            if (output is null) Assert.Equal(RaylibAudioOutput.NoDeviceWarning, Assert.Single(logs.Entries).Message);
            else Assert.Empty(logs.Entries);
        }
        finally
        {
            output?.Dispose();
        }
        Assert.Null(world.Audio.Output);
        PlayABit(world); // after closing the device the game goes on silent
        // The finally block has already disposed the output, so this checks that a second Dispose
        // does not throw.
        output?.Dispose();
    }
}
