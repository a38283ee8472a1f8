using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// A scene's loading screen in code: a canvas above everything else of its scene, holding the
/// <see cref="LoadingManager"/> and its panel with the bar and the percent text. Over the splash the
/// panel is a bar along the bottom that leaves the splash in view; elsewhere it covers the scene
/// with its own backdrop, so nothing below it can be pressed while it shows.
/// </summary>
public static class LoadingScreen
{
    public const string CanvasName = "LoadingCanvas";

    private static readonly Color Backdrop = new(0.06f, 0.09f, 0.2f, 1f);
    private static readonly Color BarBack = new(0f, 0f, 0f, 0.45f);
    private static readonly Color BarFill = new(1f, 0.82f, 0.22f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the loading screen. <paramref name="isFirstLoad"/> picks the first-load rule (the first
    /// scene) or the later-load rule (every scene that is loaded later); <paramref name="overSplash"/>
    /// leaves the scene in view behind the bar. The panels in <paramref name="covers"/> are switched off
    /// whenever the loading panel shows over them (<see cref="CoveredPanels"/>).
    /// </summary>
    public static LoadingManager Build(World world, bool isFirstLoad, bool overSplash = false, params SceneObject?[] covers)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = FrontEndUi.Canvas(world, CanvasName, CanvasLayers.Loading);
        var manager = canvas.SceneObject.AddComponent<LoadingManager>();
        manager.isFirstLoad = isFirstLoad;

        // A clear backing over the splash still keeps the pointer from what lies below.
        var panel = UiFactory.Panel(canvas.Transform, "LoadingPanel", overSplash ? Color.Clear : Backdrop);
        var t = panel.Transform;
        // Over the splash the bar sits low on a card of its own; elsewhere in the middle of the backdrop.
        var anchor = overSplash ? Bottom : Middle;
        // Over the splash the card keeps above the strip a bottom banner takes (150 units), with room to spare.
        var barY = overSplash ? 300f : -40f;
        if (overSplash)
        {
            FrontEndUi.Decor(UiFactory.Image(t, "BarCard", new Vector2(0f, barY + 10f), new Vector2(920f, 270f), new Color(0.05f, 0.07f, 0.15f, 0.72f),
                FrontEndUi.CardShape, Bottom));
            UiFactory.Text(t, "LoadingLabel", "LOADING", new Vector2(0f, barY + 95f), new Vector2(800f, 70f), 52f, FrontEndUi.SoftWhite,
                bold: true, anchor: Bottom);
        }
        else
        {
            FrontEndUi.Heading(t, "LoadingTitle", "LOADING", new Vector2(0f, 170f), 110f, FrontEndUi.Gold);
            UiFactory.Text(t, "LoadingTip", "HOLD TO CHARGE \u2022 RELEASE TO JUMP", new Vector2(0f, -330f), new Vector2(1000f, 80f), 44f,
                FrontEndUi.SoftWhite);
        }
        FrontEndUi.Decor(UiFactory.Image(t, "ProgressBack", new Vector2(0f, barY), new Vector2(820f, 64f), BarBack, UiSprite.Pill, anchor));
        manager.progressBar = FrontEndUi.Decor(UiFactory.FilledImage(t, "ProgressBar", new Vector2(0f, barY), new Vector2(820f, 64f), BarFill,
            UiFillMethod.Horizontal, 0f, UiSprite.Pill, anchor));
        manager.progressText = UiFactory.Text(t, "ProgressText", "0%", new Vector2(0f, barY - 80f), new Vector2(400f, 70f), 54f,
            Color.White, bold: true, anchor: anchor);
        manager.loadingPanel = panel.SceneObject;
        if (covers.Length > 0) panel.SceneObject.AddComponent<CoveredPanels>().panels = covers;
        return manager;
    }
}
