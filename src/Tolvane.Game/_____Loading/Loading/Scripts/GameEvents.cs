namespace Tolvane;

/// <summary>
/// The one scene-change request of the game. Raisers invoke it with the scene name; the loading
/// screen of the current scene listens while it is enabled. Raising it with no listener does nothing.
/// </summary>
public static class GameEvents
{
    /// <summary>Listeners taking the name of the scene to load, called in the order they were added.</summary>
    public static Action<string>? OnSceneLoadRequested;
}
