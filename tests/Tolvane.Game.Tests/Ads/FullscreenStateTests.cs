using Tolvane.Services;

namespace Tolvane.Game.Tests.Ads;

/// <summary>
/// The full-screen state around each format, with the app's focus and pause events in the order a phone
/// sends them and in the other order, and the ad's close before or after the focus comes back: while the
/// ad is up the app's trip away sends no "game_exit"; the return it causes shows no app-open; and that
/// return is the only one it suppresses, so the next genuine trip away sends its "game_exit" and its
/// return shows an app-open. The skip flag used to be left set after an AdMob interstitial closed inside
/// the quiet window, or when a MAX ad's focus came back before its close, and then swallowed both.
/// </summary>
[Collection("statics")]
public sealed class FullscreenStateTests
{
    /// <summary>
    /// Both networks up with every full-screen format loadable, the launch app-open already past, the
    /// return-to-app app-open from MAX switched on with a 1-second interval, and the analytics ready.
    /// </summary>
    private static AdsScene Scene()
    {
        var ads = new AdsScene();
        ads.StartAll(RemoteValues.Of(("AdmobAppOpen", true), ("IsShowAdmobOnclose", true), ("IsAppOpenOnResume", true), ("AppOpenTimes", 1)));
        Ads_Manager.firstOpen = false;
        ads.AnalyticsReady();
        ads.Max.AppOpen.FireLoaded(AdsScene.MaxOpen);
        ads.Tw.Step();
        return ads;
    }

    private sealed record Format(string Name, Func<AdsScene, Action> Show, Func<Ads_Manager, bool> OnScreen);

    /// <summary>Shows the format and returns what closes it.</summary>
    private static Format Of(string name) => name switch
    {
        "AdMob interstitial" => new(name, ads =>
        {
            var ad = ads.FillAdmob(AdsScene.AdmobInter);
            ads.Manager.ShowAdmobInterstitial();
            ad.FireOpened();
            return ad.FireClosed;
        }, m => m.IsNonAppOpenFullscreenAdShowing),
        "MAX interstitial" => new(name, ads =>
        {
            ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
            ads.Tw.Step();
            ads.Manager.ShowInterstitial();
            return () => ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        }, _ => Ads_Manager.OppenApp_Not_Shown),
        "MAX rewarded" => new(name, ads =>
        {
            ads.Max.Rewarded.FireLoaded(AdsScene.MaxRewarded);
            ads.Tw.Step();
            ads.Manager.ShowRewardedVideo(() => { });
            return () =>
            {
                ads.Max.Rewarded.FireRewardReceived(AdsScene.MaxRewarded);
                ads.Max.Rewarded.FireHidden(AdsScene.MaxRewarded);
            };
        }, _ => Ads_Manager.OppenApp_Not_Shown),
        "AdMob app-open" => new(name, ads =>
        {
            var ad = ads.FillAdmob(AdsScene.AdmobOpen1);
            ads.Manager.ShowAdmobAppOpenAd();
            Assert.True(ad.IsShown);
            ad.FireOpened();
            return ad.FireClosed;
        }, m => m.IsAppOpenAdShowing),
        _ => new(name, ads =>
        {
            ads.Manager.ShowAppOpen();
            ads.Max.AppOpen.FireDisplayed(AdsScene.MaxOpen);
            return () => ads.Max.AppOpen.FireHidden(AdsScene.MaxOpen);
        }, m => m.IsAppOpenAdShowing),
    };

    private const string ResumeShow = "App Open AppLovin Show Call";

    private static int Exits(AdsScene ads) => ads.SentEvents.Count(e => e.StartsWith("game_exit", StringComparison.Ordinal));

