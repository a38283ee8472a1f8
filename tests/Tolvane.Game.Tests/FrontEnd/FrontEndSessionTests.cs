using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>A whole session as a player has it, pressed through the screens on the headless world.</summary>
[Collection("statics")]
public sealed class FrontEndSessionTests
{
    private static UiButton ButtonOn(SceneObject screen, string name)
        => screen.Transform.FindDeep(name)?.SceneObject.GetComponent<UiButton>() ?? throw new InvalidOperationException($"no {name} on {screen.Name}");

    private static MenuHandler WaitForMenu(TestWorld tw)
    {
        tw.RunUntil(() => tw.World.Scenes.ActiveSceneName == GameScenes.MainMenu, 15f, "the main menu comes");
        var decorations = tw.World.FindObjectOfType<MoveThenPopObjects>()!;
        tw.RunUntil(() => decorations.LoopSequence is not null, 5f, "the menu's intro ends");
        return tw.World.FindObjectOfType<MenuHandler>()!;
    }

    /// <summary>Presses a button, then waits for the screen it leads to.</summary>
    private static void Press(TestWorld tw, UiButton button, SceneObject next)
    {
        tw.Click(button);
        tw.RunUntil(() => next.ActiveSelf, 5f, $"{next.Name} shows after {button.Name}");
    }

    [Fact]
    public void Launch_splash_menu_through_the_four_screens_into_a_run_to_game_over_and_back_to_the_menu_and_play_again()
    {
        using var tw = new TestWorld(seed: 3);
        var loads = new List<string>();
        tw.World.Scenes.SceneLoaded += loads.Add;

        // Launch: the first scene, its splash under the first load's bar, the music from the start.
        GameScenes.Start(tw.World, tw.Services);
        tw.Step();
        Assert.Equal(GameScenes.FirstScene, tw.World.Scenes.ActiveSceneName);
        var sound = SoundManager.instance!;
        Assert.Same(sound.bgclip![0], sound.BgSounds!.Clip);
        var splashLoading = tw.World.FindObjectOfType<LoadingManager>()!;
        Assert.True(splashLoading.loadingPanel!.ActiveSelf);
        Assert.True(tw.World.FindObject("UserSplash")!.ActiveSelf);
        tw.RunFor(4f);
        Assert.Equal("50%", splashLoading.progressText!.Text);

        var menu = WaitForMenu(tw);
        Assert.InRange(tw.Clock.RealtimeSinceStartup, 9.8, 12.5);
        Assert.Equal([GameScenes.FirstScene, GameScenes.MainMenu], loads);
        Assert.Same(sound, SoundManager.instance);
        Assert.False(menu.loadingManager!.isFirstLoad);

        // Play, then one choice on each screen.
        Press(tw, ButtonOn(menu.MenuPannel!, "PlayButton"), menu.ModeSelection!);
        Press(tw, ButtonOn(menu.ModeSelection!, "CLASSICChoice"), menu.WeatherSelection!);
        Press(tw, ButtonOn(menu.WeatherSelection!, "SUNNYChoice"), menu.TimeSelection!);
        Press(tw, ButtonOn(menu.TimeSelection!, "NOONChoice"), menu.CharacterSelection!);
        tw.Click(ButtonOn(menu.CharacterSelection!, "SelectButton"));
        tw.RunUntil(() => tw.World.Scenes.ActiveSceneName == GameScenes.GamePlay, 5f, "the game comes");
        Assert.Equal(CustomScript.BackgroundVolume, sound.BgSounds.Volume);

        // A run: the start sequence, the tap, no jump, the first pass ends it.
        var game = TVN_GameManager.Instance!;
        var hud = tw.World.FindObjectOfType<TVN_UIController>()!;
        tw.RunUntil(() => game.tap_button!.SceneObject.ActiveInHierarchy, 20f, "the tap is offered");
        tw.Click(game.tap_button!);
        Assert.Equal(State.Playing, game.State);
        tw.RunUntil(() => game.State == State.GameOver, 20f, "a pass ends the run");
        tw.RunUntil(() => hud.gameOverPanel!.ActiveSelf, 5f, "the game-over panel shows");
        tw.RunFor(0.5f);

        // Menu: both the panel's handler and the HUD's ask; one load carries them.
        var before = loads.Count;
        tw.Click(hud.menuButton!);
        menu = WaitForMenu(tw);
        Assert.Equal([GameScenes.MainMenu], loads.Skip(before));
        Assert.Same(sound, SoundManager.instance);
        Assert.Single(tw.World.FindObjectsOfType<SoundManager>());

        // And Play again.
        Press(tw, ButtonOn(menu.MenuPannel!, "PlayButton"), menu.ModeSelection!);
        Assert.Equal(GameScenes.MainMenu, tw.World.Scenes.ActiveSceneName);
        Assert.Empty(tw.Errors);
        Assert.Empty(tw.Warnings);
    }
}
