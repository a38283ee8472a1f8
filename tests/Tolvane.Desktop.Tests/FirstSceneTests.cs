/*
 * Checks which scene DesktopHost.FirstScene picks from those registered: the main menu before the
 * game, and the demo only when neither is there. Nothing is loaded.
 */
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

[Collection("statics")]
public sealed class FirstSceneTests
{
    [Theory]
    [InlineData("Demo")]
    [InlineData("GamePlay", GameScenes.GamePlay)]
    [InlineData("MainMenu", GameScenes.GamePlay, GameScenes.MainMenu)]
    public void The_window_opens_on_the_menu_then_the_game_and_the_demo_only_without_either(string expected, params string[] registered)
    {
        using var test = new TestWorld();
        DemoScene.Register(test.World);
        // An empty builder will do, because the scene is registered but not opened. The first row
        // passes no names and leaves only the demo.
        foreach (var name in registered) test.World.Scenes.Register(name, static _ => { });

        Assert.Equal(expected, DesktopHost.FirstScene(test.World.Scenes));
    }

    [Fact]
    public void The_game_registers_a_scene_the_window_can_open()
    {
        using var test = new TestWorld();
        GameScenes.Register(test.World);

        Assert.NotEqual(DemoScene.Name, DesktopHost.FirstScene(test.World.Scenes));
    }
}
