/*
 * Checks how the ad manager turns game events into analytics calls, by running it on scripted
 * services and reading back what those services and the log received. Events logged before the
 * analytics dependency check succeeds wait in a queue, and a successful check followed by a world
 * step sends them out. Most tests therefore begin from ReadyScene, while those about queueing or a
 * failed check drive the check themselves. The live manager and its skip flag are static, so the
 * class shares the "statics" collection with other tests, which xUnit does not run in parallel
 * with each other.
 */
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.Game.Tests.Ads;

/// <summary>The game's analytics events: their start-up queue, their texts, the exit event, and the reports of ad revenue.</summary>
[Collection("statics")]
public sealed class AnalyticsTests
{
    /// <summary>
    /// The order matters: the first step lets the manager start its dependency check, which can
    /// then be completed, and the second step flushes the queue. The returned scene has already
    /// sent two events, the launch scene's progress and "session_start", so callers count from a
    /// saved position or skip two. The caller disposes the scene.
    /// </summary>
    private static AdsScene ReadyScene()
    {
        var ads = new AdsScene();
        ads.Tw.Step();
        ads.Analytics.CompleteDependencyCheck();
        ads.Tw.Step();
        return ads;
    }

    [Fact]
    public void Events_before_readiness_queue_up_to_the_newest_100_and_go_out_in_order_once_ready()
    {
        using var ads = new AdsScene();
        ads.Tw.Step();
        // Overfills the queue by 50. The oldest entries go first, so the launch's own events and
        // taps 1 to 50 are dropped and taps 51 to 150 remain, which is what Range(51, 100) yields
        // below.
        for (var i = 1; i <= 150; i++) ads.Manager.LogFirebaseEvent("game_action", "tap " + i);
        Assert.Empty(ads.Analytics.Events);
        Assert.Equal("Firebase event queued until initialization: game_action / tap 150", ads.Lines[^1]);

        ads.Analytics.CompleteDependencyCheck();
        ads.Tw.Step();
        // Logged after the flush, so it must come behind the whole queue instead of overtaking it.
        ads.Manager.LogFirebaseEvent("game_result", "won");

        Assert.Equal(Enumerable.Range(51, 100).Select(i => $"game_action(tap {i})").Append("game_result(won)"), ads.SentEvents);
        Assert.Contains("<color=green>Firebase Analytics ready. App ID: 1:000000000000:android:0000000000000000, package: com.tolvane.game</color>",
            ads.Lines);
        Assert.Equal("<color=green>Firebase event sent: game_result / won</color>", ads.Lines[^1]);
        Assert.Equal(1, ads.Analytics.CheckCount);
    }

    [Fact]
    public void Every_game_event_carries_its_functionality_and_the_active_scene_in_that_order()
    {
        using var ads = ReadyScene();
        // The scene's name has a space at each end, which separates the two parameters: the
        // functionality is built from a trimmed, lower-case name with an underscore, while the
        // scene parameter keeps the name untouched.
        ads.World.Scenes.LoadNow(AdsScene.Menu);

        var (name, parameters) = ads.Analytics.Events[^1];
        Assert.Equal("game_progress", name);
        Assert.Equal(["functionality=scene_main_menu", "scene= Main Menu "], parameters.Select(p => p.ToString()));
    }

    [Theory]
    [InlineData("  jump  ", "jump")]
    [InlineData(" \t ", null)]
    [InlineData("", null)]
    public void A_functionality_is_trimmed_and_a_blank_one_is_not_sent(string functionality, string? sent)
    {
        using var ads = ReadyScene();
        // Events from the launch are already in the list; remembering the count leaves just those
        // caused by the call under test.
        var before = ads.Analytics.Events.Count;

        ads.Manager.LogFirebaseEvent("game_action", functionality);

        Assert.Equal(sent is null ? [] : [$"game_action({sent})"], ads.SentEvents.Skip(before));
    }

    [Fact]
    public void A_functionality_longer_than_100_characters_is_cut_and_a_blank_event_name_sends_nothing()
    {
        using var ads = ReadyScene();
        var before = ads.Analytics.Events.Count;

        // One character over the limit, so exactly the last one is cut. The blank-named event that
        // follows must add nothing, which the single expected entry also proves.
        ads.Manager.LogFirebaseEvent("game_action", new string('x', 101));
        ads.Manager.LogFirebaseEvent(" ", "jump");

        Assert.Equal([$"game_action({new string('x', 100)})"], ads.SentEvents.Skip(before));
    }

