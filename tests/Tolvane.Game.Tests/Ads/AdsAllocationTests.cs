/*
 * Brings the ad layer into three steady states and asserts that 200 further frames allocate zero
 * bytes. Each test does its set-up and some warm-up frames first, then hands the scene to Frames,
 * which measures nothing but the frame loop. The assertions beside each measurement prove that the
 * scene really was in the intended state.
 */
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

/// <summary>The ad layer costs a frame nothing while it waits for its remote settings or stands idle once started.</summary>
[Collection("statics")]
public sealed class AdsAllocationTests
{
    private static long Frames(AdsScene ads, int count) => Allocations.Measure(() =>
    {
        for (var i = 0; i < count; i++)
        {
            // Drives the clock and the world directly, so the measured loop holds only these two
            // calls per frame.
            ads.Tw.Clock.Advance(TestWorld.DefaultStep);
            ads.World.Step(TestWorld.DefaultStep);
        }
    });

    [Fact]
    public void Frames_while_the_launch_waits_for_the_remote_settings_allocate_nothing()
    {
        using var ads = new AdsScene();
        // Start-up completes but no answer to the fetch is scripted, so the launch stays in its
        // waiting state.
        ads.Hosted.StartupCompletesAtOnce = true;
        ads.Tw.Steps(10);

        Assert.Equal(0, Frames(ads, 200));
        Assert.Equal(0, ads.Max.InitializeCount); // still waiting
    }

    [Fact]
    public void Frames_with_both_networks_started_and_the_analytics_ready_allocate_nothing()
    {
        using var ads = new AdsScene();
        ads.StartNetworks(RemoteValues.Of(("AdmobAppOpen", true), ("AdmobFirsAppOpen", true)));
        ads.Analytics.CompleteDependencyCheck();
        ads.Max.CompleteInitialization();
        ads.Admob.CompleteInitialization();
        ads.Tw.Step();
        // A filled load is delivered in a later frame, so the warm-up steps below absorb that work
        // before measuring.
        foreach (var load in ads.Admob.PendingLoads) load.Fill();
        ads.Tw.Steps(10);

        Assert.Equal(0, Frames(ads, 200));
        Assert.True(ads.Manager.IsAdmobInitialized);
    }

    [Fact]
    public void Frames_with_banners_and_a_medium_rectangle_on_screen_and_ads_loading_or_waiting_to_retry_allocate_nothing()
    {
        using var ads = new AdsScene();
        // The switches are set after the networks are started but before either reports ready.
        ads.StartAll(configure: s =>
        {
            RemoteConfig.ShowAdmobBannerOne = true;
            (s.AdBanner, s.AdBannerAdaptive, s.AdmobMediumBanner) = (true, true, true);
        });
        ads.AnalyticsReady();
        foreach (var view in ads.Admob.Views) view.FireLoaded();
        ads.Max.Banners.FireLoaded(AdsScene.MaxBanner1);
        // The rewarded ad fails to load until its retry waits the longest, 64 s.
        for (var failures = 1; failures <= 6; failures++)
        {
            ads.Max.Rewarded.FireLoadFailed(AdsScene.MaxRewarded);
            ads.Tw.Step();
            // The limit of 70 s lies just above the longest wait, so each scheduled retry has run
            // before the next failure is fired.
            ads.Tw.RunUntil(() => !ads.Manager.IsCallPending("LoadRewardedVideo"), 70f);
        }
        // A seventh failure leaves a retry pending, which is the state to be measured.
        ads.Max.Rewarded.FireLoadFailed(AdsScene.MaxRewarded);
        ads.Tw.Step();
        ads.World.CreateObject("Panel").AddComponent<ShowMediumRectangle>();
        ads.Tw.Steps(10);
        Assert.True(ads.View(AdsScene.AdmobBanner1).IsVisible && ads.View(AdsScene.AdmobMRec).IsVisible);
        Assert.True(ads.Manager.IsCallPending("LoadRewardedVideo"));
        Assert.NotEmpty(ads.Admob.PendingLoads); // the AdMob interstitial and app-open loads are still out

        Assert.Equal(0, Frames(ads, 200));
    }
}
