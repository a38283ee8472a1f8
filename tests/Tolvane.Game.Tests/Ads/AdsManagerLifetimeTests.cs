/*
 * Follows the ad manager from creation to destruction through AdsScene, whose constructor loads
 * the launch scene and so creates the manager before a test's first line. Results are read from
 * the static instance, the log lines and the events that reached the scripted analytics. Events
 * logged before the dependency check completes are queued, so tests that compare sent events
 * complete the check and then step once.
 */
using Tolvane.Engine;

namespace Tolvane.Game.Tests.Ads;

/// <summary>The ad manager's creation, its one instance across scenes, its first frame and its scene-loaded events.</summary>
[Collection("statics")]
public sealed class AdsManagerLifetimeTests
{
    /// <summary>
    /// The two rows sit on either side of the limit: exactly 1024 is still refused and 1025 is the
    /// first size let through.
    /// </summary>
    [Theory]
    [InlineData(1024, AdType.NoAds, "ZK >> System Memory is less than or equal to 1024, Not Showing Ads")]
    [InlineData(1025, AdType.Ads, "ZK >> System Memory is greater than 1024, Showing Ads")]
    public void The_memory_gate_lets_ads_through_only_above_1024_MB(int memoryMb, AdType expected, string line)
    {
        using var ads = new AdsScene(memoryMb);

        Assert.Equal(expected, Ads_Manager.adsStatus);
        Assert.Contains(line, ads.Tw.Infos);
        Assert.Single(ads.Lines, l => l.StartsWith("ZK >> System Memory", StringComparison.Ordinal));
    }

    [Fact]
    public void Creation_keeps_the_screen_awake_keeps_the_object_and_starts_analytics_but_no_network()
    {
        using var ads = new AdsScene();

        Assert.Equal(FrameTime.NeverSleep, ads.World.Time.SleepTimeout);
        Assert.True(ads.Manager.SceneObject.KeptAcrossScenes);
        Assert.Equal(1, ads.Analytics.CheckCount);
        Assert.Equal(0, ads.Max.InitializeCount);
        Assert.Equal(0, ads.Admob.InitializeCount);

        // The manager was created by the launch scene, so surviving this load shows that the kept
        // flag takes effect.
        ads.World.Scenes.LoadNow(AdsScene.Menu);
        Assert.True(ads.Manager.IsAlive());
    }

    /// <summary>
    /// The scene event comes first because the load happens in the AdsScene constructor, while
    /// session_start waits for the first step. Both are queued until the check completes and keep
    /// that order.
    /// </summary>
    [Fact]
    public void The_first_frame_logs_session_start_after_the_event_of_the_scene_that_created_the_manager()
    {
        using var ads = new AdsScene();
        ads.Tw.Step();
        ads.Analytics.CompleteDependencyCheck();
        ads.Tw.Step();

        Assert.Equal(["game_progress(scene_launch)", "game_progress(session_start)"], ads.SentEvents);
    }

    [Fact]
    public void A_second_manager_destroys_itself_at_creation_and_the_first_hears_every_later_load_once()
    {
        using var ads = new AdsScene();
        var first = ads.Manager;
        ads.Tw.Step();
        // Overwrites the value the first manager set, so that finding NeverSleep again at the end
        // can only come from the second copy's creation.
        ads.World.Time.SleepTimeout = FrameTime.SystemSleep;

        ads.World.Scenes.LoadNow(AdsScene.WithSecondCopy);
        ads.Tw.Steps(3);
        ads.World.Scenes.LoadNow(AdsScene.Menu);
        ads.Tw.Step();
        ads.Analytics.CompleteDependencyCheck();
        ads.Tw.Step();

        Assert.Same(first, Ads_Manager.instance);
        Assert.Single(ads.World.FindObjectsOfType<Ads_Manager>());
        Assert.Equal(FrameTime.NeverSleep, ads.World.Time.SleepTimeout); // the copy set it before it went
        // One event per load shows that the copy added no second listener, and the single
        // session_start that it never ran a first frame of its own.
        Assert.Equal(["game_progress(scene_launch)", "game_progress(session_start)", "game_progress(scene_second_copy)",
            "game_progress(scene_main_menu)"], ads.SentEvents);
        Assert.Equal(1, ads.Analytics.CheckCount);
    }

    [Fact]
    public void Destroying_the_live_manager_clears_the_instance_and_its_scene_events()
    {
        using var ads = new AdsScene();
        ads.Tw.Step();
        var manager = ads.Manager;

        manager.SceneObject.Destroy();
        ads.Tw.Step();
        ads.World.Scenes.LoadNow(AdsScene.Menu);

        Assert.Null(Ads_Manager.instance);
        // Analytics is not ready here, but a queued event also writes a log line, so a listener
        // left behind would show up in the log.
        Assert.DoesNotContain(ads.Lines, l => l.Contains("scene_main_menu", StringComparison.Ordinal));
    }

    /// <summary>
    /// " Main Menu " is trimmed, lower-cased and joined to scene_main_menu. Capitals alone do not
    /// split words, so "MainMenu" gives scene_mainmenu.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", "scene_gameplay")]
    [InlineData(" Main Menu ", "scene_main_menu")]
    [InlineData("MainMenu", "scene_mainmenu")]
    public void A_scene_event_is_named_after_the_scene_trimmed_lower_cased_with_underscores(string scene, string functionality)
        => Assert.Equal(functionality, Ads_Manager.SceneFunctionality(scene));

    [Fact]
    public void After_AdMob_is_up_a_scene_load_restores_the_banners_and_says_so_before_it_says_nothing()
    {
        using var ads = new AdsScene();
        ads.StartNetworks();

        // AdMob has been started but has not reported ready, so this load must not write the
        // restore line.
        ads.World.Scenes.LoadNow(AdsScene.Menu);
        Assert.DoesNotContain(ads.Lines, l => l.StartsWith("ZK >> Banners restored", StringComparison.Ordinal));

        ads.Admob.CompleteInitialization();
        ads.Tw.Step();
        ads.World.Scenes.LoadNow(AdsScene.Menu);
        // The line repeats the scene name untrimmed, unlike the analytics event, and must be the
        // last one the load writes.
        Assert.Equal("ZK >> Banners restored after loading: " + AdsScene.Menu, ads.Lines[^1]);
    }
}
