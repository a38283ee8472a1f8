/*
 * Checks CustomScript, which sits beside the game's HUD: its three handlers, the music volume it
 * lowers, and how its Menu request combines with the HUD's own. WorldWithSound gives the tests a
 * world with the game's scenes registered and a live SoundManager, and the caller has to dispose
 * that world. Two tests add a bare CustomScript, while the last loads the real game scene and
 * presses its menu button. RemoteConfig and GameEvents are static, so the class runs in the
 * "statics" collection, whose tests do not run in parallel with one another.
 */
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The in-game panels' handlers: the music turned down, the click, and Menu's request for the main menu.</summary>
[Collection("statics")]
public sealed class CustomScriptTests
{
    private static (TestWorld Tw, SoundManager Sound) WorldWithSound()
    {
        var tw = new TestWorld();
        GameScenes.Register(tw.World, tw.Services);
        SoundManager? sound = null;
        tw.Build(w => sound = SplashScene.BuildSoundManager(w, new GameContent().FrontEnd));
        tw.Step();
        return (tw, sound!);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Menu_requests_the_main_menu_once_and_Next_and_Restart_request_no_scene_whatever_the_switches(bool admobBreak, bool restartBreak)
    {
        var (tw, _) = WorldWithSound();
        // The world comes out of a deconstructed tuple, which cannot be declared with using, so
        // this second name exists to dispose it.
        using var _tw = tw;
        RemoteConfig.ShowAdmobonadbrake = admobBreak;
        RemoteConfig.IsShowRoyalpass = restartBreak;
        CustomScript? custom = null;
        tw.Build(w => custom = w.CreateObject("CustomScript").AddComponent<CustomScript>());
        var requests = new List<string>();
        GameEvents.OnSceneLoadRequested += requests.Add;

        custom!.OnNext();
        custom.OnRestart();
        // Checked before OnMenu, so a request from Next or Restart cannot be mistaken for Menu's.
        Assert.Empty(requests);
        custom.OnMenu();

        Assert.Equal(["MainMenu"], requests);
    }

    [Fact]
    public void Enabling_turns_the_music_down_for_good_and_without_a_sound_manager_nothing_changes()
    {
        var (tw, sound) = WorldWithSound();
        using var _tw = tw;
        Assert.Equal(SplashScene.MusicVolume, sound.BgSounds!.Volume);

        CustomScript? custom = null;
        tw.Build(w => custom = w.CreateObject("CustomScript").AddComponent<CustomScript>());
        Assert.Equal(0.2f, sound.BgSounds.Volume);
        // Neither disabling the script nor loading another scene may bring the old volume back.
        custom!.Enabled = false;
        tw.World.Scenes.LoadNow(GameScenes.MainMenu);
        tw.Step();
        Assert.Equal(0.2f, sound.BgSounds.Volume);

        // The second world has no SoundManager, so enabling the script must pass without a
        // warning.
        using var bare = new TestWorld();
        bare.Build(w => w.CreateObject("CustomScript").AddComponent<CustomScript>());
        bare.Step();
        Assert.Empty(bare.Warnings);
    }

    [Fact]
    public void In_the_game_the_panels_buttons_click_beside_the_huds_handlers_and_Menu_makes_exactly_one_load()
    {
        var (tw, sound) = WorldWithSound();
        using var _tw = tw;
        var output = new RecordingAudioOutput();
        tw.World.Audio.Output = output;
        tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        tw.Step();
        var hud = tw.World.FindObjectOfType<TVN_UIController>()!;
        var loads = new List<string>();
        tw.World.Scenes.SceneLoaded += loads.Add;

        foreach (var button in new[] { hud.nextButton!, hud.retryButton!, hud.menuButton! })
        {
            // The two counts are separate: two listeners bound by the scene and one added apart
            // from them.
            Assert.Equal(2, button.OnClick.SceneListenerCount);
            Assert.Equal(1, button.OnClick.ListenerCount);
        }
        Assert.Equal(0.2f, sound.BgSounds!.Volume);

        hud.menuButton!.OnClick.Invoke();
        Assert.Single(output.PlaysOf(sound.ButtonClick!.Clip!));
        tw.RunUntil(() => tw.World.Scenes.ActiveSceneName == GameScenes.MainMenu, 5f);
        // Running on for a second after the arrival gives a wrongly accepted second request time
        // to show up as another load.
        tw.RunFor(1f);

        Assert.Equal([GameScenes.MainMenu], loads);
        Assert.Single(tw.Infos, l => l.Contains("the request for 'MainMenu' is ignored", StringComparison.Ordinal));
        Assert.Equal(0.2f, sound.BgSounds.Volume);
    }
}
