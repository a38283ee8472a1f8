/*
 * Puts the menu together around one MenuHandler, which is created before the panels because their
 * buttons take its methods as callbacks. Each panel builder draws one screen on the shared canvas
 * and returns its root object, and Build stores that on the handler so that it can switch between
 * screens. The menu panel is left on, while the choice screens, the character screen and the exit
 * dialog are returned switched off. The decorations component is filled in two steps:
 * BuildMenuPanel gives it the objects to move, then ConfigureDecorations gives it timings and
 * sounds.
 */
using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Scenes;

/// <summary>
/// The main menu in code: the menu panel (title, the figure going through its poses, Play, the three
/// links and Exit), the mode, weather, time and character screens with their choices and Back
/// buttons, the exit dialog, the menu's loading screen (later-load rule) and the decorations: the
/// title, the figure and the buttons slide in, then the title's letters bob and pop, with sounds.
/// Every button is bound to its <see cref="MenuHandler"/> handler by the scene.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// GameScenes registers the scene under this text through its own MainMenu constant, so the
    /// registered key changes along with it.
    /// </summary>
    public const string Name = "MainMenu";

    /// <summary>
    /// Card size for every row that does not hold exactly two choices; at the 350 spacing of such a
    /// row, cards 320 wide stand 30 units apart.
    /// </summary>
    private static readonly Vector2 ChoiceSize = new(320f, 430f);

    /// <summary>Builds the scene into <paramref name="world"/> from its <paramref name="content"/>, made once for that world.</summary>
    public static void Build(World world, GameServices services, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(content);
        var frontEnd = content.FrontEnd;
        // The sky has a canvas of its own, so switching the menu's panels on and off leaves it in
        // view.
        FrontEndUi.Sky(FrontEndUi.Canvas(world, "MenuBackdrop", CanvasLayers.Backdrop).Transform);
        var root = FrontEndUi.Canvas(world, "MenuCanvas", CanvasLayers.Screens).Transform;
        // One set of poses and colours serves both the menu panel and the character screen, so the
        // two show the same figure.
        var figure = new FigureArt(frontEnd.Poses(world), frontEnd.Style);

        var menu = world.CreateObject("MenuHandler").AddComponent<MenuHandler>();
        menu.RateUsLink = FrontEndLinks.RateUs;
        menu.MoreGamesLink = FrontEndLinks.MoreGames;
        menu.PrivacyPageLink = FrontEndLinks.Privacy;
        // With overSplash left at false the loading panel brings its own opaque backdrop, and with
        // no covers passed it switches no panel of the menu off.
        menu.loadingManager = LoadingScreen.Build(world, isFirstLoad: false);

        var decorations = world.CreateObject("MenuDecorations").AddComponent<MoveThenPopObjects>();
        menu.MenuPannel = BuildMenuPanel(root, menu, figure, decorations);
        // ModeIcon is called here but draws nothing yet: it returns the drawing step, which
        // BuildChoices runs once the card's badge exists. The other rows pass their drawing
        // methods directly.
        menu.ModeSelection = BuildChoices(root, "ModeSelection", "CHOOSE A MODE", menu.OnModeSelection, menu.BackFromModeSelection,
            ("CLASSIC", ModeIcon(singleRope: true)), ("ARCADE", ModeIcon(singleRope: false)));
        menu.WeatherSelection = BuildChoices(root, "WeatherSelection", "CHOOSE THE WEATHER", menu.OnWeatherSelection, menu.BackFromWeatherSelection,
            ("SUNNY", SunIcon), ("CLOUDY", CloudIcon), ("BREEZY", BreezeIcon));
        // NOON uses the same picture as SUNNY in the weather row, so a change to SunIcon shows on
        // both screens.
        menu.TimeSelection = BuildChoices(root, "TimeSelection", "CHOOSE THE TIME", menu.OnTimeSelection, menu.BackFromTimeSelection,
            ("MORNING", MorningIcon), ("NOON", SunIcon), ("NIGHT", MoonIcon));
        menu.CharacterSelection = BuildCharacterScreen(root, menu, figure);
        menu.ExitPannel = BuildExitDialog(root, menu);
        ConfigureDecorations(decorations, frontEnd);
    }

    // ---- the menu panel --------------------------------------------------------------------------

    /// <summary>The pose pictures and the colours the menu draws the figure in.</summary>
    private sealed record FigureArt(FigurePose[] Poses, FigureStyle Style);

    /// <summary>Canvas units a metre of the figure takes on the menu's pictures.</summary>
    private const float FigureScale = 270f;

    /// <summary>
    /// Besides returning the panel, it hands the decorations the parts that move, so an element
    /// added here stays still unless it is also listed below.
    /// </summary>
    private static SceneObject BuildMenuPanel(Transform root, MenuHandler menu, FigureArt art, MoveThenPopObjects decorations)
    {
        var panel = UiFactory.Panel(root, "MenuPannel");
        var t = panel.Transform;
        // The title comes back twice: whole, to slide in as one piece, and as single letters, to
        // be animated one by one afterwards.
        var (title, letters) = FrontEndUi.TitleAndTagline(t, 640f);
        var figure = PosingFigure(t, "MenuFigure", new Vector2(0f, 90f), 620f, art);
        var play = FrontEndUi.Button(t, "PlayButton", "PLAY", new Vector2(0f, -380f), new Vector2(640f, 190f), FrontEndUi.Go, menu.OnPlay, 96f);
        // The three links share a row object so that a single intro entry moves them together. At
        // 350 apart and 320 wide they span 1020 of the row's 1040 units.
        var links = UiFactory.Element(t, "LinkRow", new Vector2(0f, -575f), new Vector2(1040f, 130f)).Transform;
        FrontEndUi.Button(links, "RateUsButton", "RATE US", new Vector2(-350f, 0f), new Vector2(320f, 120f), FrontEndUi.Blue, menu.OnRateUs, 46f);
        FrontEndUi.Button(links, "MoreGamesButton", "MORE GAMES", new Vector2(0f, 0f), new Vector2(320f, 120f), FrontEndUi.Blue, menu.OnMoreGame, 46f);
        FrontEndUi.Button(links, "PrivacyButton", "PRIVACY", new Vector2(350f, 0f), new Vector2(320f, 120f), FrontEndUi.Blue, menu.OnPrivacy, 46f);
        // Exit, the lowest, stays above the strip a bottom banner takes.
        var exit = FrontEndUi.Button(t, "ExitButton", "EXIT", new Vector2(0f, -740f), new Vector2(320f, 110f), FrontEndUi.Red, menu.OnExit, 50f);

        // The entries follow the screen from top to bottom: the title is offset upwards, the
        // figure to the left, the buttons downwards. The figure's entry names the picture's
        // parent, so that the picture arrives together with what holds it.
        decorations.introObjects =
        [
            new IntroObject { obj = title, startOffset = new Vector3(0f, 600f, 0f) },
            new IntroObject { obj = figure.Transform.Parent, startOffset = new Vector3(-1100f, 0f, 0f) },
            new IntroObject { obj = play.Transform, startOffset = new Vector3(0f, -900f, 0f) },
            new IntroObject { obj = links, startOffset = new Vector3(0f, -900f, 0f) },
            new IntroObject { obj = exit.Transform, startOffset = new Vector3(0f, -900f, 0f) },
        ];
        decorations.loopObjects = [.. letters];
        return panel.SceneObject;
    }

    private static void ConfigureDecorations(MoveThenPopObjects decorations, FrontEndContent content)
    {
        decorations.introMoveDuration = 0.45f;
        decorations.introDelay = 0.05f;
        decorations.moveOffset = new Vector3(0f, 40f, 0f);
        decorations.moveDuration = 0.2f;
        decorations.moveDelay = 0.03f;
        decorations.popScale = 1.25f;
        decorations.popDuration = 0.26f;
        decorations.popDelay = 0.03f;
        decorations.loopDelay = 1.5f;
        // The source sits on the decorations' own object and has to be handed over here, as the
        // component is given its player by reference.
        decorations.audioSource = decorations.SceneObject.AddComponent<AudioSource>();
        decorations.introMoveSound = content.Slide;
        decorations.moveSound = content.Move;
        decorations.popSound = content.Pop;
        decorations.soundVolume = 0.35f;
    }

    /// <summary>The figure on a soft round backdrop, changing its pose every few seconds.</summary>
    private static UiImage PosingFigure(Transform parent, string name, Vector2 position, float diameter, FigureArt art)
    {
        // At FigureScale a figure 1.74 tall takes about 470 units, which leaves room around it in
        // a disc 620 across.
        var picture = FrontEndUi.FigureDisc(parent, name, position, diameter, art.Poses, art.Style, FigureScale);
        var loop = picture.SceneObject.AddComponent<CharacterPoseAutoLoop>();
        loop.characterImage = picture;
        // Only the sprites are passed on, in the order of the poses, so that order is also the
        // order of the loop's list.
        loop.poseSprites = [.. art.Poses.Select(p => p.Sprite)];
        return picture;
    }

    // ---- the selection screens ---------------------------------------------------------------------

    private static SceneObject BuildChoices(Transform root, string name, string heading, Action choose, Action back,
        params (string Label, Action<Transform> Icon)[] choices)
    {
        var panel = UiFactory.Panel(root, name);
        var t = panel.Transform;
        FrontEndUi.Heading(t, name + "Heading", heading, new Vector2(0f, 640f), 88f);
        UiFactory.Text(t, name + "Hint", "PICK ONE", new Vector2(0f, 530f), new Vector2(900f, 70f), 46f, FrontEndUi.SoftWhite, bold: true);
        // Both layouts leave 30 units between cards: 430 less a width of 400, or 350 less a width
        // of 320.
        var spacing = choices.Length == 2 ? 430f : 350f;
        for (var i = 0; i < choices.Length; i++)
        {
            var (label, icon) = choices[i];
            // Centres the row on zero: three cards stand at -350, 0 and 350, two at -215 and 215.
            // A fourth would widen the row to 1370 units.
            var x = (i - (choices.Length - 1) * 0.5f) * spacing;
            var size = choices.Length == 2 ? new Vector2(400f, 480f) : ChoiceSize;
            // The button's own label stays empty because the caption is a separate text under the
            // badge. Every card gets the same callback without an argument, so the handler is not
            // told which card was pressed.
            var button = FrontEndUi.Button(t, label + "Choice", "", new Vector2(x, 80f), size, FrontEndUi.CardColor, choose,
                sprite: FrontEndUi.CardShape);
            var b = button.Transform;
            // ModeIcon repeats this colour for the holes of its rings, so the two must change
            // together.
            var badge = FrontEndUi.Disc(b, "Badge", new Vector2(0f, 60f), 230f, new Color(0.55f, 0.78f, 0.98f, 1f)).Transform;
            icon(badge);
            UiFactory.Text(b, "Caption", label, new Vector2(0f, -150f), new Vector2(size.X - 20f, 80f), 52f, Color.White, bold: true);
        }
        BackButton(t, back);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static SceneObject BuildCharacterScreen(Transform root, MenuHandler menu, FigureArt art)
    {
        var panel = UiFactory.Panel(root, "CharacterSelection");
        var t = panel.Transform;
        FrontEndUi.Heading(t, "CharacterHeading", "CHOOSE YOUR SKIPPER", new Vector2(0f, 640f), 84f);
        var card = FrontEndUi.Card(t, "CharacterCard", new Vector2(0f, 70f), new Vector2(700f, 860f));
        // Placed relative to the card, not the panel: the card's centre is at 70, so the figure's
        // is at 140 on the screen.
        PosingFigure(card, "CharacterFigure", new Vector2(0f, 70f), 620f, art);
        UiFactory.Text(card, "CharacterName", "RUBY", new Vector2(0f, -320f), new Vector2(600f, 90f), 72f, FrontEndUi.Gold, bold: true);
        FrontEndUi.Button(t, "SelectButton", "SELECT", new Vector2(0f, -520f), new Vector2(560f, 170f), FrontEndUi.Go, menu.OnCharacterSelection, 84f);
        BackButton(t, menu.BackFromCharacterSelection);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>Low on the screen, above the strip a bottom banner takes.</summary>
    private static void BackButton(Transform panel, Action back)
        => FrontEndUi.Button(panel, "BackButton", "BACK", new Vector2(0f, -730f), new Vector2(320f, 120f), FrontEndUi.Slate, back, 52f);

    // ---- the exit dialog ---------------------------------------------------------------------------

    private static SceneObject BuildExitDialog(Transform root, MenuHandler menu)
    {
        // Dimming backing and card share one root object, so the handler shows or hides the whole
        // dialog with one switch.
        var panel = UiFactory.Panel(root, "ExitPannel", FrontEndUi.Dim);
        var card = FrontEndUi.Card(panel.Transform, "ExitCard", Vector2.Zero, new Vector2(900f, 640f), new Color(0.09f, 0.11f, 0.2f, 0.97f));
        FrontEndUi.Heading(card, "ExitTitle", "LEAVE THE GAME?", new Vector2(0f, 170f), 80f, FrontEndUi.Gold);
        FrontEndUi.Button(card, "YesButton", "YES", new Vector2(-200f, -120f), new Vector2(340f, 150f), FrontEndUi.Red, menu.OnYes, 70f);
        FrontEndUi.Button(card, "NoButton", "NO", new Vector2(200f, -120f), new Vector2(340f, 150f), FrontEndUi.Go, menu.OnNo, 70f);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // ---- choice pictures: drawn shapes inside the round badge -----------------------------------------

    private static Action<Transform> ModeIcon(bool singleRope) => badge =>
    {
        var ring = new Color(1f, 1f, 1f, 1f);
        // The hole is no cut-out but a smaller disc in the badge's colour laid over the white one,
        // leaving a rim 17 units wide.
        var hole = new Color(0.55f, 0.78f, 0.98f, 1f);
        var count = singleRope ? 1 : 2;
        for (var i = 0; i < count; i++)
        {
            // One rope sits in the middle, two at -35 and 35. The outer edges then reach 110 units
            // from the centre, just inside the badge's radius of 115.
            var x = count == 1 ? 0f : (i - 0.5f) * 70f;
            FrontEndUi.Disc(badge, "Rope" + i, new Vector2(x, 0f), 150f, ring);
            FrontEndUi.Disc(badge, "RopeHole" + i, new Vector2(x, 0f), 116f, hole);
        }
        if (!singleRope)
            FrontEndUi.Disc(badge, "Star", new Vector2(55f, 55f), 50f, FrontEndUi.Gold);
    };

    private static void SunIcon(Transform badge)
    {
        FrontEndUi.Disc(badge, "Glow", Vector2.Zero, 170f, new Color(1f, 0.95f, 0.6f, 0.7f));
        FrontEndUi.Disc(badge, "Sun", Vector2.Zero, 120f, new Color(1f, 0.84f, 0.25f, 1f));
    }

    private static void CloudIcon(Transform badge)
    {
        // The sun is drawn first so that the puffs cover its lower part.
        FrontEndUi.Disc(badge, "Sun", new Vector2(45f, 40f), 90f, new Color(1f, 0.84f, 0.25f, 1f));
        FrontEndUi.Disc(badge, "PuffA", new Vector2(-40f, -15f), 90f, Color.White);
        FrontEndUi.Disc(badge, "PuffB", new Vector2(10f, 5f), 110f, Color.White);
        FrontEndUi.Disc(badge, "PuffC", new Vector2(55f, -20f), 80f, Color.White);
    }

    private static void BreezeIcon(Transform badge)
    {
        // Each gust is 20 units shorter than the one above and moved 20 to the right, so the right
        // ends step outwards, at 50, 60 and 70.
        for (var i = 0; i < 3; i++)
            FrontEndUi.Decor(UiFactory.Image(badge, "Gust" + i, new Vector2(-15f + i * 20f, 45f - i * 45f), new Vector2(130f - i * 20f, 26f),
                Color.White, UiSprite.Pill));
    }

    /// <summary>A sun half risen over a strip of ground, both inside the badge's circle.</summary>
    private static void MorningIcon(Transform badge)
    {
        // The sun reaches from -70 to 50 and the ground drawn over it from -80 to -20, so the
        // upper 70 of its 120 units stay visible.
        FrontEndUi.Disc(badge, "Sun", new Vector2(0f, -10f), 120f, new Color(1f, 0.6f, 0.25f, 1f));
        FrontEndUi.Decor(UiFactory.Image(badge, "Horizon", new Vector2(0f, -50f), new Vector2(170f, 60f), FrontEndUi.Ground, UiSprite.Pill));
    }

    private static void MoonIcon(Transform badge)
    {
        // As wide as the badge, this disc turns the whole of it dark. The shade below must keep
        // exactly this colour: it covers part of the moon and leaves a crescent.
        FrontEndUi.Disc(badge, "Night", Vector2.Zero, 230f, new Color(0.12f, 0.16f, 0.36f, 1f));
        FrontEndUi.Disc(badge, "Moon", Vector2.Zero, 120f, new Color(0.98f, 0.95f, 0.8f, 1f));
        FrontEndUi.Disc(badge, "Shade", new Vector2(35f, 25f), 110f, new Color(0.12f, 0.16f, 0.36f, 1f));
    }
}
