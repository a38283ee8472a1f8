/*
 * Checks how SoundManager plays music and clicks and how several copies affect one another. The
 * Manager helper builds a copy with optional clips and audio sources; tests then enable, disable
 * or step it and read its sources, the recorded plays and the warnings. Copies communicate through
 * the static SoundEvent: enabling one asks the listening managers for clip 0, and disabling one
 * asks the rest for clip 3. The static instance is set on a manager's first step, not when it is
 * built, so tests step the world before relying on it.
 */
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The sound manager: music on enabling, clicks, the clip signals between copies, and its life across scenes.</summary>
[Collection("statics")]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Four clips are needed because disabling a manager asks for index 3.
    /// </summary>
    private static readonly AudioClip[] Clips =
        [.. Enumerable.Range(0, 4).Select(i => ClipSynth.Tone("clip" + i, 220f + 110f * i, 2f))];

    private static readonly AudioClip ClickClip = ClipSynth.Tone("click", 1000f, 0.05f);

    /// <summary>
    /// Null clips and withSources false give a manager with nothing to play, used to show that
    /// signals do not break it.
    /// </summary>
    private static SoundManager Manager(TestWorld tw, string name, AudioClip?[]? clips, bool withSources = true)
    {
        SoundManager? manager = null;
        tw.Build(w =>
        {
            var root = w.CreateObject(name);
            manager = root.AddComponent<SoundManager>();
            if (withSources)
            {
                manager.ButtonClick = w.CreateObject("Click", root.Transform).AddComponent<AudioSource>();
                manager.ButtonClick.Clip = ClickClip;
                manager.BgSounds = w.CreateObject("Music", root.Transform).AddComponent<AudioSource>();
                manager.BgSounds.Loop = true;
            }
            // Set inside the same build callback as the sources, so the clips are in place when
            // enabling starts the music.
            manager.bgclip = clips;
        });
        return manager!;
    }

    [Fact]
    public void Enabling_starts_clip_0_and_the_first_frame_makes_it_the_instance_that_outlives_scene_loads()
    {
        using var tw = new TestWorld();
        tw.World.Scenes.Register("Next", w => w.CreateObject("Other"));
        var manager = Manager(tw, "SoundManager", Clips);

        Assert.Same(Clips[0], manager.BgSounds!.Clip);
        Assert.True(manager.BgSounds.IsPlaying);
        // The music already plays while instance is still null, because enabling comes before the
        // first frame.
        Assert.Null(SoundManager.instance);

        tw.Step();
        Assert.Same(manager, SoundManager.instance);

        tw.World.Scenes.LoadNow("Next");
        tw.RunFor(1f);
        Assert.Same(manager, SoundManager.instance);
        Assert.True(manager.BgSounds.IsPlaying);
        Assert.True(manager.BgSounds.PlaybackTime > 0.9f, "the music goes on through the scene load");
    }

    [Fact]
    public void A_click_restarts_the_click_source_and_with_no_manager_a_menu_click_plays_nothing()
    {
        using var tw = new TestWorld();
        var output = new RecordingAudioOutput();
        tw.World.Audio.Output = output;
        MenuHandler? menu = null;
        tw.Build(w => menu = w.CreateObject("Menu").AddComponent<MenuHandler>());
        tw.Step();

        // The menu is called directly with no manager built, so the click has nothing to play on
        // and must not throw.
        menu!.OnPlayClick();
        Assert.Empty(output.PlaysOf(ClickClip));

        var manager = Manager(tw, "SoundManager", Clips);
        tw.Step();
        menu.OnPlayClick();
        tw.Step();
        menu.OnPlayClick();

        Assert.Equal(2, output.PlaysOf(ClickClip).Count);
        // Two plays were recorded but only one is still sounding: the second click restarts the
        // source instead of layering over the first.
        Assert.Single(output.Active, p => p.Clip == ClickClip);
        Assert.True(manager.ButtonClick!.IsPlaying);
    }

    [Fact]
    public void A_second_copy_restarts_clip_0_on_both_and_then_every_click_plays_on_both()
    {
        using var tw = new TestWorld();
        var first = Manager(tw, "First", Clips);
        tw.RunFor(0.5f);
        Assert.True(first.BgSounds!.PlaybackTime > 0.4f);

        var second = Manager(tw, "Second", Clips);
        // Building the second copy sends the first back to the start of clip 0 before any step.
        // The check above made sure it had moved on from there.
        Assert.Equal(0f, first.BgSounds.PlaybackTime);
        Assert.Same(Clips[0], second.BgSounds!.Clip);
        tw.Step();
        // The newest copy takes over as the instance, while the first stays alive and subscribed,
        // so both answer the click below.
        Assert.Same(second, SoundManager.instance);

        SoundEvent.DoFireOnButtonClick();
        Assert.True(first.ButtonClick!.IsPlaying);
        Assert.True(second.ButtonClick!.IsPlaying);
    }

    [Fact]
    public void Disabling_a_copy_asks_the_others_for_clip_3_and_a_shorter_list_ignores_it_with_a_warning()
    {
        using var tw = new TestWorld();
        var full = Manager(tw, "Full", Clips);
        // This list ends at index 1, so a request for clip 3 is out of range for it.
        var shortList = Manager(tw, "Short", [Clips[0], Clips[1]]);
        var bare = Manager(tw, "Bare", null, withSources: false);
        tw.Step();

        full.Enabled = false;
        // The request is dropped, leaving clip 0 playing, and the warning names the object that
        // could not serve it.
        Assert.Same(Clips[0], shortList.BgSounds!.Clip);
        Assert.True(shortList.BgSounds.IsPlaying);
        Assert.Contains(tw.Warnings, w => w.Contains("background clip 3", StringComparison.Ordinal) && w.Contains("'Short'", StringComparison.Ordinal));
        // The manager that raised the signal no longer hears it.
        Assert.Same(Clips[0], full.BgSounds!.Clip);

        // Enabled again, the full manager listens once more, so disabling the short one now moves
        // it to clip 3.
        full.Enabled = true;
        shortList.Enabled = false;
        Assert.Same(Clips[3], full.BgSounds.Clip);
        Assert.True(full.BgSounds.IsPlaying);
        // The manager without clips or sources has heard the same signals and is still running.
        Assert.True(bare.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabling_the_only_manager_unsubscribes_it_and_leaves_its_music_alone()
    {
        using var tw = new TestWorld();
        var manager = Manager(tw, "SoundManager", Clips);
        tw.Step();

        manager.Enabled = false;
        SoundEvent.DoFireOnButtonClick();
        // Index 2 exists in the list, so an unchanged clip shows that the manager no longer
        // listens, not that the request was invalid.
        SoundEvent.DoFireOnBgClip(2);

        Assert.False(manager.ButtonClick!.IsPlaying);
        Assert.Same(Clips[0], manager.BgSounds!.Clip);
        Assert.Empty(tw.Warnings);
    }

    [Fact]
    public void The_first_scene_holds_one_sound_manager_with_four_loops_clip_0_playing_and_a_click()
    {
        using var tw = new TestWorld();
        GameScenes.Register(tw.World, tw.Services);
        tw.World.Scenes.LoadNow(GameScenes.FirstScene);
        tw.Step();

        var manager = Assert.Single(tw.World.FindObjectsOfType<SoundManager>());
        Assert.Same(manager, SoundManager.instance);
        // At least four, so that the clip 3 asked for on disabling exists.
        Assert.True(manager.bgclip!.Length >= 4);
        Assert.All(manager.bgclip, c => Assert.True(c!.Length >= 4f, $"{c.Name} is a loop of some seconds"));
        // Equal counts mean that no clip is listed twice.
        Assert.Equal(manager.bgclip.Length, manager.bgclip.Distinct().Count());
        Assert.Same(manager.bgclip[0], manager.BgSounds!.Clip);
        Assert.True(manager.BgSounds.Loop && manager.BgSounds.IsPlaying);
        Assert.NotNull(manager.ButtonClick!.Clip);
        Assert.InRange(manager.ButtonClick.Clip.Length, 0.01f, 0.2f);
    }
}
