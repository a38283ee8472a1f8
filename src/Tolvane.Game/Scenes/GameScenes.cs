using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>The game's scenes by name, registered with a world's scene manager.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    /// <summary>Registers every scene the game has built so far.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(GamePlay, GamePlayScene.Build);
    }
}
