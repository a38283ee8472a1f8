/*
 * Times how long the ad manager waits between a failed interstitial or rewarded load and its next
 * request, and checks what ends, resets or bypasses that wait. A Format record describes one ad
 * kind, so that a single theory can run the same schedule over three of them through
 * FailAndTimeTheRetry. The remaining tests each set up one situation: slowed time, a lost network,
 * a failed display, an expired ad, or a break during the wait. Load counts include the request
 * made by StartAll, which is why they begin at 1.
 */
using Tolvane.Engine;

namespace Tolvane.Game.Tests.Ads;

/// <summary>
/// Failed loads of the MAX interstitial, the MAX rewarded ad and the AdMob interstitial are asked again
/// after 2, 4, 8, 16, 32 and then every 64 seconds, as delayed calls by name; a load that succeeds starts
/// the schedule over. Before the mend an AdMob interstitial that failed to load was never loaded again.
/// </summary>
[Collection("statics")]
public sealed class LoadRetryTests
{
    /// <summary>
    /// The wait doubles with each failure up to 64. The second 64 proves the cap, since another
    /// doubling would give 128.
    /// </summary>
    private static readonly double[] Schedule = [2, 4, 8, 16, 32, 64, 64];

    /// <summary>One format's load call, how a test fails or fills the load in flight, and the name of its delayed call.</summary>
    private sealed record Format(string LoadCall, string RetryName, Action<AdsScene> Fail, Action<AdsScene> Fill);

    /// <summary>
    /// The last arm takes any other name, so a mistyped name in a test row would run the AdMob
    /// case.
    /// </summary>
    private static Format Of(string name) => name switch
    {
        "MAX interstitial" => new("max.interstitial.Load(max-inter)", "LoadInterstitial",
            a => a.Max.Interstitials.FireLoadFailed(AdsScene.MaxInter), a => a.Max.Interstitials.FireLoaded(AdsScene.MaxInter)),
        "MAX rewarded" => new("max.rewarded.Load(max-rewarded)", "LoadRewardedVideo",
            a => a.Max.Rewarded.FireLoadFailed(AdsScene.MaxRewarded), a => a.Max.Rewarded.FireLoaded(AdsScene.MaxRewarded)),
        _ => new("admob.LoadInterstitial(admob-inter)", "LoadAdmobInterstitial",
            a => a.PendingAdmob(AdsScene.AdmobInter).Fail(), FillShowAndClose),
    };

    /// <summary>An AdMob interstitial loads, and is shown and closed, whose close asks for the next one.</summary>
    private static void FillShowAndClose(AdsScene ads)
    {
        // A filled AdMob ad leaves no load in flight, and the next failure needs a pending one to
        // fail. Showing and closing the ad makes the manager ask for it. The MAX fills need no
        // such step, as their failure event is fired by unit id.
        var ad = ads.FillAdmob(AdsScene.AdmobInter);
        ads.Manager.ShowAdmobInterstitial();
        ad.FireClosed();
    }

    /// <summary>Fails the load in flight and returns the scaled seconds until the format asks for the next one.</summary>
    private static double FailAndTimeTheRetry(AdsScene ads, Format format)
    {
        var loads = ads.CallCount(format.LoadCall);
        format.Fail(ads);
        // The failure is handled in this frame, and the delayed call starts from there. Reading
        // the clock before the step would add a frame to the measured wait.
        ads.Tw.Step();
        Assert.True(ads.Manager.IsCallPending(format.RetryName), $"{format.RetryName} is pending");
        var failedAt = ads.World.Time.TimeAsDouble;
        // The limit of 100 seconds lies above the longest wait of 64.
        ads.Tw.RunUntil(() => ads.CallCount(format.LoadCall) > loads, 100f, "the retried load");
        return ads.World.Time.TimeAsDouble - failedAt;
    }

    [Theory]
    [InlineData("MAX interstitial")]
    [InlineData("MAX rewarded")]
    [InlineData("AdMob interstitial")]
    public void Failed_loads_in_a_row_wait_2_4_8_16_32_64_64_seconds_and_a_load_starts_the_schedule_over(string name)
    {
        using var ads = new AdsScene();
        ads.StartAll();
        var format = Of(name);
        Assert.Equal(1, ads.CallCount(format.LoadCall));

        // Select is lazy, so ToArray is what runs the seven rounds, and it must do so before the
        // fill below resets the schedule.
        var waits = Schedule.Select(_ => FailAndTimeTheRetry(ads, format)).ToArray();
        format.Fill(ads);
        ads.Tw.Step();
        var afterALoad = FailAndTimeTheRetry(ads, format);

        Assert.Equal(Schedule, waits);
        // Without the reset this eighth failure would wait 64 seconds again.
        Assert.Equal(2, afterALoad);
    }

