/*
 * Checks AudioSource and the world's audio system without a sound device. A source's calls pass
 * through the system to an IAudioOutput, and the tests put a recording, counting or throwing one
 * there to see what arrives. Playing time is counted by the system in frames of 1/64 s and not by
 * the output, so the tests step the world and can say on which frame a sound must end. Most
 * expected numbers come from that count: half a second is 32 frames at pitch 1.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Audio;

// Allocation counts are measured on this thread: no other test may run beside them.
[Collection("statics")]
public sealed class AudioSourceTests
{
    // Half a second: 32 frames of 1/64 s at the normal pitch.
    private static readonly AudioClip HalfSecond = new("half", new float[AudioClip.SampleRate / 2]);
    /// <summary>
    /// Shorter than one frame, so a click ends on the step after it starts; the stop count in the
    /// allocation test relies on that.
    /// </summary>
    private static readonly AudioClip Click = new("click", new float[441]);

    /// <summary>A test world that plays into a recording output, with one audio source in it.</summary>
    private sealed class Speaker : IDisposable
    {
        /// <summary>
        /// Property initializers run before this body, so the world and the output exist already.
        /// The output is in place before the source is made, so it sees every sound from the first.
        /// </summary>
        public Speaker()
        {
            Tw.World.Audio.Output = Output;
            Source = Tw.Create("speaker").AddComponent<AudioSource>();
        }

        public TestWorld Tw { get; } = new();
        public RecordingAudioOutput Output { get; } = new();
        public AudioSource Source { get; }

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// The volume is source * scale * master, with the scale held between 0 and 1: 0.5 * 0.8 * 1 =
    /// 0.4, while a scale of 3 counts as 1 and one of -2 as 0. A muted one-shot is still sent, at
    /// volume 0. The pitch is clamped to its limits and is not affected by mute.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, false, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.8f, 1f, false, 0.4f, 1f)]
    [InlineData(1f, 1.05f, 0.5f, 0.5f, false, 0.25f, 1.05f)]
    [InlineData(1f, 0.95f, 1f, 1f, true, 0f, 0.95f)]
    [InlineData(1f, 1f, 3f, 1f, false, 1f, 1f)]   // a one-shot cannot be louder than its source
    [InlineData(1f, 1f, -2f, 1f, false, 0f, 1f)]
    [InlineData(1f, 9f, 1f, 1f, false, 1f, AudioSource.MaxPitch)]
    [InlineData(1f, 0f, 1f, 1f, false, 1f, AudioSource.MinPitch)]
    public void A_one_shot_reaches_the_output_with_its_volume_and_pitch(
        float sourceVolume, float pitch, float scale, float master, bool mute, float expectedVolume, float expectedPitch)
    {
        using var s = new Speaker();
        s.Source.Volume = sourceVolume;
        s.Source.Pitch = pitch;
        s.Source.Mute = mute;
        s.Tw.World.Audio.MasterVolume = master;

        s.Source.PlayOneShot(Click, scale);

        var play = Assert.Single(s.Output.Plays);
        Assert.Same(Click, play.Clip);
        Assert.Equal(expectedVolume, play.Volume, 5);
        Assert.Equal(expectedPitch, play.Pitch, 5);
        Assert.False(play.Loop);
        Assert.False(s.Source.IsPlaying); // a one-shot is not the source's own clip
    }

    /// <summary>
    /// Each sound gets a voice of its own, so a later one-shot neither cuts off nor changes the
    /// volume of an earlier one.
    /// </summary>
    [Fact]
    public void One_shots_overlap_each_other_and_the_clip()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Source.PlayOneShot(Click, 0.3f);
        s.Source.PlayOneShot(Click, 0.6f);
        Assert.Equal(3, s.Output.Active.Count);
        Assert.Equal(3, s.Output.Plays.Select(p => p.Voice).Distinct().Count());
        Assert.Equal([1f, 0.3f, 0.6f], s.Output.Plays.Select(p => p.Volume));
    }

    /// <summary>
    /// The frame count is 0.5 s * 64 / pitch, so pitch 2 gives 16. The test pins the exact frame:
    /// still playing one step before, over on the next. The system sends the stop itself, since an
    /// output has no way to report that a clip ended.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(2f, 16)]
    [InlineData(0.5f, 64)]
    public void IsPlaying_ends_after_the_clip_length_over_the_pitch(float pitch, int frames)
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Pitch = pitch;
        s.Tw.Step();
        s.Source.Play();

        s.Tw.Steps(frames - 1);
        Assert.True(s.Source.IsPlaying);
        Assert.Empty(s.Output.Stops);
        s.Tw.Step();
        Assert.False(s.Source.IsPlaying);
        Assert.Equal(0f, s.Source.PlaybackTime);
        Assert.Equal([s.Output.Plays[0].Voice], s.Output.Stops);
    }

    /// <summary>
    /// The step in which the clip starts must not count towards it, or a sound begun in a callback
    /// would lose a frame. It ends on the 33rd step of the world: 1 for the start, then 32 counted.
    /// </summary>
    [Fact]
    public void A_clip_started_inside_a_frame_counts_from_the_next_frame()
    {
        using var tw = new TestWorld();
        var output = new RecordingAudioOutput();
        tw.World.Audio.Output = output;
        var starter = tw.Create("starter").AddComponent<StartOnFirstFrame>();
        starter.Clip = HalfSecond;
        tw.Step(); // the first-frame step plays the clip
        Assert.True(starter.Source.IsPlaying);
        Assert.Equal(0f, starter.Source.PlaybackTime);
        tw.Steps(31);
        Assert.True(starter.Source.IsPlaying);
        tw.Step();
        Assert.False(starter.Source.IsPlaying);
    }

    private sealed class StartOnFirstFrame : Component
    {
        public AudioClip? Clip;
        public AudioSource Source = null!;
        /// <summary>
        /// The source is made here so that the test can reach it right after AddComponent. Clip is
        /// set by the test only after that, which is why playing waits for the first frame.
        /// </summary>
        protected internal override void OnCreate() => Source = SceneObject.AddComponent<AudioSource>();
        protected internal override void OnFirstFrame()
        {
            Source.Clip = Clip;
            Source.Play();
        }
    }

    /// <summary>
    /// With the time scale at 0 the game stands still, but sounds go on: 16 frames give 16 / 64 =
    /// 0.25 s as usual.
    /// </summary>
    [Fact]
    public void Sounds_run_on_unscaled_time()
    {
        using var s = new Speaker();
        s.Tw.Time.TimeScale = 0f;
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Tw.Steps(16);
        Assert.Equal(0.25f, s.Source.PlaybackTime, 5);
        s.Tw.Steps(16);
        Assert.False(s.Source.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_and_its_time_wraps()
    {
        using var s = new Speaker();
        // A tenth of a second is no whole number of frames, so each wrap carries the overshoot over.
        s.Source.Clip = new AudioClip("tenth", new float[AudioClip.SampleRate / 10]);
        s.Source.Loop = true;
        s.Source.Play();
        s.Tw.Steps(100);
        Assert.True(s.Source.IsPlaying);
        // 100 frames are 1.5625 s, which is 15 loops of 0.1 s and 0.0625 s over. Resetting to zero
        // on each wrap would make every loop 7 frames long and leave 2 / 64 = 0.03125 instead.
        Assert.Equal(0.0625f, s.Source.PlaybackTime, 4);
        // The output is told once to loop; wrapping only changes the time kept here and sends no
        // new play or stop.
        var play = Assert.Single(s.Output.Plays);
        Assert.True(play.Loop);
        Assert.Empty(s.Output.Stops);
        s.Source.Stop();
        Assert.False(s.Source.IsPlaying);
        Assert.Equal([play.Voice], s.Output.Stops);
    }

    /// <summary>
    /// Clearing Loop during playback has no effect on the running sound: it is still on after 40
    /// frames, past its 32. The next Play picks up the new value, and the clip then ends on time.
    /// </summary>
    [Fact]
    public void Loop_is_read_when_the_clip_starts()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Loop = true;
        s.Source.Play();
        s.Source.Loop = false;
        s.Tw.Steps(40);
        Assert.True(s.Source.IsPlaying);
        s.Source.Play();
        s.Tw.Steps(32);
        Assert.False(s.Source.IsPlaying);
    }

    /// <summary>
    /// IsPlaying stays true during the global pause, so game code waiting for a sound to end is not
    /// released early. The 100 paused frames do not count: 8 frames before and 24 after make up the
    /// 32.
    /// </summary>
    [Fact]
    public void The_global_pause_holds_sounds_that_still_count_as_playing_and_they_go_on_after()
    {
        using var s = new Speaker();
        var audio = s.Tw.World.Audio;
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Tw.Steps(8);

        audio.Paused = true;
        Assert.True(s.Output.Paused);
        s.Tw.Steps(100);
        Assert.True(s.Source.IsPlaying);
        Assert.Equal(0.125f, s.Source.PlaybackTime, 5);
        Assert.Empty(s.Output.Stops);

        audio.Paused = false;
        Assert.False(s.Output.Paused);
        s.Tw.Steps(23);
        Assert.True(s.Source.IsPlaying);
        s.Tw.Step();
        Assert.False(s.Source.IsPlaying);
    }

    /// <summary>
    /// Nothing is sent to the output until the pause ends; then the waiting sounds go out in the
    /// order they were started. The source already reports that it is playing, with its time held
    /// at 0, so the full 32 frames follow.
    /// </summary>
    [Fact]
    public void A_sound_started_during_the_global_pause_waits_for_its_end()
    {
        using var s = new Speaker();
        s.Tw.World.Audio.Paused = true;
        s.Source.PlayOneShot(Click);
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Tw.Steps(50);
        Assert.Empty(s.Output.Plays);
        Assert.True(s.Source.IsPlaying);
        Assert.Equal(0f, s.Source.PlaybackTime);

        s.Tw.World.Audio.Paused = false;
        Assert.Equal([Click, HalfSecond], s.Output.Plays.Select(p => p.Clip));
        s.Tw.Steps(32);
        Assert.False(s.Source.IsPlaying);
    }

    /// <summary>
    /// Timing must not depend on a device, or game logic that waits for sounds would differ on a
    /// silent machine. At pitch 2 the clip takes 16 frames, and the three paused ones are left out:
    /// 15 steps, then the last.
    /// </summary>
    [Fact]
    public void With_no_output_the_game_runs_silent_and_the_same()
    {
        using var tw = new TestWorld();
        var source = tw.Create("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Play();
        source.PlayOneShot(Click, 0.5f);
        source.Volume = 0.2f;
        source.Pitch = 2f;
        tw.World.Audio.Paused = true;
        tw.Steps(3);
        tw.World.Audio.Paused = false;
        tw.Steps(15);
        Assert.True(source.IsPlaying);
        tw.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(tw.Warnings);
    }

    /// <summary>
    /// Each row makes a different output call fail, and the sequence below reaches them all. After
    /// the first failure the output is removed, so Throws stays at 1 and one error is logged. The
    /// clip started by the last Play still ends by itself, since 40 steps exceed its 32 frames.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("volume")]
    [InlineData("pause")]
    [InlineData("stop")]
    [InlineData("frame")]
    public void An_output_that_throws_is_dropped_with_one_error_and_the_game_goes_on(string failing)
    {
        using var tw = new TestWorld();
        tw.ExpectError("audio output failed");
        var output = new ThrowingOutput(failing);
        tw.World.Audio.Output = output;
        var source = tw.Create("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;

        source.Play();
        source.Volume = 0.5f;
        tw.World.Audio.Paused = true;
        tw.World.Audio.Paused = false;
        source.PlayOneShot(Click);
        source.Stop();
        source.Play();
        tw.Steps(40);

        Assert.Null(tw.World.Audio.Output);
        Assert.Single(tw.Errors);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, output.Throws);
    }

    private sealed class ThrowingOutput(string failing) : IAudioOutput
    {
        public int Throws;

        private void Maybe(string what)
        {
            // Throws is raised before the exception leaves, so the count holds even though the
            // audio system catches it.
            if (what != failing) return;
            Throws++;
            throw new InvalidOperationException("device lost");
        }

        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Maybe("play");
        public void Stop(int voice) => Maybe("stop");
        public void SetVoice(int voice, float volume, float pitch) => Maybe("volume");
        public void SetVoicePaused(int voice, bool paused) => Maybe("hold");
        public void SetPaused(bool paused) => Maybe("pause");
        public void EndFrame() => Maybe("frame");
    }

    /// <summary>
    /// The one-shot is the half-second clip because a click would have ended within the 10 frames.
    /// Play replaces the source's own voice and resets its time but leaves the one-shot alone; Stop
    /// ends both kinds.
    /// </summary>
    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot_and_Play_restarts_the_clip()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Source.PlayOneShot(HalfSecond);
        s.Tw.Steps(10);
        s.Source.Play();
        Assert.Equal(0f, s.Source.PlaybackTime);
        Assert.Equal(2, s.Output.Active.Count); // the restarted clip and the one-shot
        s.Source.Stop();
        Assert.Empty(s.Output.Active);
        Assert.Equal(0, s.Tw.World.Audio.VoiceCount);
        Assert.False(s.Source.IsPlaying);
    }

    /// <summary>
    /// Assigning the clip that is already set must not interrupt it. Any other value, null
    /// included, ends the clip's voice, while one-shots carry on because they hold a clip of their
    /// own. The count of 2 plays at the end shows that Play without a clip sent nothing.
    /// </summary>
    [Fact]
    public void Changing_the_clip_ends_the_old_one_but_not_the_one_shots()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Source.PlayOneShot(Click);
        s.Source.Clip = HalfSecond; // the same clip: nothing happens
        Assert.True(s.Source.IsPlaying);
        s.Source.Clip = null;
        Assert.False(s.Source.IsPlaying);
        Assert.Same(Click, Assert.Single(s.Output.Active).Clip);
        s.Source.Play(); // no clip: nothing starts
        Assert.False(s.Source.IsPlaying);
        Assert.Equal(2, s.Output.Plays.Count);
    }

    /// <summary>
    /// The clip loops, so it cannot end by running out. Silence is checked before any step: the
    /// sounds must stop at once, also when a parent is switched off. After a step, the two destroy
    /// rows must have removed the source from the system's list, while a disabled or inactive
    /// source stays in it.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy component")]
    public void Switching_the_source_off_ends_its_sounds(string how)
    {
        using var tw = new TestWorld();
        var output = new RecordingAudioOutput();
        tw.World.Audio.Output = output;
        var parent = tw.Create("parent");
        var source = tw.Create("speaker", parent.Transform).AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Click);
        Assert.Contains(source, tw.World.Audio.Sources);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": tw.World.Destroy(source.SceneObject); break;
            default: tw.World.Destroy(source); break;
        }

        Assert.Empty(output.Active);
        Assert.False(source.IsPlaying);
        tw.Step();
        Assert.Equal(0, tw.World.Audio.VoiceCount);
        Assert.Equal(how.StartsWith("destroy", StringComparison.Ordinal), !tw.World.Audio.Sources.Contains(source));
    }

    /// <summary>
    /// Play and deactivation happen inside one Build call. The loop would sound without end if
    /// switching off went unnoticed there.
    /// </summary>
    [Fact]
    public void A_source_switched_off_inside_a_scene_build_falls_silent()
    {
        using var tw = new TestWorld();
        var output = new RecordingAudioOutput();
        tw.World.Audio.Output = output;
        AudioSource? source = null;
        tw.Build(w =>
        {
            source = w.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = HalfSecond;
            source.Loop = true;
            source.Play();
            source.SceneObject.SetActive(false);
        });
        tw.Step();
        Assert.Empty(output.Active);
        Assert.False(source!.IsPlaying);
    }

    /// <summary>
    /// Two refused calls give one warning, which names the scene object so that it can be found.
    /// Being refused leaves no lasting mark: once enabled, the source plays normally.
    /// </summary>
    [Fact]
    public void A_switched_off_source_does_not_play_and_says_so_once()
    {
        using var s = new Speaker();
        s.Source.Enabled = false;
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Source.PlayOneShot(Click);
        Assert.Empty(s.Output.Plays);
        Assert.Single(s.Tw.Warnings, w => w.Contains("'speaker'", StringComparison.Ordinal));
        s.Source.Enabled = true;
        s.Source.Play();
        Assert.True(s.Source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_without_a_clip_is_skipped_with_a_warning()
    {
        using var s = new Speaker();
        s.Source.PlayOneShot(null, 1f);
        Assert.Empty(s.Output.Plays);
        Assert.Single(s.Tw.Warnings);
    }

    /// <summary>
    /// A one-shot keeps its own scale, so later changes are applied on top of it: 0.4 for the clip
    /// and 0.4 * 0.5 = 0.2 for the click. The list is sorted by voice to put the clip, which
    /// started first, in front.
    /// </summary>
    [Fact]
    public void Volume_pitch_and_mute_changes_reach_the_sounds_already_playing()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Source.PlayOneShot(Click, 0.5f);

        s.Source.Volume = 0.4f;
        s.Source.Pitch = 1.5f;
        Assert.Equal([0.4f, 0.2f], s.Output.Active.OrderBy(p => p.Voice).Select(p => p.Volume));
        Assert.All(s.Output.Active, p => Assert.Equal(1.5f, p.Pitch));

        s.Source.Mute = true;
        Assert.All(s.Output.Active, p => Assert.Equal(0f, p.Volume));
        // Changed while muted, so nothing is heard yet; lifting the mute applies it: 0.4 * 0.5 =
        // 0.2 and 0.4 * 0.5 * 0.5 = 0.1.
        s.Tw.World.Audio.MasterVolume = 0.5f;
        s.Source.Mute = false;
        Assert.Equal([0.2f, 0.1f], s.Output.Active.OrderBy(p => p.Voice).Select(p => p.Volume));

        s.Source.Volume = float.NaN; // ignored: the volume stays
        Assert.Equal(0.4f, s.Source.Volume);
    }

    /// <summary>
    /// Muting changes the volume only. The clip still runs out after its 32 frames rather than
    /// waiting to be heard.
    /// </summary>
    [Fact]
    public void A_muted_clip_keeps_its_time()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Mute = true;
        s.Source.Play();
        s.Tw.Steps(32);
        Assert.False(s.Source.IsPlaying);
    }

    /// <summary>
    /// Unlike the global pause, a source's own pause makes IsPlaying false and sets IsPaused. The
    /// voice is held, not stopped, so Resume needs no new play: 8 frames before and 24 after
    /// complete the clip, and the 50 in between do not count.
    /// </summary>
    [Fact]
    public void Pause_holds_the_clip_and_Resume_goes_on_from_there()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Tw.Steps(8);
        s.Source.Pause();
        Assert.False(s.Source.IsPlaying);
        Assert.True(s.Source.IsPaused);
        Assert.True(Assert.Single(s.Output.Active).Held);
        s.Tw.Steps(50);
        Assert.Equal(0.125f, s.Source.PlaybackTime, 5);

        s.Source.Resume();
        Assert.False(Assert.Single(s.Output.Active).Held);
        s.Tw.Steps(23);
        Assert.True(s.Source.IsPlaying);
        s.Tw.Step();
        Assert.False(s.Source.IsPlaying);
        Assert.False(s.Source.IsPaused);
    }

    /// <summary>
    /// The two pauses are independent. Ending the global one must not start a clip that its source
    /// has paused, so the output first hears of it on Resume.
    /// </summary>
    [Fact]
    public void A_clip_paused_during_the_global_pause_starts_only_when_both_let_go()
    {
        using var s = new Speaker();
        s.Tw.World.Audio.Paused = true;
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        s.Source.Pause();
        s.Tw.World.Audio.Paused = false;
        Assert.Empty(s.Output.Plays);
        s.Source.Resume();
        Assert.Single(s.Output.Plays);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_clip_starts_on_enable_only_when_asked(bool playOnEnable, bool expected)
    {
        using var tw = new TestWorld();
        AudioSource? source = null;
        tw.Build(w =>
        {
            source = w.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = HalfSecond;
            // Set after AddComponent, yet it must already count when the source is first enabled.
            // That works because Build puts off enabling until this callback has finished.
            source.PlayOnEnable = playOnEnable;
        });
        Assert.Equal(expected, source!.IsPlaying);
        // The flag acts on every enable, not just the first, so switching off and on starts the
        // clip again.
        source.Enabled = false;
        source.Enabled = true;
        Assert.Equal(expected, source.IsPlaying);
    }

    /// <summary>
    /// The clip and MaxVoices one-shots are one voice too many, so exactly one has to go. Plays[0]
    /// is the clip, which is older but spared; Plays[1] is the first one-shot, and the newest sound
    /// still gets its voice.
    /// </summary>
    [Fact]
    public void Beyond_the_voice_limit_the_oldest_one_shot_gives_way()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Play();
        for (var i = 0; i < AudioSystem.MaxVoices; i++) s.Source.PlayOneShot(Click);
        Assert.Equal(AudioSystem.MaxVoices, s.Tw.World.Audio.VoiceCount);
        Assert.Equal([s.Output.Plays[1].Voice], s.Output.Stops); // the first one-shot, not the clip
        Assert.True(s.Source.IsPlaying);
    }

    /// <summary>
    /// Swapping outputs stops the voices on the old one and replays them on the new one, together
    /// with the pause state. A voice that had started before the pause is handed over at once,
    /// though the system is still paused.
    /// </summary>
    [Fact]
    public void A_new_output_takes_over_what_is_playing()
    {
        using var s = new Speaker();
        s.Source.Clip = HalfSecond;
        s.Source.Loop = true;
        s.Source.Play();
        s.Tw.World.Audio.Paused = true;
        var second = new RecordingAudioOutput();
        s.Tw.World.Audio.Output = second;
        Assert.Empty(s.Output.Active);
        Assert.True(second.Paused);
        Assert.Same(HalfSecond, Assert.Single(second.Active).Clip);
    }

    [Fact]
    public void Playing_sounds_allocate_nothing_per_frame()
    {
        using var tw = new TestWorld();
        // Counts calls without storing them: an output that keeps a list of plays would allocate
        // as that list grows and spoil the measurement.
        var output = new CountingOutput();
        tw.World.Audio.Output = output;
        var source = tw.Create("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Loop = true;
        source.Play();
        for (var i = 0; i < 8; i++) source.PlayOneShot(Click);
        // One step outside the measurement lets first-time work happen and ends the 8 clicks.
        tw.World.Step(1f / 64f);
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                tw.World.Step(1f / 64f);
                source.PlayOneShot(Click);
            }
        }));
        // The loop, 8 clicks before the measurement and 100 within it make 109 plays. Taking away
        // the loop and the last click, which has not been stepped yet, leaves 107 stops.
        Assert.Equal(109, output.Plays);
        Assert.Equal(107, output.Stops); // every one-shot but the newest ended; the loop goes on
    }

    private sealed class CountingOutput : IAudioOutput
    {
        public int Plays, Stops;
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Plays++;
        public void Stop(int voice) => Stops++;
        public void SetVoice(int voice, float volume, float pitch) { }
        public void SetVoicePaused(int voice, bool paused) { }
        public void SetPaused(bool paused) { }
        public void EndFrame() { }
    }
}
