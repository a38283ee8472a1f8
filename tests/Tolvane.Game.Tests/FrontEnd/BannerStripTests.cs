using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>
/// The strips a small banner takes at the window's top and bottom, on the front end's screens as the
/// scenes build them: every element of a screen drawn there (the scenery and a screen's full-window
/// backing aside) is one a banner would hide, so none may reach into either strip, in a window of any shape.
/// </summary>
[Collection("statics")]
public sealed class BannerStripTests
{
    public static TheoryData<string, int, int> MenuScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in Windows)
            foreach (var screen in MenuScene.ScreenNames.Append("Loading"))
                data.Add(screen, w, h);
        return data;
    }

    public static TheoryData<int, int> WindowShapes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Windows) data.Add(w, h);
        return data;
    }

    private static readonly (int Width, int Height)[] Windows = [(540, 960), (450, 1000), (1280, 720)];

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void Nothing_on_a_menu_screen_lies_in_a_banner_s_strip(string screen, int width, int height)
    {
        using var s = new MenuScene();
        s.Tw.World.Screen.Width = width;
        s.Tw.World.Screen.Height = height;
        s.WaitForIntro();
        foreach (var name in MenuScene.ScreenNames) s.Screen(name).SetActive(name == screen);
        s.Menu.loadingManager!.loadingPanel!.SetActive(screen == "Loading");
        s.Tw.Step();

        var walked = AssertClearOfStrips(s.Tw.World, $"{screen} at {width}×{height}");
        // Each screen has its heading or texts and at least one button to walk.
        Assert.True(walked >= 3, $"{screen} drew only {walked} elements");
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void Nothing_on_the_splash_or_its_loading_card_lies_in_a_banner_s_strip(int width, int height)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        GameScenes.Start(tw.World, tw.Services);
        tw.RunFor(1f);
        var loading = tw.World.FindObjectOfType<LoadingManager>()!;
        Assert.True(loading.loadingPanel!.ActiveSelf, "the first load's bar shows over the splash");
        Assert.True(tw.World.FindObject("UserSplash")!.ActiveSelf);

        var walked = AssertClearOfStrips(tw.World, $"the splash at {width}×{height}");
        Assert.True(walked >= 10, $"the splash drew only {walked} elements");
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_HUD_s_top_bar_hangs_from_the_window_s_top_just_under_the_top_banner_s_strip(int width, int height)
    {
        using var run = new Tolvane.Game.Tests.Scenes.GamePlayRun(playArea: new System.Numerics.Vector2(270f, 330f));
        run.Tw.World.Screen.Width = width;
        run.Tw.World.Screen.Height = height;
        run.Tw.RunUntil(() => run.Game.IsTapOffered, because: "the start sequence offers the tap");
        run.Game.OnTapToPaly();
        run.Tw.Step();
        var bar = run.Hud.hudPanel!.Transform.FindDeep("TopBar")!.SceneObject.GetComponent<RectTransform>()!;
        var canvas = bar.Canvas!;
        var k = canvas.ScaleFactor;
        var top = canvas.CanvasToWindow(new System.Numerics.Vector2(0f, bar.GetCanvasBounds().YMax)).Y;
        // A banner's strip is 150 canvas units; the bar keeps 5 more below it, wherever the window's top is.
        Assert.Equal((GamePlayHud.BannerStrip + 5f) * k, top, 1);
        AssertClearOfStrips(run.Tw.World, $"the HUD at {width}×{height}");
    }

    /// <summary>
    /// Walks every element drawn this frame and fails on the first that reaches into the top or the bottom
    /// strip of the window; returns how many it walked. Left out: the scenery's canvas, graphics that
    /// cover the whole window (a screen's backing or dim, not a thing of its own), see-through ones and
    /// empty texts.
    /// </summary>
    private static int AssertClearOfStrips(World world, string where)
    {
        var items = new List<UiDrawItem>();
        world.Ui.BuildDrawList(items);
        var walked = 0;
        foreach (var item in items)
        {
            if (item.Canvas.SortOrder == CanvasLayers.Backdrop || item.CoversWindow) continue;
            if (item.Graphic.DisplayColor.A <= 0.01f) continue;
            if (item.Graphic is UiText text && string.IsNullOrWhiteSpace(text.DisplayText)) continue;
            walked++;
            var window = item.Canvas.WindowRect;
            var bounds = item.Placement.CanvasBounds;
            var what = $"{item.Graphic.Name} ({Kind(item.Graphic)}) on {where}";
            Assert.True(bounds.YMax <= window.YMax - GamePlayHud.BannerStrip,
                $"{what} reaches {bounds.YMax - (window.YMax - GamePlayHud.BannerStrip):0} units into the top banner's strip");
            Assert.True(bounds.Y >= window.Y + GamePlayHud.BannerStrip,
                $"{what} reaches {window.Y + GamePlayHud.BannerStrip - bounds.Y:0} units into the bottom banner's strip");
        }
        return walked;
    }

    private static string Kind(UiGraphic graphic) => graphic switch
    {
        UiText t => $"text \"{t.DisplayText}\"",
        _ when graphic.RaycastTarget => "pressable",
        _ => "picture",
    };
}
