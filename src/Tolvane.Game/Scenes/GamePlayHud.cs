using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// The run's screens in code: the HUD's five panels, its texts, bars and buttons, the toast line and
/// the full-screen touch surface, all wired into a <see cref="TVN_UIController"/>. They sit on two
/// canvases of their own below the scene's main canvas (see <see cref="CanvasLayers"/>): the touch
/// surface lowest, so every button and panel above it takes its own presses, and the panels above that,
/// so the run controller's countdown, talk and tap-to-play button stay on top of them. Laid out on the
/// portrait 1080×1920 surface, the same at any window shape (the canvas keeps its aspect).
/// </summary>
public static class GamePlayHud
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Canvas units at the top and the bottom kept clear for a small banner (50 of a phone's 640 points of height).</summary>
    public const float BannerStrip = 150f;
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Panels and cards: gently rounded, however large.</summary>
    private static readonly UiSprite CardShape = new("card", UiSpriteShape.RoundedRectangle, 0.08f);

    private static readonly Color Ink = new(0.07f, 0.08f, 0.14f, 1f);
    // Nearly opaque: the figures must not show through a result card.
    private static readonly Color CardColor = new(0.09f, 0.11f, 0.2f, 0.98f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Gold = new(1f, 0.82f, 0.22f, 1f);
    private static readonly Color SoftWhite = new(0.86f, 0.89f, 0.97f, 1f);
    private static readonly Color BarBack = new(0f, 0f, 0f, 0.45f);
    /// <summary>
    /// The backing of the play screen's bars and cards: dark enough that the white, pale, gold and
    /// light-blue texts on it read at 4.5:1 or better over whatever shows through it, sky, grass or
    /// the sunlit stage alike.
    /// </summary>
    private static readonly Color HudBacking = new(0.02f, 0.03f, 0.08f, 0.68f);
    private static readonly Color ShieldBlue = new(0.55f, 0.93f, 1f, 1f);
    /// <summary>The colour of the buttons that go on (Play, Next, Retry, tap to play): deep enough for their white labels.</summary>
    internal static readonly Color GoColor = new(0.09f, 0.5f, 0.24f, 1f);
    private static readonly Color CardPlaceholder = new(0.8f, 0.8f, 0.85f, 1f);

    /// <summary>
    /// Builds the panels and the touch surface and wires them, with the player and the run controller's
    /// tap-to-play button, into <paramref name="hud"/>. Call it while building the scene, before the
    /// HUD's creation step runs (it binds the buttons then).
    /// </summary>
    public static void Build(World world, TVN_UIController hud, TVN_PlayerController? player, UiButton? tapButton)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hud);

        hud.inputSurface = BuildTouchSurface(world, player);

        var root = UiFactory.Canvas(world, "HudCanvas", CanvasLayers.Hud).Transform;
        BuildMenuPanel(root, hud);
        BuildHudPanel(root, hud);
        BuildWinPanel(root, hud);
        BuildUpgradePanel(root, hud);
        BuildGameOverPanel(root, hud);
        // Over the 3D picture, above the player's head: white with the scene texts' dark rim.
        hud.toastText = UiFactory.Text(root, "ToastText", "", new Vector2(0f, 430f), new Vector2(1000f, 130f), 84f, Color.White, bold: true)
            .WithOutline(GamePlayScene.SceneTextRim, 8f);
        hud.tapbtn = tapButton;

        // Only play shows: the first frames switch the rest.
        foreach (var panel in new[] { hud.hudPanel, hud.winPanel, hud.upgradePanel, hud.gameOverPanel })
            panel!.SetActive(false);
    }

    private static TVN_InputSurface BuildTouchSurface(World world, TVN_PlayerController? player)
    {
        var canvas = UiFactory.Canvas(world, "TouchCanvas", CanvasLayers.Touch);
        var area = UiFactory.Panel(canvas.Transform, "TouchSurface", Color.Clear);
        var surface = area.SceneObject.AddComponent<TVN_InputSurface>();
        surface.player = player;
        return surface;
    }

    private static void BuildMenuPanel(Transform root, TVN_UIController hud)
    {
        var panel = UiFactory.Panel(root, "MenuPanel", new Color(0.05f, 0.07f, 0.14f, 0.88f));
        var t = panel.Transform;
        UiFactory.Text(t, "Title", "TOLVANE", new Vector2(0f, 380f), new Vector2(1000f, 200f), 150f, Gold, bold: true);
        UiFactory.Text(t, "Subtitle", "HOLD TO CHARGE \u2022 RELEASE TO JUMP", new Vector2(0f, 220f), new Vector2(1000f, 80f), 46f, SoftWhite);
        hud.playButton = UiFactory.Button(t, "PlayButton", "PLAY", new Vector2(0f, -200f), new Vector2(620f, 190f), GoColor, 86f);
        hud.menuPanel = panel.SceneObject;
    }

    private static void BuildHudPanel(Transform root, TVN_UIController hud)
    {
        var panel = UiFactory.Panel(root, "HudPanel");
        var t = panel.Transform;

        // Nothing on the play screen but its buttons may catch the pointer: touches go to the surface below.
        // The top strip of the screen, as tall as a small banner, is left to the ad above the game.
        var bar = Decor(UiFactory.Image(t, "TopBar", new Vector2(0f, -BannerStrip - 105f), new Vector2(1020f, 200f), HudBacking,
            CardShape, Top));
        var b = bar.Transform;
        UiFactory.Text(b, "ScoreLabel", "SCORE", new Vector2(0f, 68f), new Vector2(400f, 48f), 36f, SoftWhite, bold: true);
        hud.scoreText = UiFactory.Text(b, "ScoreText", "000000", new Vector2(0f, 8f), new Vector2(620f, 100f), 88f, Color.White, bold: true);

        Decor(UiFactory.Image(b, "LevelBadge", new Vector2(-385f, 14f), new Vector2(124f, 124f), Gold, UiSprite.Circle));
        hud.levelText = UiFactory.Text(b, "LevelText", "1", new Vector2(-385f, 14f), new Vector2(124f, 124f), 66f, Ink, bold: true);
        UiFactory.Text(b, "LevelLabel", "LEVEL", new Vector2(-385f, -72f), new Vector2(220f, 40f), 32f, SoftWhite, bold: true);

        hud.shieldText = UiFactory.Text(b, "ShieldText", "", new Vector2(0f, -68f), new Vector2(440f, 50f), 38f,
            ShieldBlue, bold: true);

        hud.jumpCountText = UiFactory.Text(b, "SkipsText", "", new Vector2(385f, 14f), new Vector2(220f, 100f), 66f, Color.White, bold: true);
        UiFactory.Text(b, "SkipsLabel", "SKIPS", new Vector2(385f, -72f), new Vector2(220f, 40f), 32f, SoftWhite, bold: true);

        // The XP bar and its two texts sit on a dark card of their own, just under the top bar.
        const float xp = -BannerStrip - 270f;
        Decor(UiFactory.Image(t, "XpBack", new Vector2(0f, xp), new Vector2(1020f, 116f), HudBacking, CardShape, Top));
        Decor(UiFactory.Image(t, "XpBarBack", new Vector2(0f, xp + 24f), new Vector2(900f, 44f), BarBack, UiSprite.Pill, Top));
        hud.xpFill = Decor(UiFactory.FilledImage(t, "XpFill", new Vector2(0f, xp + 24f), new Vector2(900f, 44f), Gold,
            UiFillMethod.Horizontal, 0f, UiSprite.Pill, Top));
        hud.xpText = UiFactory.Text(t, "XpText", "", new Vector2(-225f, xp - 28f), new Vector2(450f, 46f), 36f, SoftWhite,
            UiTextAlignment.MiddleLeft, bold: true, anchor: Top);
        hud.xpPercentageText = UiFactory.Text(t, "XpPercentText", "", new Vector2(225f, xp - 28f), new Vector2(450f, 46f), 36f, Gold,
            UiTextAlignment.MiddleRight, bold: true, anchor: Top);
        // The charge card stands between the bottom banner's strip and the reaction caption's band.
        Decor(UiFactory.Image(t, "ChargeBack", new Vector2(0f, BannerStrip + 90f), new Vector2(920f, 170f), HudBacking,
            UiSprite.Rounded, Bottom));
        hud.chargeText = UiFactory.Text(t, "ChargeText", TVN_UIController.IdleHint, new Vector2(0f, BannerStrip + 128f), new Vector2(1000f, 70f), 50f,
            Color.White, bold: true, anchor: Bottom);
        Decor(UiFactory.Image(t, "ChargeBarBack", new Vector2(0f, BannerStrip + 46f), new Vector2(780f, 48f), BarBack, UiSprite.Pill, Bottom));
        hud.chargeFill = Decor(UiFactory.FilledImage(t, "ChargeFill", new Vector2(0f, BannerStrip + 46f), new Vector2(780f, 48f),
            new Color(0.35f, 0.95f, 0.55f, 1f), UiFillMethod.Horizontal, 0f, UiSprite.Pill, Bottom));

        hud.hudPanel = panel.SceneObject;
    }

    // The player stands in the lower middle of the screen: from its feet at about 410 canvas units
    // below the middle to its raised hands about 50 above it (a full jump takes its head to about 480
    // above). The result screens keep to the part above it, so that the celebrating or fallen figure
    // shows whole between them and the reaction caption's band below it.

    private static void BuildWinPanel(Transform root, TVN_UIController hud)
    {
        var panel = UiFactory.Panel(root, "WinPanel", Dim);
        var card = Card(panel.Transform, "WinCard", new Vector2(0f, 460f), new Vector2(920f, 680f));
        hud.winTitleText = UiFactory.Text(card, "WinTitle", "", new Vector2(0f, 255f), new Vector2(880f, 120f), 92f, Gold, bold: true);
        hud.winLevelText = UiFactory.Text(card, "WinLevel", "", new Vector2(0f, 135f), new Vector2(880f, 100f), 76f, Color.White, bold: true);
        hud.winScoreText = UiFactory.Text(card, "WinScore", "", new Vector2(0f, 25f), new Vector2(880f, 90f), 62f, Color.White);
        hud.winBestScoreText = UiFactory.Text(card, "WinBest", "", new Vector2(0f, -70f), new Vector2(880f, 90f), 56f, SoftWhite);
        hud.nextButton = UiFactory.Button(card, "NextButton", "NEXT", new Vector2(0f, -240f), new Vector2(580f, 160f), GoColor, 76f);
        hud.winPanel = panel.SceneObject;
    }

    // The upgrade cards, from the middle of the canvas: the top of the first card, each card's height
    // and the gap between two cards.
    private const float UpgradeCardTop = 675f;
    private const float UpgradeCardHeight = 165f;
    private const float UpgradeCardGap = 40f;

    private static void BuildUpgradePanel(Transform root, TVN_UIController hud)
    {
        var panel = UiFactory.Panel(root, "UpgradePanel", Dim);
        var t = panel.Transform;
        UiFactory.Text(t, "UpgradeHeading", "CHOOSE AN UPGRADE", new Vector2(0f, 755f), new Vector2(1040f, 100f), 72f, Color.White, bold: true)
            .WithOutline(GamePlayScene.SceneTextRim, 6f);
        var buttons = new UiButton[3];
        var titles = new UiText[3];
        var descriptions = new UiText[3];
        for (var i = 0; i < 3; i++)
        {
            // Under the heading (itself under the banner strip), spaced apart: the lowest card ends
            // clear of the celebrating player's raised fists, about 80 above the middle.
            var y = UpgradeCardTop - UpgradeCardHeight / 2f - i * (UpgradeCardHeight + UpgradeCardGap);
            var button = UiFactory.Button(t, "UpgradeButton" + (i + 1), "", new Vector2(0f, y), new Vector2(880f, UpgradeCardHeight),
                CardPlaceholder, sprite: CardShape);
            var b = button.Transform;
            titles[i] = UiFactory.Text(b, "Title", "", new Vector2(0f, 40f), new Vector2(820f, 64f), 54f, Ink, bold: true);
            descriptions[i] = UiFactory.Text(b, "Description", "", new Vector2(0f, -36f), new Vector2(820f, 88f), 36f, Ink);
            buttons[i] = button;
        }
        hud.upgradeButtons = buttons;
        hud.upgradeTitles = titles;
        hud.upgradeDescriptions = descriptions;
        hud.upgradePanel = panel.SceneObject;
    }

    private static void BuildGameOverPanel(Transform root, TVN_UIController hud)
    {
        var panel = UiFactory.Panel(root, "GameOverPanel", Dim);
        // Above the fallen player, who lies from about 430 to 200 canvas units below the middle.
        var card = Card(panel.Transform, "GameOverCard", new Vector2(0f, 400f), new Vector2(920f, 1000f));
        UiFactory.Text(card, "GameOverTitle", "GAME OVER", new Vector2(0f, 375f), new Vector2(880f, 140f), 104f, new Color(1f, 0.38f, 0.32f, 1f), bold: true);
        hud.finalScoreText = UiFactory.Text(card, "FinalScore", "", new Vector2(0f, 175f), new Vector2(880f, 200f), 66f, Color.White, bold: true);
        hud.bestScoreText = UiFactory.Text(card, "BestScore", "", new Vector2(0f, 15f), new Vector2(880f, 90f), 58f, Gold, bold: true);
        hud.retryButton = UiFactory.Button(card, "RetryButton", "RETRY", new Vector2(0f, -180f), new Vector2(580f, 160f), GoColor, 76f);
        hud.menuButton = UiFactory.Button(card, "MenuButton", "MENU", new Vector2(0f, -360f), new Vector2(580f, 135f),
            new Color(0.3f, 0.36f, 0.55f, 1f), 64f);
        hud.gameOverPanel = panel.SceneObject;
    }

    private static Transform Card(Transform parent, string name, Vector2 position, Vector2 size) =>
        UiFactory.Image(parent, name, position, size, CardColor, CardShape).Transform;

    private static UiImage Decor(UiImage image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
