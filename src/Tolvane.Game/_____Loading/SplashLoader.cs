using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The first scene's start: on its first frame it requests the main menu. The scene's loading screen
/// has subscribed by then, since every component of a scene is enabled before any gets its first frame.
/// </summary>
public sealed class SplashLoader : Component
{
    public const string FirstRequest = "MainMenu";

    protected override void OnFirstFrame() => GameEvents.OnSceneLoadRequested?.Invoke(FirstRequest);
}
