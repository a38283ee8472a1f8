using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

/// <summary>
/// A session as a phone plays it: the app opens on its first scene, which holds the ad layer; the
/// networks start; a run is under way when an interstitial break covers it. While the ad is up the app
/// has lost focus and is paused, and a phone runs no frames: the run stands where it was however long
/// the ad lasts. When the ad closes the app comes back, and the run goes on from where it stood.
/// </summary>
[Collection("statics")]
public sealed class InterstitialSessionTests
{
    [Fact]
    public void An_interstitial_during_a_run_covers_a_paused_game_and_the_run_goes_on_from_where_it_stood_after_its_close()
    {
        using var tw = new TestWorld(seed: 5, services: s => s with { AdUnits = AdsScene.TestUnits });
        var fakes = tw.Fakes;
        GameScenes.Start(tw.World, tw.Services);

        // Launch: no remote answer comes, so the networks start after the 5-second wait; both report ready.
        tw.RunUntil(() => fakes.Max.InitializeCount == 1, 6f, "the networks start");
        fakes.Max.CompleteInitialization();
        fakes.Admob.CompleteInitialization();
        fakes.Analytics.CompleteDependencyCheck();
        tw.Step();
        fakes.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        tw.RunUntil(() => tw.World.Scenes.ActiveSceneName == GameScenes.MainMenu, 15f, "the menu comes");

        // A run in play (its rope's grace stretched, so that no pass ends it while nobody jumps).
        tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        var run = TVN_GameManager.Instance!;
        var rope = tw.World.FindObjectOfType<TVN_RopeController>()!;
        rope.startGraceTime = float.MaxValue;
        tw.RunUntil(() => run.IsTapOffered, 20f, "the tap is offered");
        run.OnTapToPaly();
        tw.RunFor(2f);
        Assert.True(run.IsPlaying);

        // The break, as the in-game panels ask for it; the ad takes the app away in the next frame.
        var ads = Ads_Manager.instance!;
        ads.ShowInterstitial();
        Assert.Single(fakes.Calls.Starting("max.interstitial.Show("));
        fakes.App.Leave();
        tw.Step();
        var runTime = run.RunTime;
        var angle = rope.DisplayAngle;
        var frame = tw.World.Time.FrameCount;

        // Fifteen seconds of ad: real time passes, the app is paused, no frame runs.
        tw.Clock.Advance(15);
        Assert.True(fakes.App.Away);
        Assert.True(run.IsPlaying);
        Assert.DoesNotContain(fakes.Analytics.Events, e => e.Name == "game_exit");

        // The viewer closes it: the app resumes and regains focus, and the network reports the close.
        fakes.App.Return();
        fakes.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        tw.Step();

        Assert.Equal(frame + 1, tw.World.Time.FrameCount);
        Assert.Equal(runTime + TestWorld.DefaultStep, run.RunTime, 4);
        Assert.True(run.IsPlaying);
        Assert.Equal(1f, tw.World.Time.TimeScale);
        Assert.Contains("Interstitial dismissed", tw.Infos);
        Assert.Equal(2, fakes.Calls.Calls.Count(c => c == "max.interstitial.Load(max-inter)"));
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        Assert.Empty(fakes.Calls.Starting("max.appopen.Show("));

        // And the run goes on.
        tw.RunFor(2f);
        Assert.True(run.IsPlaying);
        Assert.Equal(runTime + 2f + TestWorld.DefaultStep, run.RunTime, 3);
        Assert.NotEqual(angle, rope.DisplayAngle);
        Assert.DoesNotContain(fakes.Analytics.Events, e => e.Name == "game_exit");
        Assert.Empty(tw.Errors);
    }
}
