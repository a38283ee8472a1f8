using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>
/// The game's main menu scene on the headless world, as the first scene leaves it: registered with the
/// other scenes, with the first scene's sound manager alive (unless asked otherwise). Counts the clicks
/// and the scene requests it hears.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public MenuScene(bool withSoundManager = true, Func<Tolvane.Services.GameServices, Tolvane.Services.GameServices>? services = null)
    {
        Tw = new TestWorld(services: services);
        GameScenes.Register(Tw.World, Tw.Services);
        if (withSoundManager)
        {
            Tw.Build(w => Sound = SplashScene.BuildSoundManager(w, new GameContent().FrontEnd));
            Tw.Step();
        }
        Tw.World.Scenes.LoadNow(GameScenes.MainMenu);
        Menu = Tw.World.FindObjectOfType<MenuHandler>()!;
        Decorations = Tw.World.FindObjectOfType<MoveThenPopObjects>()!;
        _screens = new Dictionary<string, SceneObject>
        {
            ["MenuPannel"] = Menu.MenuPannel!,
            ["ModeSelection"] = Menu.ModeSelection!,
            ["WeatherSelection"] = Menu.WeatherSelection!,
            ["TimeSelection"] = Menu.TimeSelection!,
            ["CharacterSelection"] = Menu.CharacterSelection!,
            ["ExitPannel"] = Menu.ExitPannel!,
        };
        _loadingPanel = Menu.loadingManager!.loadingPanel!;
        SoundEvent.OnButtonClick += OnClick;
        GameEvents.OnSceneLoadRequested += OnRequest;
        Tw.Step();
    }

    private readonly Dictionary<string, SceneObject> _screens;
    private readonly SceneObject _loadingPanel;

    public TestWorld Tw { get; }
    public MenuHandler Menu { get; }
    public MoveThenPopObjects Decorations { get; }
    public SoundManager? Sound { get; private set; }
    public LoadingManager Loading => Menu.loadingManager!;
    public List<string> Requests { get; } = new();
    public int Clicks { get; private set; }

    /// <summary>What each click saw: which screens were up at that moment.</summary>
    public List<string> ScreensAtClick { get; } = new();

    public static readonly string[] ScreenNames =
        ["MenuPannel", "ModeSelection", "WeatherSelection", "TimeSelection", "CharacterSelection", "ExitPannel"];

    /// <summary>A screen by the menu's field name, as the scene built it (whatever the field holds now).</summary>
    public SceneObject Screen(string field) => _screens[field];

    /// <summary>The names of the screens now shown, the loading panel included.</summary>
    public string ShownScreens()
    {
        var shown = new List<string>();
        foreach (var name in ScreenNames)
            if (Screen(name).ActiveSelf) shown.Add(name);
        if (_loadingPanel.ActiveSelf) shown.Add("Loading");
        return string.Join(",", shown);
    }

    /// <summary>A button of the scene by its object's name, wherever it sits.</summary>
    public UiButton Button(SceneObject screen, string name)
        => screen.Transform.FindDeep(name)?.SceneObject.GetComponent<UiButton>() ?? throw new InvalidOperationException($"no {name} on {screen.Name}");

    /// <summary>Lets the decorations' intro bring every button to its place.</summary>
    public void WaitForIntro() => Tw.RunUntil(() => Decorations.LoopSequence is not null, 10f, "the menu's intro ends");

    private void OnClick()
    {
        Clicks++;
        ScreensAtClick.Add(ShownScreens());
    }

    private void OnRequest(string scene) => Requests.Add(scene);

    public void Dispose() => Tw.Dispose();
}
