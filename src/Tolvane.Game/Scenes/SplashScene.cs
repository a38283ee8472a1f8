using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Scenes;

/// <summary>
/// The first scene, opened once at launch and never loaded again: the sound manager that lives on
/// for the whole process, the splash with the game's title and its figure, the consent controller
/// with its (hidden) consent panel, the loading screen that carries the first load, the splash
/// loader that requests the main menu on the first frame, and the ad layer's long-lived objects. Each part is built by its own step, so a
/// further long-lived object joins with one more line in <see cref="Build"/>.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>Starting loudness of the background music.</summary>
    public const float MusicVolume = 0.55f;

    /// <summary>Builds the scene into <paramref name="world"/> from its <paramref name="content"/>, made once for that world.</summary>
    public static void Build(World world, GameServices services, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(content);
        BuildSoundManager(world, content.FrontEnd);
        BuildSplash(world, content.FrontEnd);
        LoadingScreen.Build(world, isFirstLoad: true, overSplash: true);
        world.CreateObject("SplashLoader").AddComponent<SplashLoader>();
        // The ad layer lives here, in the scene the app opens on, and keeps itself alive from then on.
        AdsObjects.Build(world, services);
    }

    /// <summary>The sound manager with its click and music sources; it keeps itself alive from its first frame.</summary>
    public static SoundManager BuildSoundManager(World world, FrontEndContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        var root = world.CreateObject("SoundManager");
        var manager = root.AddComponent<SoundManager>();
        var click = world.CreateObject("ButtonClick", root.Transform).AddComponent<AudioSource>();
        click.Clip = content.Click;
        var music = world.CreateObject("BgSounds", root.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = MusicVolume;
        manager.ButtonClick = click;
        manager.BgSounds = music;
        manager.bgclip = content.MusicLoops;
        return manager;
    }

    private static void BuildSplash(World world, FrontEndContent content)
    {
        FrontEndUi.Sky(FrontEndUi.Canvas(world, "SplashBackdrop", CanvasLayers.Backdrop).Transform);
        var root = FrontEndUi.Canvas(world, "SplashCanvas", CanvasLayers.Screens).Transform;

        var splash = UiFactory.Panel(root, "UserSplash");
        var s = splash.Transform;
        FrontEndUi.TitleAndTagline(s, 600f);
        FrontEndUi.FigureDisc(s, "SplashFigure", new Vector2(0f, -40f), 700f, content.Poses(world), content.Style, 300f, first: 1);

        var consentPanel = UiFactory.Panel(root, "ConsentPanel", FrontEndUi.Dim);
        var card = FrontEndUi.Card(consentPanel.Transform, "ConsentCard", new Vector2(0f, 0f), new Vector2(920f, 900f));
        FrontEndUi.Heading(card, "ConsentTitle", "YOUR PRIVACY", new Vector2(0f, 310f), 80f, FrontEndUi.Gold);
        UiFactory.Text(card, "ConsentText", "We use your device's identifiers to show ads that keep this game free.",
            new Vector2(0f, 80f), new Vector2(820f, 260f), 50f, FrontEndUi.SoftWhite);

        var consent = world.CreateObject("AdsConsentFirstController").AddComponent<AdsConsentFirstController>();
        consent.UserSplash = splash.SceneObject;
        consent.consent = consentPanel.SceneObject;
        consent.PrivacyLink = FrontEndLinks.Privacy;
        FrontEndUi.Button(card, "PrivacyButton", "PRIVACY POLICY", new Vector2(0f, -150f), new Vector2(620f, 130f), FrontEndUi.Slate,
            consent.PrivacyOpen, 52f);
        FrontEndUi.Button(card, "OkButton", "OK", new Vector2(0f, -320f), new Vector2(520f, 150f), FrontEndUi.Go, consent.Okbutton, 70f);
        consentPanel.SceneObject.SetActive(false);
    }
}
