using Tolvane.Engine;

namespace Tolvane.Game.Tests.Reactions;

[Collection("statics")]
public sealed class ReactionChoiceTests
{
    /// <summary>Hands out the given integers in turn and counts the draws; floats come from a list too.</summary>
    private sealed class ScriptedRandom(int[] ints, float[]? floats = null) : IRandomSource
    {
        private int _nextInt;
        private int _nextFloat;
        public int IntDraws => _nextInt;
        public int Range(int minInclusive, int maxExclusive)
        {
            var v = ints[Math.Min(_nextInt++, ints.Length - 1)];
            Assert.InRange(v, minInclusive, maxExclusive - 1);
            return v;
        }
        public float Range(float minInclusive, float maxInclusive)
            => floats is null ? minInclusive : minInclusive + (maxInclusive - minInclusive) * floats[_nextFloat++];
        public float Value => 0f;
    }

    private static Reaction[] SoundOnly(int count, string prefix)
    {
        var list = new Reaction[count];
        for (var i = 0; i < count; i++) list[i] = ReactionScene.Make(text: "", sound: ReactionScene.Clip(prefix + i));
        return list;
    }

    [Theory]
    [InlineData(0, -1, true, new int[0], -1, 0)]
    [InlineData(-3, -1, true, new int[0], -1, 0)]
    [InlineData(1, 0, true, new int[0], 0, 0)]
    [InlineData(1, 0, false, new int[0], 0, 0)]
    [InlineData(3, 1, false, new[] { 1 }, 1, 1)]
    [InlineData(3, 1, true, new[] { 1, 1, 2 }, 2, 3)]
    [InlineData(3, -1, true, new[] { 1 }, 1, 1)]
    [InlineData(2, 0, true, new[] { 0, 0, 0, 1 }, 1, 4)]
    public void Random_index_redraws_only_while_it_repeats_the_previous_one(int count, int previous, bool avoidSame, int[] draws, int expected, int expectedDraws)
    {
        var random = new ScriptedRandom(draws);
        using var s = new ReactionScene(random: random);
        Assert.Equal(expected, s.Sounds.GetRandomIndex(count, previous, avoidSame));
        Assert.Equal(expectedDraws, random.IntDraws);
    }

    [Fact]
    public void A_generator_stuck_on_the_previous_index_does_not_hang_the_pick()
    {
        var random = new ScriptedRandom([2]);
        using var s = new ReactionScene(random: random);
        Assert.Equal(0, s.Sounds.GetRandomIndex(3, 2, avoidSame: true));
    }

