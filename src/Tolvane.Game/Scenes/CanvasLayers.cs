namespace Tolvane.Scenes;

/// <summary>
/// The game's canvases from the bottom up, by sort order: a canvas draws over every canvas of a lower
/// order and takes the pointer first. Every scene builder takes its orders from here; the gaps leave
/// room for layers to come.
/// </summary>
public static class CanvasLayers
{
    /// <summary>The splash's and the menu's scenery: the sky, the sun, the clouds and the meadow, under their screens.</summary>
    public const int Backdrop = -10;

    /// <summary>The splash, the consent panel, the menu panel, the selection screens and the exit dialog.</summary>
    public const int Screens = 0;

    /// <summary>The full-screen touch surface of play: lowest, so every button and panel above it takes its own presses.</summary>
    public const int Touch = -2;

    /// <summary>The HUD's panels: the play screen, the menu, the win, upgrade and game-over panels, the toast.</summary>
    public const int Hud = -1;

    /// <summary>The talk, the countdowns and the tap-to-play button of the start sequence, over the panels.</summary>
    public const int Intro = 0;

    /// <summary>The dark band under a reaction's caption.</summary>
    public const int ReactionBacking = 4;

    /// <summary>A reaction's caption, over every screen of the game.</summary>
    public const int Reaction = 5;

    /// <summary>
    /// Room for the game's own canvases about ads (a "no ad" notice), over all of the game. The networks' banners
    /// and full-screen ads are no canvas: the host draws them after every canvas, as a phone draws them over the app.
    /// </summary>
    public const int Ads = 10;

    /// <summary>The loading screen, over every other canvas (the networks' ads still draw over it).</summary>
    public const int Loading = 20;
}
