using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// What the front end adds to the game scene: the in-game panels' ad-break and click handlers
/// (<see cref="CustomScript"/>), bound by the scene on the win panel's Next and the game-over panel's
/// Retry and Menu beside the HUD's own handlers, and the scene's loading screen (later-load rule),
/// which carries the Menu button's request for the main menu and takes the game-over panel away when it
/// covers it.
/// </summary>
public static class GamePlayFrontEnd
{
    public static CustomScript Build(World world, TVN_UIController hud)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hud);
        var custom = world.CreateObject("CustomScript").AddComponent<CustomScript>();
        Bind(hud.nextButton, custom.OnPlayClick, custom.OnNext);
        Bind(hud.retryButton, custom.OnPlayClick, custom.OnRestart);
        Bind(hud.menuButton, custom.OnPlayClick, custom.OnMenu);
        // The game-over panel shows the medium rectangle while it is up; the loading screen that its Menu
        // button brings up takes the panel, and with it the medium rectangle, off the screen.
        if (hud.gameOverPanel.IsAlive()) hud.gameOverPanel.AddComponent<ShowMediumRectangle>();
        LoadingScreen.Build(world, isFirstLoad: false, covers: hud.gameOverPanel);
        return custom;
    }

    private static void Bind(UiButton? button, params Action[] handlers)
    {
        if (!button.IsAlive()) return;
        foreach (var handler in handlers) button.OnClick.AddSceneListener(handler);
    }
}
