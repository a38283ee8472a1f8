/*
 * Checks how RaylibAudioOutput attaches to a world, and how it lets go when the device cannot
 * open, falls silent mid-run or is disposed. TryStart either puts its output on world.Audio or
 * returns null and leaves that empty, and the game must go on stepping in both cases.
 * ScriptedDevice replaces the hardware where the outcome has to be chosen, and its counters show
 * how often it was polled and closed. The logged warnings are compared as well, because an audio
 * failure may be reported only once.
 */
using Tolvane.Engine;
using Tolvane.Testing;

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

    /// <summary>
    /// Exercises one-shots, pitch changes, pausing and a looping clip, so an output that mishandles
    /// any of them shows up as an exception or an extra log line. The 20 steps of 1/60 s last about
    /// 0.33 s, longer than the 0.2 s loop clip. Paused is true at i = 4, 9, 14 and 19, so the world
    /// is left paused on return; a second call clears that at i = 0.
    /// </summary>
    private static void PlayABit(World world)
    {
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        var tone = ClipSynth.Tone("tone", 440f, 0.1f);
        source.Clip = ClipSynth.Noise("loop", 0.2f, lowPassHz: 500f);
        source.Loop = true;
        source.Play();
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
        // The two failures take different routes: Open returns false, or it throws as a missing
        // native library would. TryStart must turn both into a null result with the same warning.
        var output = RaylibAudioOutput.TryStart(world, new ScriptedDevice(() => failure == "no device" ? false : throw new DllNotFoundException("raylib")));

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
            // Holds with or without a sound device: TryStart returned the output now attached, or
            // both sides are null.
            Assert.Same(output, world.Audio.Output);
            PlayABit(world);
            if (output is null) Assert.Equal(RaylibAudioOutput.NoDeviceWarning, Assert.Single(logs.Entries).Message);
            else Assert.Empty(logs.Entries);
        }
        finally
        {
            // Runs even when an assertion fails, so the real device is not left open for later
            // tests.
            output?.Dispose();
        }
        Assert.Null(world.Audio.Output);
        PlayABit(world); // after closing the device the game goes on silent
        output?.Dispose();
    }

    /// <summary>A device that opens as told and plays on while <see cref="Plays"/> says so.</summary>
    private sealed class ScriptedDevice(Func<bool> open) : IAudioDevice
    {
        public ScriptedDevice(bool opens) : this(() => opens) { }

        public bool Plays { get; set; } = true;
        public int Asked { get; private set; }
        public int Closed { get; private set; }

        public bool Open() => open();

        public bool PlayedOn()
        {
            // Counting each poll lets a test prove that polling has ended, which the returned
            // value alone could not show.
            Asked++;
            return Plays;
        }

        public void Close() => Closed++;
    }

    /// <summary>Frames of 1/64 s, the device playing or not in each stretch (seconds, plays); a long frame is one step.</summary>
    public static TheoryData<string, (float Seconds, bool Plays, bool OneFrame)[], bool> Stretches => new()
    {
        { "stops for good", [(3f, true, false), (5f, false, false)], true },
        { "stops for less than the limit", [(3f, true, false), (1.5f, false, false), (3f, true, false)], false },
        { "the process sleeps ten seconds", [(3f, true, false), (10f, false, true), (3f, true, false)], false },
        { "stops again and again, each time briefly", [(1f, false, false), (0.1f, true, false), (1f, false, false), (0.1f, true, false), (1f, false, false)], false },
    };

    /// <summary>
    /// Only an unbroken silence seen over many frames counts as a stopped device. Five seconds of
    /// it ends the output and 1.5 s does not. Three silences of 1 s add up to 3 s, but 0.1 s of
    /// play between them starts the count afresh. Ten seconds passed as one step is a single silent
    /// frame, so it must not end the output either.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_device_that_stops_playing_mid_run_leaves_the_game_silent_after_one_warning(string run, (float Seconds, bool Plays, bool OneFrame)[] stretches, bool givenUp)
    {
        using var tw = new TestWorld();
        var device = new ScriptedDevice(opens: true);
        var output = RaylibAudioOutput.TryStart(tw.World, device);
        Assert.Same(output, tw.World.Audio.Output);
        var source = tw.Create("speaker").AddComponent<AudioSource>();

        foreach (var (seconds, plays, oneFrame) in stretches)
        {
            device.Plays = plays;
            // Step passes the whole stretch as one frame, while RunFor splits it into many, so the
            // device is polled over and over.
            if (oneFrame) tw.Step(seconds);
            else tw.RunFor(seconds);
        }

        string[] warned = givenUp ? [RaylibAudioOutput.StoppedWarning] : [];
        Assert.True(warned.SequenceEqual(tw.Warnings), $"{run}: warned {string.Join(" | ", tw.Warnings)}");
        Assert.Equal(givenUp ? null : output, tw.World.Audio.Output);
        if (!givenUp) return;

        // Given up: nothing more is asked of the device, while the game plays on silent.
        var asked = device.Asked;
        source.PlayOneShot(ClipSynth.Tone("tone", 440f, 0.1f));
        tw.RunFor(3f);
        output!.Dispose();
        Assert.Equal(asked, device.Asked);
        // A device that was given up on is not closed, not even by the Dispose call above.
        Assert.Equal(0, device.Closed);
        Assert.Single(tw.Warnings);
    }

    [Fact]
    public void A_device_that_plays_on_is_closed_once_with_the_output()
    {
        using var tw = new TestWorld();
        var device = new ScriptedDevice(opens: true);
        var output = RaylibAudioOutput.TryStart(tw.World, device)!;
        tw.RunFor(5f);

        output.Dispose();
        // The repeated call must do nothing, since Closed is expected to stay at 1.
        output.Dispose();

        Assert.Equal(1, device.Closed);
        Assert.Null(tw.World.Audio.Output);
        Assert.Empty(tw.Warnings);
    }
}
