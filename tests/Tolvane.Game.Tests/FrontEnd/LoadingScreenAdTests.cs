using Tolvane.Engine;
using Tolvane.Game.Tests.Ads;
using Tolvane.Scenes;
using Tolvane.Services;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>
/// The ads a player sees around a loading screen, on the game's own scenes with the ad layer on the
/// scripted networks: the game-over panel's medium rectangle leaves with the panel when Menu brings up
/// the loading screen.
/// </summary>
[Collection("statics")]
public sealed class LoadingScreenAdTests
{
    [Fact]
    public void No_ad_view_of_the_game_over_panel_shows_while_the_loading_screen_after_Menu_covers_the_game()
    {
        using var tw = new TestWorld(seed: 5, services: s => s with { AdUnits = AdsScene.TestUnits });
        var fakes = tw.Fakes;
        fakes.Hosted.StartupCompletesAtOnce = true;
        fakes.Hosted.RemoteConfig.AnswerInsideCall = (RemoteConfigOrigin.Remote, RemoteValues.Empty);
        GameScenes.Start(tw.World, tw.Services);
        tw.Step();
        var ads = Ads_Manager.instance!;
        ads.remoteSetting!.AdmobMediumBanner = true;
        fakes.Max.CompleteInitialization();
        tw.Step();
        fakes.Admob.CompleteInitialization();
        tw.Step();
        foreach (var view in fakes.Admob.Views) view.FireLoaded();
        tw.Step();

        // Straight into the game: a run that no jump saves.
        tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        var game = TVN_GameManager.Instance!;
        var hud = tw.World.FindObjectOfType<TVN_UIController>()!;
        tw.RunUntil(() => game.IsTapOffered, 20f, "the tap is offered");
        tw.Click(game.tap_button!);
        tw.RunUntil(() => game.State == State.GameOver, 20f, "a pass ends the run");
        tw.RunUntil(() => hud.gameOverPanel!.ActiveSelf, 5f, "the game-over panel shows");
        tw.Step();
        Assert.True(MRecShown(tw), "the game-over panel shows its medium rectangle");

        var loading = tw.World.FindObjectsOfType<LoadingManager>().Single();
        tw.Click(hud.menuButton!);
        var framesCovered = 0;
        while (tw.World.Scenes.ActiveSceneName != GameScenes.MainMenu)
        {
            Assert.True(framesCovered < 64 * 8, "the menu comes within the loading's time");
            if (loading.IsAlive() && loading.loadingPanel.IsAlive() && loading.loadingPanel.ActiveInHierarchy)
            {
                framesCovered++;
                Assert.False(MRecShown(tw), $"a medium rectangle stands over the loading screen {framesCovered} frames after Menu");
            }
            tw.Step();
        }
        // The whole loading was watched: at least the later-load rule's 3.2 s.
        Assert.True(framesCovered >= 64 * 3, $"the loading screen showed for only {framesCovered} frames");
        Assert.False(MRecShown(tw), "the medium rectangle comes back on the menu");
    }

    [Fact]
    public void The_break_that_Play_asks_for_covers_the_screen_from_the_press_on_so_no_frame_of_the_loading_screen_shows_before_it()
    {
        ManualServiceScheduler? scheduler = null;
        using var tw = new TestWorld(seed: 5, services: s =>
        {
            scheduler = new ManualServiceScheduler(s.RealClock);
            return s.WithSimulatedServices(scheduler, 11, ServiceFiles.ContentFolder, fillRate: 1f);
        });
        var screen = tw.Services.AdScreen()!;
        // A frame as the host runs it; the launch app-open over the splash is closed as soon as it may be.
        void Frame()
        {
            tw.Step();
            scheduler!.RunDue();
            if (screen.FullScreen is { CanClose: true, Kind: FullScreenAdKind.AppOpen }) screen.CloseFullScreen();
        }
        void RunUntil(Func<bool> done, float seconds, string what)
        {
            var end = tw.Clock.RealtimeSinceStartup + seconds;
            while (!done())
            {
                Assert.True(tw.Clock.RealtimeSinceStartup < end, what);
                Frame();
            }
        }

        GameScenes.Start(tw.World, tw.Services);
        RunUntil(() => tw.World.Scenes.ActiveSceneName == GameScenes.MainMenu && screen.Covering is null, 40f, "the menu comes");
        var menu = tw.World.FindObjectOfType<MenuHandler>()!;
        var decorations = tw.World.FindObjectOfType<MoveThenPopObjects>()!;
        RunUntil(() => decorations.LoopSequence is not null && Ads_Manager.iAdStatus == AdLoadingStatus.Loaded, 20f,
            "the menu's intro ends and an AdMob interstitial is ready");

        tw.Click(menu.MenuPannel!.Transform.FindDeep("PlayButton")!.SceneObject.GetComponent<UiButton>()!);
        scheduler!.RunDue();
        var loadingPanel = menu.loadingManager!.loadingPanel!;
        Assert.True(loadingPanel.ActiveInHierarchy, "Play hands over to the loading screen in its click");
        var ad = screen.Covering;
        Assert.NotNull(ad);
        Assert.Equal(FullScreenAdKind.Interstitial, ad.Kind);

        // Up to its close the ad stands over every frame of the loading screen: the frames are counted
        // to the viewer's close, not to the ad's leaving, so an ad gone early fails here.
        var frames = 0;
        var closed = false;
        while (!closed)
        {
            Assert.True(frames++ < 64 * 10, "the interstitial can be closed");
            if (loadingPanel.ActiveInHierarchy) Assert.Same(ad, screen.Covering);
            if (ad.CanClose) closed = screen.CloseFullScreen();
            Frame();
        }
        RunUntil(() => menu.ModeSelection!.ActiveSelf, 5f, "the mode screen follows the loading");
    }

    /// <summary>A medium rectangle of either network on the screen.</summary>
    private static bool MRecShown(TestWorld tw)
        => tw.Fakes.Admob.Views.Any(v => v.Size == AdmobAdSize.MediumRectangle && v.IsVisible && !v.IsDestroyed)
            || tw.Fakes.Max.MRecs.IsVisible(AdsScene.MaxMRec);
}
