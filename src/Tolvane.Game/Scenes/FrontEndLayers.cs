namespace Tolvane.Scenes;

/// <summary>
/// Draw and hit order of the front end's canvases, higher on top. The run's own canvases sit at
/// <see cref="GamePlayHud.TouchSortOrder"/>, <see cref="GamePlayHud.PanelsSortOrder"/> and 0; the
/// loading screen covers them all.
/// </summary>
public static class FrontEndLayers
{
    /// <summary>The scenery behind the splash and the menu screens.</summary>
    public const int Backdrop = -10;

    /// <summary>The splash, the consent panel, the menu panel, the selection screens and the exit dialog.</summary>
    public const int Screens = 0;

    /// <summary>Every scene's loading screen, above everything else of its scene.</summary>
    public const int Loading = 100;
}
