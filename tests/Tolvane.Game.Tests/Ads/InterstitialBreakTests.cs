/*
 * Drives the ad manager's interstitial breaks against scripted AdMob and MAX networks, and checks
 * the log lines, the recorded network calls and the public flags that result. Tests that need
 * running networks start from Started(), fill or withhold ads through the scripted networks, and
 * step a frame so that the manager handles those events. Where lines matter, a test takes a mark
 * just before it acts and compares what was logged after it. The load status, the skip flag, the
 * rewarded flag and the RemoteConfig switches are static, so the class sits in the "statics"
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Game.Tests.Ads;

/// <summary>The interstitial breaks the menu and panels ask for: their gates, the AdMob-to-MAX fallback and their log lines.</summary>
[Collection("statics")]
public sealed class InterstitialBreakTests
{
    /// <summary>Both networks up, the AdMob interstitial's first load still on its way.</summary>
    private static AdsScene Started(int memoryMb = 4096)
    {
        // The default of 4096 MB keeps the scene clear of the memory gate that the 1024 MB case
        // below runs into. The caller owns the scene and disposes it.
        var ads = new AdsScene(memoryMb);
        ads.StartAll();
        return ads;
    }

    /// <summary>
    /// A filled AdMob ad is shown even offline; being offline then changes just the ShowCall line.
    /// Without one, the MAX fallback needs both the switch and a connection, and its lines come
    /// before the "No Inventory" line, so the order within a row matters.
    /// </summary>
    [Theory]
    //          AdMob ad  online  fallback MAX ready  lines
    [InlineData(true, true, false, false, "ZK >> Admob:iad:ShowCall|ZK >> Admob:iad:WillDisplay")]
    [InlineData(true, false, false, false, "ZK >> Admob:iad:ShowCall:Offline|ZK >> Admob:iad:WillDisplay")]
    [InlineData(false, true, false, true, "ZK >> Admob:iad:ShowCall|ZK >> Admob:Interstitial Ad No Inventory.")]
    [InlineData(false, true, true, true,
        "ZK >> Admob:iad:ShowCall|Inters AppLovin Show Call|Inters AppLovin Will Display|ZK >> Admob:Interstitial Ad No Inventory.")]
    [InlineData(false, true, true, false,
        "ZK >> Admob:iad:ShowCall|Inters AppLovin Show Call|Inters AppLovin Not Loaded|Load Inters AppLovin|ZK >> Admob:Interstitial Ad No Inventory.")]
    [InlineData(false, false, true, true, "ZK >> Admob:iad:ShowCall:Offline|ZK >> Admob:Interstitial Ad No Inventory.")]
    public void The_AdMob_break_shows_its_ad_or_falls_back_to_MAX_when_switched_so_with_these_lines(
        bool admobReady, bool online, bool fallback, bool maxReady, string lines)
    {
        using var ads = Started();
        // Without a fill the first load stays pending and ad is null, which the IsShown check
        // below counts as not shown.
        var ad = admobReady ? ads.FillAdmob(AdsScene.AdmobInter) : null;
        if (maxReady) ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        RemoteConfig.ShowMaxIntersitialOnAdmobMised = fallback;
        if (!online) ads.Tw.Host.InternetReachability = NetworkReachability.NotReachable;
        // The mark and the cleared call list open the same window, so lines and calls from the
        // start and the fills are not counted against the break.
        var mark = ads.Mark();
        ads.Calls.Clear();

        ads.Manager.ShowAdmobInterstitial();

        Assert.Equal(lines.Split('|'), ads.LinesSince(mark));
        Assert.Equal(admobReady, ad?.IsShown ?? false);
        // The flag follows the AdMob ad alone: in the fourth row the fallback puts a MAX ad up,
        // yet the flag is expected to stay false.
        Assert.Equal(admobReady, ads.Manager.IsNonAppOpenFullscreenAdShowing);
        Assert.Equal(fallback && online && maxReady ? 1 : 0, ads.CallCount("max.interstitial.Show(max-inter)"));
        // The first load is still on its way, so the break asks AdMob for nothing.
        Assert.Empty(ads.Calls.Starting("admob.Load"));
    }

    [Theory]
    [InlineData("ads off")]
    [InlineData("AdMob not up")]
    [InlineData("1024 MB")]
    public void The_AdMob_break_does_nothing_at_all_without_the_ad_switch_before_AdMob_is_up_or_behind_the_memory_gate(string gate)
    {
        // A single gate is closed per case; the other conditions stay met, so silence can be put
        // down to that gate.
        using var ads = new AdsScene(memoryMb: gate == "1024 MB" ? 1024 : 4096);
        // The networks are completed by hand instead of through StartAll, so that one case can
        // leave AdMob without its ready report while MAX is up.
        ads.StartNetworks();
        ads.Max.CompleteInitialization();
        ads.Tw.Step();
        if (gate != "AdMob not up")
        {
            ads.Admob.CompleteInitialization();
            ads.Tw.Step();
        }
        // A ready MAX ad and the fallback switch give a break that slipped past its gate something
        // to show, which would appear in the calls.
        ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        RemoteConfig.ShowMaxIntersitialOnAdmobMised = true;
        if (gate == "ads off") RemoteConfig.IsAddEnable = false;
        var mark = ads.Mark();
        ads.Calls.Clear();

        ads.Manager.ShowAdmobInterstitial();

        // A closed gate suppresses even the ShowCall line, unlike being offline, which still logs
        // one.
        Assert.Empty(ads.LinesSince(mark));
        Assert.Empty(ads.Calls.Calls);
    }

    /// <summary>
    /// Ads switched off or no connection ends the break before its first line, even with an ad
    /// ready. Online without a ready ad, the break asks for a load and shows nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "Inters AppLovin Show Call|Inters AppLovin Will Display")]
    [InlineData(true, true, false, "Inters AppLovin Show Call|Inters AppLovin Not Loaded|Load Inters AppLovin")]
    [InlineData(false, true, true, "")]
    [InlineData(true, false, true, "")]
    public void The_MAX_break_shows_a_ready_ad_and_marks_the_return_to_skip_or_asks_for_a_load(bool adsOn, bool online, bool ready, string lines)
    {
        using var ads = Started();
        if (ready) ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        RemoteConfig.IsAddEnable = adsOn;
        if (!online) ads.Tw.Host.InternetReachability = NetworkReachability.NotReachable;
        var mark = ads.Mark();
        ads.Calls.Clear();

        ads.Manager.ShowInterstitial();

        // Split on an empty string returns one empty entry, not zero entries, so the silent rows
        // need an empty array of their own.
        Assert.Equal(lines.Length == 0 ? [] : lines.Split('|'), ads.LinesSince(mark));
        var shown = adsOn && online && ready;
        // A break that shows no MAX ad must leave the skip flag down, or a later return to the app
        // would be treated as coming from an ad.
        Assert.Equal(shown, Ads_Manager.OppenApp_Not_Shown);
        Assert.Equal(shown ? 1 : 0, ads.CallCount("max.interstitial.Show(max-inter)"));
        Assert.Equal(adsOn && online && !ready ? 1 : 0, ads.CallCount("max.interstitial.Load(max-inter)"));
        if (!adsOn || !online) Assert.Empty(ads.Calls.Calls);
    }

    [Fact]
    public void A_break_returns_at_once_without_touching_the_time_scale_and_a_MAX_close_sets_it_back_to_1()
    {
        using var ads = Started();
        ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        // 0.3 is neither stopped nor normal speed, so a write of 0 or of 1 by the break would be
        // noticed.
        ads.World.Time.TimeScale = 0.3f;

        ads.Manager.ShowInterstitial();
        Assert.Equal(0.3f, ads.World.Time.TimeScale);

        ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        ads.Tw.Step();
        // The close writes a plain 1; the 0.3 from before the break is not restored.
        Assert.Equal(1f, ads.World.Time.TimeScale);
        // Taking two lines from the dismissal on proves that the reload follows it directly. If
        // the dismissal were never logged, the sequence would be empty and the comparison would
        // fail.
        Assert.Equal(["Interstitial dismissed", "Load Inters AppLovin"], ads.Lines.SkipWhile(l => l != "Interstitial dismissed").Take(2));
    }

    /// <summary>
    /// This show draws on the same MAX interstitial unit as the plain break, so the same loaded
    /// event makes it ready.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rewarded_interstitial_logs_its_own_lines_and_leaves_the_skip_flag_alone(bool ready)
    {
        using var ads = Started();
        if (ready) ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        var mark = ads.Mark();

        ads.Manager.ShowInterstitialVideo(() => { });

        Assert.Equal(ready
                ? ["Rewarded Inters AppLovin Show Call", "Rewarded Inters AppLovin Will Display"]
                : ["Rewarded Inters AppLovin Show Call", "Rewarded Inters AppLovin Not Loaded", "Load Inters AppLovin"],
            ads.LinesSince(mark));
        Assert.Equal(ready, Ads_Manager.interReward);
        // Even a successful show leaves this flag down, where ShowInterstitial raises it;
        // interReward is what tells the two apart.
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
    }

    /// <summary>
    /// Every entry point has its own pair of switches: whether to run a break, and whether AdMob or
    /// MAX runs it. The last row repeats the first without remote settings, and must then run
    /// nothing.
    /// </summary>
    [Theory]
    //          entry  shown  admob  remote  break
    [InlineData(1, true, true, true, "AdMob")]
    [InlineData(1, true, false, true, "MAX")]
    [InlineData(1, false, true, true, "none")]
    [InlineData(2, true, true, true, "AdMob")]
    [InlineData(2, true, false, true, "MAX")]
    [InlineData(3, true, true, true, "AdMob")]
    [InlineData(3, false, false, true, "none")]
    [InlineData(1, true, true, false, "none")]
    public void The_menu_entry_points_pick_the_break_from_their_remote_switches(int entry, bool shown, bool admob, bool withRemote, string expected)
    {
        using var ads = Started();
        var settings = ads.Settings;
        switch (entry)
        {
            case 1: (settings.IsShowFirstIntertital, settings.AdmobIntertitalFirst) = (shown, admob); break;
            case 2: (settings.IsShowSecondIntertital, settings.AdmobIntertitalSecond) = (shown, admob); break;
            default: (settings.IsShowThirdIntertital, settings.AdmobIntertitalThird) = (shown, admob); break;
        }
        // The switches were already written through the local reference, so dropping the manager's
        // reference is the one difference from the first row.
        if (!withRemote) ads.Manager.remoteSetting = null;
        var mark = ads.Mark();

        Action menu = entry switch { 1 => ads.Manager.FirstMenuAd, 2 => ads.Manager.SecondMenuAd, _ => ads.Manager.ThirdMenuAd };
        menu();

        var lines = ads.LinesSince(mark);
        // Both breaks log their ShowCall line whether or not an ad is ready, so no ad is filled
        // here. AdMob is looked for first because its break can fall back and write the MAX line
        // too.
        var ran = lines.Contains("ZK >> Admob:iad:ShowCall") ? "AdMob" : lines.Contains("Inters AppLovin Show Call") ? "MAX" : "none";
        Assert.Equal(expected, ran);
    }

    [Fact]
    public void Two_AdMob_loads_cannot_overlap()
    {
        using var ads = Started();
        Assert.Equal(AdLoadingStatus.Loading, Ads_Manager.iAdStatus);
        ads.Calls.Clear();

        ads.Manager.LoadAdmobInterstitial();

        Assert.Empty(ads.Calls.Calls);
        // Exactly one load over the whole session: the one from the start. The Loading status
        // turned the second request away.
        Assert.Single(ads.Admob.Loads, l => l.AdUnitId == AdsScene.AdmobInter);
    }

    [Fact]
    public void An_AdMob_interstitial_moves_through_its_load_states_and_reloads_after_its_close()
    {
        using var ads = Started();
        var ad = ads.FillAdmob(AdsScene.AdmobInter);
        Assert.Equal(AdLoadingStatus.Loaded, Ads_Manager.iAdStatus);
        // Six matches the events these tests fire on an AdMob interstitial: opened, closed,
        // impression, click, paid and failed to show.
        Assert.Equal(6, ad.HandlerCount);
        Assert.True(ads.Manager.IsInterstitialAdReady());

        ads.Manager.ShowAdmobInterstitial();
        ad.FireOpened();
        ads.Tw.Step();
        Assert.Equal(AdLoadingStatus.NotLoaded, Ads_Manager.iAdStatus);

        var mark = ads.Mark();
        ad.FireClosed();
        ads.Tw.Step();

        // The close requests the next load first, which destroys the old ad on the way, and writes
        // its own line last.
        Assert.Equal(["ZK >> Admob: inter ad :LoadRequest", "ZK >> Admob:Interstitial Ad Destroyed.", "ZK >> Admob: Interstitial Ad closed."],
            ads.LinesSince(mark));
        Assert.True(ad.IsDestroyed);
        Assert.Equal(AdLoadingStatus.Loading, Ads_Manager.iAdStatus);
        Assert.False(ads.Manager.IsNonAppOpenFullscreenAdShowing);
        // One load from the start and one from the close.
        Assert.Equal(2, ads.Admob.Loads.Count(l => l.AdUnitId == AdsScene.AdmobInter));
    }

    [Fact]
    public void The_AdMob_interstitials_other_events_write_their_lines_and_a_click_marks_the_return_to_skip()
    {
        using var ads = Started();
        var ad = ads.FillAdmob(AdsScene.AdmobInter);
        ads.Manager.ShowAdmobInterstitial();
        // Marked after the show, so that the show's own lines stay out of the comparison.
        var mark = ads.Mark();

        ad.FireImpressionRecorded();
        ad.FireClicked();
        ad.FirePaid(1250, "EUR");
        ads.Tw.Step();

        Assert.Equal(
        [
            "ZK >> Admob:Interstitial Ad recorded an impression.",
            "ZK >> Admob:Interstitial Ad recorded a click.",
            "Interstitial ad received a paid event. (currency: EUR, value: 1250",
        ], ads.LinesSince(mark));
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
    }

    [Fact]
    public void An_AdMob_interstitial_that_fails_to_show_ends_its_marks_and_logs_the_error()
    {
        using var ads = Started();
        var ad = ads.FillAdmob(AdsScene.AdmobInter);
        ads.Manager.ShowAdmobInterstitial();
        Assert.True(ads.Manager.IsNonAppOpenFullscreenAdShowing);
        var mark = ads.Mark();

        ad.FireFailedToShow(message: "Ad was already used.");
        ads.Tw.Step();

        // The comparison is exact, so a LoadRequest line after the failure would break it.
        Assert.Equal(["ZK >> Admob:Interstitial Ad failed to show with error: Ad was already used."], ads.LinesSince(mark));
        Assert.False(ads.Manager.IsNonAppOpenFullscreenAdShowing);
        // Exact equality holds because no frame runs between the handling of the failure in Step
        // and this reading of the clock.
        Assert.Equal(ads.World.Time.RealtimeSinceStartup + Ads_Manager.FullscreenQuietWindow, ads.Manager.SuppressAppOpenFocusUntil);
    }
}