    public static TheoryData<string, bool, bool> Cases()
    {
        var data = new TheoryData<string, bool, bool>();
        foreach (var format in new[] { "AdMob interstitial", "MAX interstitial", "MAX rewarded", "AdMob app-open", "MAX app-open" })
            foreach (var phoneOrder in new[] { true, false })
                foreach (var closeFirst in new[] { true, false })
                    data.Add(format, phoneOrder, closeFirst);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_full_screen_ad_suppresses_the_exit_and_the_app_open_of_its_own_trip_away_and_nothing_after(
        string name, bool phoneOrder, bool closeFirst)
    {
        using var ads = Scene();
        var format = Of(name);
        var resumeShowsBefore = ads.Count(ResumeShow);

        var close = format.Show(ads);
        ads.Tw.Step();
        ads.App.Leave(focusFirst: phoneOrder);
        ads.Tw.Step();
        Assert.True(format.OnScreen(ads.Manager), $"{name} is marked on screen");
        Assert.Equal(0, Exits(ads));

        // The close and the return, in one frame, in the order of the case.
        if (closeFirst) close();
        ads.App.Return(resumeFirst: phoneOrder);
        if (!closeFirst) close();
        ads.Tw.Step();

        Assert.False(ads.Manager.IsNonAppOpenFullscreenAdShowing);
        Assert.False(ads.Manager.IsAppOpenAdShowing);
        Assert.False(Ads_Manager.OppenApp_Not_Shown, "the skip is used up by the return it was for");
        Assert.Equal(0, Exits(ads));
        var resumeShows = ads.Count(ResumeShow) - resumeShowsBefore - (name == "MAX app-open" ? 1 : 0);
        Assert.Equal(0, resumeShows);

        // Later the player leaves and comes back: that exit and that return are the game's own.
        ads.Tw.RunFor(3f);
        ads.App.Leave();
        ads.Tw.Step();
        Assert.Equal(1, Exits(ads));
        ads.App.Return();
        ads.Tw.Step();
        Assert.Equal(resumeShowsBefore + 1 + (name == "MAX app-open" ? 1 : 0), ads.Count(ResumeShow));
    }

    [Fact]
    public void The_quiet_window_runs_2_seconds_of_real_time_from_an_AdMob_interstitial_show_close_or_failure()
    {
        using var ads = Scene();
        var ad = ads.FillAdmob(AdsScene.AdmobInter);

        ads.Manager.ShowAdmobInterstitial();
        var shownAt = ads.World.Time.RealtimeSinceStartup;
        Assert.Equal(shownAt + 2f, ads.Manager.SuppressAppOpenFocusUntil);

        ads.Tw.RunFor(5f);
        ad.FireClosed();
        ads.Tw.Step();
        Assert.Equal(ads.World.Time.RealtimeSinceStartup + 2f, ads.Manager.SuppressAppOpenFocusUntil);
    }

    [Fact]
    public void An_app_open_that_follows_a_closed_interstitial_leaves_no_skip_behind()
    {
        using var ads = Scene();
        RemoteConfig.IsShowAppOpenOnIntersitialClose = true;
        ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        ads.Manager.ShowInterstitial();
        ads.Tw.Step();
        ads.App.Leave();
        ads.Tw.Step();

        // The interstitial closes while the app is away, and the app-open that follows it comes up over the return.
        ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        ads.Tw.Step();
        Assert.True(ads.Manager.IsAppOpenAdShowing);
        ads.App.Return();
        ads.Max.AppOpen.FireDisplayed(AdsScene.MaxOpen);
        ads.Tw.Step();
        ads.Max.AppOpen.FireHidden(AdsScene.MaxOpen);
        ads.Tw.Step();
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        var resumeShows = ads.Count(ResumeShow);

        ads.Tw.RunFor(3f);
        ads.App.Leave();
        ads.Tw.Step();
        ads.App.Return();
        ads.Tw.Step();

        Assert.Equal(1, Exits(ads));
        Assert.Equal(resumeShows + 1, ads.Count(ResumeShow));
    }

    [Theory]
    [InlineData("failed to display")]
    [InlineData("closed with the app never away")]
    public void A_MAX_interstitial_that_never_took_the_app_away_leaves_no_skip_behind(string ending)
    {
        using var ads = Scene();
        ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        ads.Manager.ShowInterstitial();
        Assert.True(Ads_Manager.OppenApp_Not_Shown);

        if (ending == "failed to display") ads.Max.Interstitials.FireDisplayFailed(AdsScene.MaxInter);
        else ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        ads.Tw.Step();
        ads.Tw.RunFor(3f);
        ads.App.Leave();
        ads.Tw.Step();
        ads.App.Return();
        ads.Tw.Step();

        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        Assert.Equal(1, Exits(ads));
        Assert.Equal(1, ads.Count(ResumeShow));
    }

    [Fact]
    public void A_banner_click_skips_the_app_open_of_the_return_from_the_page_it_opened()
    {
        using var ads = Scene();
        ads.Max.Banners.FireClicked(AdsScene.MaxBanner1);
        ads.Tw.Step();
        Assert.False(Ads_Manager.OppenApp_Not_Shown); // no banner set up, no handler

        ads.Settings.AdBanner = true;
        ads.Manager.ApplyRemoteBannerConfiguration();
        ads.Max.Banners.FireClicked(AdsScene.MaxBanner1);
        ads.Tw.Step();
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
        ads.App.Leave();
        ads.Tw.Step();
        ads.App.Return();
        ads.Tw.Step();

        Assert.Equal(0, Exits(ads));
        Assert.Equal(0, ads.Count(ResumeShow));
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
    }

    [Fact]
    public void The_app_switch_raises_its_steps_in_the_order_asked_interleaved_with_the_ads_events()
    {
        using var ads = Scene();
        ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
        ads.Manager.ShowInterstitial();
        ads.Calls.Clear();

        ads.App.Pause();
        ads.App.LoseFocus();
        ads.Tw.Step();
        ads.App.RegainFocus();
        ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        ads.App.Resume();
        ads.Tw.Step();

        Assert.Equal(["app.Pause(True)", "app.Focus(False)", "app.Focus(True)", "app.Pause(False)"], ads.Calls.Starting("app."));
        var record = ads.Calls.Calls.ToList();
        Assert.True(record.IndexOf("app.Focus(True)") < record.IndexOf("log: Interstitial dismissed"));
        Assert.True(record.IndexOf("log: Interstitial dismissed") < record.IndexOf("app.Pause(False)"));
        Assert.False(ads.App.Away);
    }
}