    [Theory]
    [InlineData("pause pause", 1)]
    [InlineData("pause resume pause", 2)]
    [InlineData("pause quit", 1)]
    [InlineData("pause resume quit", 2)]
    [InlineData("quit", 1)]
    public void The_exit_event_goes_out_at_most_once_per_stay_in_the_background(string script, int exits)
    {
        using var ads = ReadyScene();
        foreach (var step in script.Split(' '))
        {
            // Any word other than "quit" and "pause" counts as a resume. In "pause quit" the pause
            // has already sent the exit, so quitting adds none; in "pause resume quit" the resume
            // allows a second one.
            if (step == "quit") ads.Tw.Quit();
            else ads.Tw.Pause(step == "pause");
            ads.Tw.Step();
        }

        Assert.Equal(exits, ads.SentEvents.Count(e => e == "game_exit(session_start)"));
    }

    [Fact]
    public void The_exit_event_carries_the_last_progress_even_a_queued_one_and_app_start_before_any()
    {
        using var tw = new Testing.TestWorld();
        RemoteConfig.Use(tw.World.Prefs);
        tw.Build(w => AdsObjects.Build(w, tw.Services)); // no scene event: built outside a scene load
        // Pausing before the first step means no progress has been logged yet, so this exit falls
        // back to "app_start". The later step logs "session_start".
        tw.Pause(true);
        tw.Pause(false);
        tw.Step();
        Ads_Manager.instance!.LogFirebaseEvent("game_progress", " level 3 ");
        // The check is still open here, so "level 3" is only queued. The exit nevertheless carries
        // it, trimmed, because the last progress is remembered when it is logged, not when it is
        // sent.
        tw.Pause(true);
        tw.Fakes.Analytics.CompleteDependencyCheck();
        tw.Step();

        Assert.Equal(["game_exit", "game_progress", "game_progress", "game_exit"], tw.Fakes.Analytics.Events.Select(e => e.Name));
        Assert.Equal(["app_start", "session_start", "level 3", "level 3"], tw.Fakes.Analytics.Events.Select(e => e.Parameters[0].Text));
    }

