/*
 * Builds the game's real scenes, runs frames and then judges visibility from the list of UI items
 * to be drawn, not from which panels are active. UiSystem.HidesWindow tells whether something in
 * that list covers the window, and FirstSeen gives the index from which items are in view. A list
 * is a snapshot, so each test takes a new one after the step that changes the screen.
 */
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>What of the game's screens can be seen while a loading screen is up, on the real scenes.</summary>
[Collection("statics")]
public sealed class CoveredScreenTests
{
    private static List<UiDrawItem> DrawList(TestWorld tw)
    {
        var items = new List<UiDrawItem>();
        tw.World.Ui.BuildDrawList(items);
        return items;
    }

    [Theory]
    [InlineData(GameScenes.MainMenu, GameScenes.GamePlay)]
    [InlineData(GameScenes.GamePlay, GameScenes.MainMenu)]
    public void A_scene_s_loading_screen_hides_all_of_the_scene_under_it_and_shows_its_own_bar(string scene, string next)
    {
        using var tw = new TestWorld();
        GameScenes.Register(tw.World, tw.Services);
        tw.World.Scenes.LoadNow(scene);
        tw.Step();
        // Guards the later check: if the scene covered itself, the loading screen would prove
        // nothing.
        Assert.False(UiSystem.HidesWindow(DrawList(tw)), $"{scene} is in view before the loading screen");

        // With no subscriber this does nothing, and the cover check below then fails.
        GameEvents.OnSceneLoadRequested?.Invoke(next);
        tw.Step();

        var items = DrawList(tw);
        Assert.True(UiSystem.HidesWindow(items), $"the loading screen hides {scene}");
        // Items before this index lie under the cover; all the rest must belong to the loading
        // canvas.
        var seen = items.Skip(UiSystem.FirstSeen(items)).ToList();
        Assert.All(seen, i => Assert.Equal(LoadingScreen.CanvasName, i.Canvas.SceneObject.Name));
        Assert.Contains(seen, i => i.Graphic.Name == "ProgressBar");
        Assert.Contains(seen, i => i.Graphic is UiText { DisplayText: "LOADING" });
    }

    [Fact]
    public void The_first_load_s_bar_over_the_splash_leaves_the_splash_in_view()
    {
        using var tw = new TestWorld();
        GameScenes.Start(tw.World, tw.Services);
        tw.Step(10);
        var loading = tw.World.FindObjectOfType<LoadingManager>()!;
        Assert.True(loading.loadingPanel!.ActiveSelf);

        var items = DrawList(tw);

        Assert.False(UiSystem.HidesWindow(items));
        // Index 0 means that nothing in the list is covered, not even its first item.
        Assert.Equal(0, UiSystem.FirstSeen(items));
        Assert.Contains(items, i => i.Graphic.Name == "SplashFigure");
    }
}
