using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Scenes;

/// <summary>The game's scenes by name, registered with a world's scene manager, and the one it opens on.</summary>
public static class GameScenes
{
    public const string MainMenu = MainMenuScene.Name;
    public const string GamePlay = "GamePlay";

    /// <summary>The scene the app opens on; nothing loads it again.</summary>
    public const string FirstScene = SplashScene.Name;

    /// <summary>
    /// Registers every scene of the game, and lets their canvases fill a window taller than the portrait
    /// shape; each builder receives the services the host handed over and the world's content, made once
    /// for the world and shared by every build of every scene. The game's static holders are pointed at
    /// the world first (<see cref="GameStatics.UseWorld"/>).
    /// </summary>
    public static void Register(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        GameStatics.UseWorld(world);
        // As on a phone taller than the portrait shape: what hangs from the top or stands on the bottom of a
        // screen goes to the window's top or bottom, and the middle stays in the middle.
        world.Ui.CanvasesFillTallWindows = true;
        var content = new GameContent();
        world.Scenes.Register(FirstScene, w => SplashScene.Build(w, services, content));
        world.Scenes.Register(MainMenu, w => MainMenuScene.Build(w, services, content));
        world.Scenes.Register(GamePlay, w => GamePlayScene.Build(w, services, content));
    }

    /// <summary>Registers the scenes and loads the first one (or <paramref name="scene"/>, for timed runs): what the host does at start.</summary>
    public static void Start(World world, GameServices services, string scene = FirstScene)
    {
        Register(world, services);
        world.Scenes.LoadNow(scene);
    }
}