    [Fact]
    public void The_MAX_failure_line_names_the_error_code_and_the_retry_is_on_scaled_time()
    {
        using var ads = new AdsScene();
        ads.StartAll();
        // At half speed the first wait of 2 scaled seconds takes 4 unscaled ones: the first
        // RunFor(2f) covers 1 scaled second and must bring no load, the second completes the wait.
        ads.World.Time.TimeScale = 0.5f;

        ads.Max.Interstitials.FireLoadFailed(AdsScene.MaxInter, Tolvane.Services.MaxErrorCode.NoNetwork);
        ads.Tw.Step();
        var loads = ads.CallCount("max.interstitial.Load(max-inter)");
        ads.Tw.RunFor(2f);
        Assert.Equal(loads, ads.CallCount("max.interstitial.Load(max-inter)"));
        ads.Tw.RunFor(2f);

        Assert.Contains("Interstitial failed to load with error code: NoNetwork", ads.Lines);
        Assert.Equal(loads + 1, ads.CallCount("max.interstitial.Load(max-inter)"));
    }

    [Fact]
    public void A_retry_that_finds_the_network_gone_ends_the_chain_until_a_break_asks_again()
    {
        using var ads = new AdsScene();
        ads.StartAll();
        ads.Max.Interstitials.FireLoadFailed(AdsScene.MaxInter);
        ads.Tw.Step();
        ads.Tw.Host.InternetReachability = NetworkReachability.NotReachable;

        // 130 seconds outlast the whole growing schedule, 2 + 4 + 8 + 16 + 32 + 64 = 126, so a
        // chain that kept going would have left further calls.
        ads.Tw.RunFor(130f);
        Assert.Equal(1, ads.CallCount("max.interstitial.Load(max-inter)"));
        // The retry that met no network neither loaded nor scheduled a successor, so a break has
        // to start the loading again.
        Assert.False(ads.Manager.IsCallPending("LoadInterstitial"));

        ads.Tw.Host.InternetReachability = NetworkReachability.ViaCarrierData;
        ads.Manager.ShowInterstitial();
        Assert.Equal(2, ads.CallCount("max.interstitial.Load(max-inter)"));
    }

    [Fact]
    public void A_display_failure_reloads_the_MAX_interstitial_at_once()
    {
        using var ads = new AdsScene();
        ads.StartAll();
        ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        ads.Manager.ShowInterstitial();

        ads.Max.Interstitials.FireDisplayFailed(AdsScene.MaxInter);
        ads.Tw.Step();

        Assert.Contains("Interstitial failed to display with error code: FullscreenAdNotReady", ads.Lines);
        // The load from the start plus one made within a single step, so a display failure does
        // not go through the 2-second wait.
        Assert.Equal(2, ads.CallCount("max.interstitial.Load(max-inter)"));
    }

    [Fact]
    public void An_AdMob_interstitial_that_expired_is_replaced_at_the_next_break_with_no_app_open_following()
    {
        using var ads = new AdsScene();
        ads.StartAll();
        // With this switch on, an app-open ad could follow if the disposal of the expired ad were
        // taken for a close; the exact lines below rule that out.
        RemoteConfig.IsShowAppOpenOnIntersitialClose = true;
        var ad = ads.FillAdmob(AdsScene.AdmobInter);
        ad.Expire();
        var mark = ads.Mark();

        ads.Manager.ShowAdmobInterstitial();

        // The expired ad counts as no inventory, and the break itself asks for its replacement.
        // The request is logged before the old ad is destroyed.
        Assert.Equal(
        [
            "ZK >> Admob:iad:ShowCall",
            "ZK >> Admob:Interstitial Ad No Inventory.",
            "ZK >> Admob: inter ad :LoadRequest",
            "ZK >> Admob:Interstitial Ad Destroyed.",
        ], ads.LinesSince(mark));
        Assert.True(ad.IsDestroyed);
        Assert.Single(ads.Admob.PendingLoads, l => l.AdUnitId == AdsScene.AdmobInter);

        var fresh = ads.FillAdmob(AdsScene.AdmobInter);
        ads.Manager.ShowAdmobInterstitial();
        Assert.True(fresh.IsShown);
    }

    [Fact]
    public void A_break_while_an_AdMob_retry_waits_asks_for_no_extra_load()
    {
        using var ads = new AdsScene();
        ads.StartAll();
        ads.PendingAdmob(AdsScene.AdmobInter).Fail();
        ads.Tw.Step();

        ads.Manager.ShowAdmobInterstitial();

        // Still just the load that failed. The waiting retry will make the next request, and an
        // extra one here would run beside it.
        Assert.Single(ads.Admob.Loads, l => l.AdUnitId == AdsScene.AdmobInter);
        Assert.Equal(AdLoadingStatus.NoInventory, Ads_Manager.iAdStatus);
        Assert.Contains("ZK >> Admob:Interstitial Ad failed to load with error: No fill.", ads.Lines);
    }
}