    [Fact]
    public void Going_away_while_the_skip_flag_is_set_sends_no_exit()
    {
        using var ads = ReadyScene();
        Ads_Manager.OppenApp_Not_Shown = true;

        ads.Tw.Pause(true);
        ads.Tw.Step();

        Assert.DoesNotContain(ads.SentEvents, e => e.StartsWith("game_exit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_event_is_lost_with_a_warning_and_the_next_one_goes_out()
    {
        using var ads = ReadyScene();
        ads.Analytics.ThrowOnLogEvent = new InvalidOperationException("offline queue full");
        ads.Manager.LogFirebaseEvent("game_action", "lost");
        // Clearing the exception before the second event shows that the failure neither blocks
        // later events nor causes the lost one to be retried.
        ads.Analytics.ThrowOnLogEvent = null;
        ads.Manager.LogFirebaseEvent("game_action", "kept");

        Assert.Contains("Firebase analytics event failed: offline queue full", ads.Tw.Warnings);
        Assert.Equal("game_action(kept)", ads.SentEvents[^1]);
        Assert.DoesNotContain("game_action(lost)", ads.SentEvents);
    }

    /// <summary>
    /// Public because it is a parameter type of a public theory method, which C# does not allow to
    /// be less accessible than the method.
    /// </summary>
    public enum CheckOutcome { Failed, Cancelled, Unavailable }

    [Theory]
    [InlineData(CheckOutcome.Failed, "Firebase initialization failed: play services missing")]
    [InlineData(CheckOutcome.Cancelled, "Firebase initialization failed: task cancelled")]
    [InlineData(CheckOutcome.Unavailable, "Firebase dependencies are unavailable: UnavailableUpdateRequired")]
    public void A_failed_check_is_logged_and_events_keep_waiting_for_good(CheckOutcome outcome, string error)
    {
        using var ads = new AdsScene();
        ads.Tw.ExpectError(error);
        ads.Tw.Step();

        switch (outcome)
        {
            case CheckOutcome.Failed: ads.Analytics.FailDependencyCheck(new InvalidOperationException("play services missing")); break;
            case CheckOutcome.Cancelled: ads.Analytics.CancelDependencyCheck(); break;
            default: ads.Analytics.CompleteDependencyCheck(AnalyticsDependencyStatus.UnavailableUpdateRequired); break;
        }
        ads.Tw.Step();
        // Logged after the failure was handled: it still joins the queue, and the check count of
        // one shows that no second check is started.
        ads.Manager.LogFirebaseEvent("game_action", "later");

        Assert.Equal([error], ads.Tw.Errors);
        Assert.Empty(ads.Analytics.Events);
        Assert.Equal(1, ads.Analytics.CheckCount);
        Assert.Equal("Firebase event queued until initialization: game_action / later", ads.Lines[^1]);
    }

    [Fact]
    public void The_static_entry_points_log_through_the_live_manager_or_warn_when_there_is_none()
    {
        using var ads = ReadyScene();
        Ads_Manager.LogProgressEvent("menu");
        Ads_Manager.LogActionEvent("tap");
        Ads_Manager.LogResultEvent("won");
        // The step after Destroy lets the removal take effect, so the next static call finds no
        // live manager and warns instead of sending.
        ads.Manager.SceneObject.Destroy();
        ads.Tw.Step();
        Ads_Manager.LogResultEvent("lost");

        Assert.Equal(["game_progress(menu)", "game_action(tap)", "game_result(won)"], ads.SentEvents.Skip(2));
        Assert.Contains("Firebase event skipped because Ads_Manager.instance is missing: lost", ads.Tw.Warnings);
    }

    [Fact]
    public void The_static_entry_points_warn_in_the_game_s_log_when_no_ad_manager_was_ever_created()
    {
        using var tw = new Testing.TestWorld();
        GameScenes.Register(tw.World, tw.Services); // the game started on its world, no scene with the ad layer loaded yet

        Ads_Manager.LogProgressEvent("menu");
        Ads_Manager.LogActionEvent("tap");
        Ads_Manager.LogResultEvent("won");
        tw.Step();

        Assert.Null(Ads_Manager.instance);
        Assert.Equal(
            ["Firebase event skipped because Ads_Manager.instance is missing: menu",
             "Firebase event skipped because Ads_Manager.instance is missing: tap",
             "Firebase event skipped because Ads_Manager.instance is missing: won"],
            tw.Warnings);
        Assert.Empty(tw.Fakes.Calls.Starting("analytics."));
    }

    [Fact]
    public void A_paid_MAX_ad_logs_ad_impression_at_once_and_reports_the_revenue_to_attribution()
    {
        using var ads = new AdsScene(); // the analytics service is not ready: the impression does not wait
        var info = new MaxAdInfo("max-inter", "INTER", "AppLovin MAX", 0.0125);

        // The first argument differs from the unit inside the ad info on purpose: both the
        // impression and the attribution report must take "max-inter" from the info.
        ads.Manager.OnAdRevenuePaidEvent("ignored", info);

        var (name, parameters) = Assert.Single(ads.Analytics.Events);
        Assert.Equal("ad_impression", name);
        Assert.Equal(["ad_platform=AppLovin", "ad_source=AppLovin MAX", "ad_unit_name=max-inter", "ad_format=INTER", "value=0.0125", "currency=USD"],
            parameters.Select(p => p.ToString()));
        // The text comparison above would pass for a string "0.0125" too, so the numeric type is
        // checked separately.
        Assert.True(parameters[4].IsNumber);
        var report = Assert.Single(ads.Fakes.Attribution.Reports);
        Assert.Equal(("AppLovin MAX", MediationNetwork.AppLovinMax, 0.0125, "USD"), (report.NetworkName, report.Mediation, report.Revenue, report.Currency));
        Assert.Equal([new("ad_unit", "max-inter"), new KeyValuePair<string, string>("ad_type", "INTER")], report.Extras);
        // Pins the enum's underlying number, which the comparison by member name would not notice
        // changing.
        Assert.Equal(3, (int)report.Mediation);
    }

    [Fact]
    public void A_throwing_analytics_call_does_not_lose_the_revenue_report()
    {
        using var ads = ReadyScene();
        ads.Analytics.ThrowOnLogEvent = new InvalidOperationException("analytics down");

        // The impression throws inside this call, yet the report must still be made, so the
        // exception has to be caught around the analytics call alone and turned into a warning.
        ads.Manager.OnAdRevenuePaidEvent("max-rewarded", new MaxAdInfo("max-rewarded", "REWARDED", "AppLovin", 0.02));

        Assert.Single(ads.Fakes.Attribution.Reports);
        Assert.Contains("Firebase analytics event failed: analytics down", ads.Tw.Warnings);
    }
}