    [Theory]
    [InlineData(7, false, true)]
    [InlineData(99, false, false)]
    [InlineData(2024, true, true)]
    [InlineData(31337, true, false)]
    public void A_seeded_pick_plays_the_drawn_reaction_and_logs_its_index_only_when_asked(int seed, bool levelComplete, bool debugLogs)
    {
        using var s = new ReactionScene(seed: seed);
        var list = SoundOnly(5, levelComplete ? "win" : "fail");
        if (levelComplete) s.Sounds.levelCompleteReactions = list;
        else s.Sounds.failReactions = list;
        s.Sounds.debugLogs = debugLogs;
        var expected = new RandomSource(seed).Range(0, 5);

        if (levelComplete) s.Sounds.PlayRandomLevelComplete();
        else s.Sounds.PlayRandomFailSound();

        var play = Assert.Single(s.Output.Plays);
        Assert.Same(list[expected].sound, play.Clip);
        Assert.Equal(expected, levelComplete ? s.Sounds.lastLevelCompleteIndex : s.Sounds.lastFailIndex);
        Assert.Equal(-1, levelComplete ? s.Sounds.lastFailIndex : s.Sounds.lastLevelCompleteIndex);
        var line = (levelComplete ? "[LEVEL COMPLETE] Index: " : "[FAIL SOUND] Index: ") + expected;
        Assert.Equal(debugLogs ? [line] : [], s.Tw.Infos.Where(l => l.Contains("Index: ")).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_reactions_alternate_strictly_with_the_switch_on_and_repeat_with_it_off(bool levelComplete)
    {
        foreach (var avoid in new[] { true, false })
        {
            using var s = new ReactionScene(seed: 5);
            var list = SoundOnly(2, "r");
            s.Sounds.failReactions = list;
            s.Sounds.levelCompleteReactions = list;
            s.Sounds.avoidSameFailTwice = avoid;
            s.Sounds.avoidSameLevelCompleteTwice = avoid;
            var picks = new List<int>();
            for (var i = 0; i < 24; i++)
            {
                if (levelComplete) s.Sounds.PlayRandomLevelComplete();
                else s.Sounds.PlayRandomFailSound();
                picks.Add(levelComplete ? s.Sounds.lastLevelCompleteIndex : s.Sounds.lastFailIndex);
            }
            var repeats = picks.Zip(picks.Skip(1)).Count(p => p.First == p.Second);
            if (avoid) Assert.Equal(0, repeats);
            else Assert.True(repeats > 0, "without the switch a repeat should come up in 24 picks");
            Assert.Equal(24, s.Output.Plays.Count);
        }
    }

    [Fact]
    public void A_list_of_one_plays_it_every_time_even_with_the_no_repeat_switch()
    {
        using var s = new ReactionScene();
        s.Sounds.failReactions = SoundOnly(1, "only");
        for (var i = 0; i < 3; i++) s.Sounds.PlayRandomFailSound();
        Assert.Equal(3, s.Output.PlaysOf(s.Sounds.failReactions[0].sound!).Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n ")]
    public void A_blank_text_plays_the_sound_and_shows_no_caption(string text)
    {
        using var s = new ReactionScene();
        var reaction = ReactionScene.Make(text: text);
        s.Sounds.failReactions = [reaction];
        s.Sounds.PlayRandomFailSound();
        s.Tw.Steps(3);
        Assert.Single(s.Output.PlaysOf(reaction.sound!));
        Assert.False(s.CaptionShown);
        Assert.Null(s.Sounds.RunningSequence);
    }

    [Theory]
    [InlineData(false, 0.7f, 1f)]
    [InlineData(true, 0.4f, 0.9f)]
    public void The_sound_plays_once_at_its_kind_s_volume_with_pitch_one_without_random_pitch(bool levelComplete, float failVolume, float winVolume)
    {
        using var s = new ReactionScene();
        s.Sounds.failVolume = failVolume;
        s.Sounds.levelCompleteVolume = winVolume;
        s.Sounds.failReactions = SoundOnly(1, "f");
        s.Sounds.levelCompleteReactions = SoundOnly(1, "w");
        s.Sounds.audioSource!.Pitch = 1.7f;
        if (levelComplete) s.Sounds.PlayRandomLevelComplete();
        else s.Sounds.PlayRandomFailSound();
        var play = Assert.Single(s.Output.Plays);
        Assert.Equal(levelComplete ? winVolume : failVolume, play.Volume, 5);
        Assert.Equal(1f, play.Pitch);
    }

    [Theory]
    [InlineData(0.95f, 1.05f)]
    [InlineData(1.05f, 0.95f)]
    public void Random_pitch_is_drawn_between_the_bounds_in_either_order(float a, float b)
    {
        var random = new ScriptedRandom([0], [0f, 1f, 0.5f]);
        using var s = new ReactionScene(random: random);
        s.Sounds.randomPitch = true;
        s.Sounds.pitchRange = new System.Numerics.Vector2(a, b);
        s.Sounds.failReactions = SoundOnly(1, "p");
        for (var i = 0; i < 3; i++) s.Sounds.PlayRandomFailSound();
        Assert.Equal(new[] { 0.95f, 1.05f, 1.0f }, s.Output.Plays.Select(p => MathF.Round(p.Pitch, 4)).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Missing_lists_and_clips_are_skipped_with_warnings_only_when_asked(bool debugLogs)
    {
        using var s = new ReactionScene();
        s.Sounds.debugLogs = debugLogs;
        s.Sounds.PlayRandomFailSound();
        s.Sounds.levelCompleteReactions = [];
        s.Sounds.PlayRandomLevelComplete();
        var silent = ReactionScene.Make(text: "Oops");
        silent.sound = null;
        s.Sounds.failReactions = [silent];
        s.Sounds.PlayRandomFailSound();
        s.Tw.Step();

        string[] expected = debugLogs
            ? ["[PlayerResultSounds] No fail reactions assigned.", "[PlayerResultSounds] No level complete reactions assigned.", "[PlayerResultSounds] AudioClip or AudioSource missing."]
            : [];
        Assert.Equal(expected, s.Tw.Warnings.Where(w => w.StartsWith("[PlayerResultSounds]", StringComparison.Ordinal)).ToArray());
        Assert.Empty(s.Output.Plays);
        Assert.True(s.CaptionShown, "a reaction without a sound still shows its caption");
        Assert.Equal("Oops", s.Caption.Text);
    }

    [Fact]
    public void Without_a_caption_the_sound_still_plays()
    {
        using var s = new ReactionScene(withCaption: false);
        s.Sounds.failReactions = [ReactionScene.Make(text: "Ouch")];
        s.Sounds.PlayRandomFailSound();
        s.Tw.Step();
        Assert.Single(s.Output.Plays);
        Assert.Null(s.Sounds.RunningSequence);
        Assert.Equal("placeholder", s.Caption.Text);
    }

    [Fact]
    public void Creation_takes_or_adds_a_quiet_audio_source_and_hides_the_caption()
    {
        AudioSource? own = null;
        using var s = new ReactionScene(configure: p =>
        {
            own = p.SceneObject.AddComponent<AudioSource>();
            own.Loop = true;
            own.PlayOnEnable = true;
        });
        Assert.Same(own, s.Sounds.audioSource);
        Assert.False(own!.Loop);
        Assert.False(own.PlayOnEnable);
        Assert.False(s.CaptionShown);
        Assert.Equal("", s.Caption.Text);

        using var bare = new ReactionScene();
        Assert.True(bare.Sounds.audioSource.IsAlive());
        Assert.Same(bare.Sounds.SceneObject, bare.Sounds.audioSource.SceneObject);
    }

    [Fact]
    public void The_newest_copy_is_the_instance_and_a_destroyed_one_reads_as_none()
    {
        using var s = new ReactionScene();
        Assert.Same(s.Sounds, PlayerResultSounds.Instance);
        var second = s.Tw.Create("Second").AddComponent<PlayerResultSounds>();
        Assert.Same(second, PlayerResultSounds.Instance);
        second.SceneObject.Destroy();
        Assert.Null(PlayerResultSounds.Instance);
    }
}
