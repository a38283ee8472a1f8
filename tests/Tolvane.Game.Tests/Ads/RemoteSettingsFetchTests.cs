/*
 * Steps the launch fetch of the remote settings frame by frame against scripted hosted and remote
 * services. The path is start-up of the hosted services, attaching a listener, the fetch, the
 * answer, and then the start of the ad networks; beside it runs a 5-second wait that starts the
 * ads if no answer has done so. The tests let each stage finish early, late, with a fault or not
 * at all, or destroy the settings midway. InitializeCount shows whether the networks started and
 * that they did not start twice, while the log lines show which route started them.
 */
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Game.Tests.Ads;

/// <summary>The launch fetch of the remote settings: its 5-second wait, its failures, late answers and the one start of the ads.</summary>
[Collection("statics")]
public sealed class RemoteSettingsFetchTests
{
    /// <summary>
    /// Tests look for this exact line to tell a start without an answer from one with remote
    /// values. It is also logged when start-up fails, not only when the wait runs out.
    /// </summary>
    private const string TimeoutLine = "Remote Config timeout. Ads initialized using Inspector defaults.";
    private const string RemoteLine = "Ads initialized using Remote Config.";

    // The first frame counts its own frame; 320 frames of 1/64 s later the wait has reached 5 s.
    private const int FramesWithinWait = 320;

    [Fact]
    public void An_answer_inside_the_fetch_call_starts_the_ads_from_the_listener_in_the_first_frame_and_only_once()
    {
        using var ads = new AdsScene();
        ads.AnswerAtOnce(RemoteValues.Of(("IsAdShow", true)));

        ads.Tw.Step();
        // 400 frames go past the 5-second mark, so a wait that was still active after the answer
        // would start the ads a second time.
        ads.Tw.Steps(400);

        Assert.Equal(1, ads.Max.InitializeCount);
        Assert.Single(ads.Lines, l => l == RemoteLine);
        Assert.DoesNotContain(TimeoutLine, ads.Lines);
        // The listener is removed before it is added, which leaves one registration if the code
        // runs again. It is attached before FetchConfigs, so an answer given inside that call is
        // not lost.
        Assert.Equal(["hosted.InitializeAsync()", "remote.FetchCompleted -=", "remote.FetchCompleted +=", "remote.FetchConfigs(UserAttributes, AppAttributes)"],
            ads.Calls.Calls.Where(c => c.StartsWith("hosted.", StringComparison.Ordinal) || c.StartsWith("remote.", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_answer_in_a_later_frame_starts_the_ads_then_with_its_values()
    {
        using var ads = new AdsScene();
        ads.Hosted.StartupCompletesAtOnce = true;
        // 30 frames of 1/64 s are about 0.47 s, well inside the wait, so the start that follows
        // can only come from the answer.
        ads.Tw.Steps(30);

        ads.Remote.Answer(RemoteConfigOrigin.Remote, RemoteValues.Of(("AdmobAppOpen", true)));
        // The answer alone starts nothing; it takes effect in the next frame.
        Assert.Equal(0, ads.Max.InitializeCount);
        ads.Tw.Step();

        Assert.Equal(1, ads.Max.InitializeCount);
        Assert.True(ads.Manager.isAdmobAppOpen);
        Assert.Contains(RemoteLine, ads.Lines);
    }

    [Fact]
    public void Without_an_answer_the_ads_start_after_5_seconds_of_unscaled_time_even_at_time_scale_0()
    {
        using var ads = new AdsScene();
        ads.Hosted.StartupCompletesAtOnce = true;
        // At scale 0 scaled time stands still, so a wait that counted it would not end.
        ads.World.Time.TimeScale = 0f;

        // After 320 frames the wait is still open, and frame 321 ends it: the first frame plus 320
        // more at 64 frames a second, which is 5 s.
        ads.Tw.Steps(FramesWithinWait);
        Assert.Equal(0, ads.Max.InitializeCount);
        ads.Tw.Step();

        Assert.Equal(1, ads.Max.InitializeCount);
        Assert.Equal(TimeoutLine, ads.Lines[^1]);
    }

    [Fact]
    public void A_late_answer_is_applied_in_full_without_starting_the_networks_again()
    {
        using var ads = new AdsScene();
        ads.Hosted.StartupCompletesAtOnce = true;
        // 6 s lies beyond the wait, so the ads have already started without remote values when the
        // answer comes.
        ads.Tw.RunFor(6f);
        Assert.Equal(1, ads.Max.InitializeCount);
        Assert.False(ads.Manager.isAdmobAppOpen);

        ads.Remote.Answer(RemoteConfigOrigin.Remote, RemoteValues.Of(("AdmobAppOpen", true), ("IsShowRoyalpass", true), ("AppOpenTimes", 25)));
        ads.Tw.Step();

        Assert.True(ads.Manager.isAdmobAppOpen);
        Assert.True(RemoteConfig.IsShowRoyalpass);
        Assert.Equal(25, RemoteConfig.AppOpenTimes);
        Assert.Equal(1, ads.Max.InitializeCount);
        Assert.Equal(1, ads.Admob.InitializeCount);
        // The values reach the manager, the switches and the log, but both networks keep their
        // single start.
        Assert.Single(ads.Lines, l => l == "Initial Max AppLovin");
        Assert.Contains("Using remote configuration values.", ads.Lines);
    }

    [Fact]
    public void A_start_up_fault_is_logged_and_the_ads_start_at_once_without_a_fetch()
    {
        using var ads = new AdsScene();
        ads.Tw.ExpectError("Remote Config failed: no hosted services here");
        ads.Tw.Steps(3);

        // Only three frames have passed, so the start in the next frame comes from the fault and
        // not from the wait.
        ads.Hosted.FailStartup(new InvalidOperationException("no hosted services here"));
        ads.Tw.Step();

        Assert.Contains("Remote Config failed: no hosted services here", ads.Tw.Errors);
        Assert.Equal(TimeoutLine, ads.Lines[^1]);
        Assert.Equal(1, ads.Max.InitializeCount);
        Assert.Equal(0, ads.Remote.FetchCount);
    }

    [Fact]
    public void A_start_up_that_never_ends_still_starts_the_ads_after_5_seconds_and_a_late_one_still_fetches()
    {
        using var ads = new AdsScene();

        ads.Tw.Steps(FramesWithinWait);
        Assert.Equal(0, ads.Max.InitializeCount);
        ads.Tw.Step();
        Assert.Equal(1, ads.Max.InitializeCount);
        Assert.Equal(TimeoutLine, ads.Lines[^1]);
        // Start-up is still pending after another 30 s, so there is no fetch. The timeout starts
        // the ads but does not cancel the pending start-up, which is why completing it later still
        // leads to a fetch.
        ads.Tw.RunFor(30f);
        Assert.Equal(0, ads.Remote.FetchCount);

        ads.Hosted.CompleteStartup();
        ads.Tw.Step();
        Assert.Equal(1, ads.Remote.FetchCount);
        ads.Remote.Answer(RemoteConfigOrigin.Remote, RemoteValues.Of(("AdmobAppOpen", true)));
        ads.Tw.Steps(2);

        Assert.True(ads.Manager.isAdmobAppOpen);
        Assert.Equal(1, ads.Max.InitializeCount);
    }

    [Fact]
    public void Without_an_ad_manager_the_answer_still_updates_fields_and_switches_but_starts_nothing()
    {
        using var ads = new AdsScene();
        ads.Settings.adsManager = null;
        ads.AnswerAtOnce(RemoteValues.Of(("AdBanner", true), ("IsShowRoyalpass", true)));

        ads.Tw.Step();
        // Runs past the wait to show that this route starts nothing either, and does not log the
        // timeout line, when there is no manager to start.
        ads.Tw.RunFor(6f);

        Assert.True(ads.Settings.AdBanner);
        Assert.True(RemoteConfig.IsShowRoyalpass);
        Assert.False(ads.Settings.AdsInitialized);
        Assert.Equal(0, ads.Max.InitializeCount);
        Assert.DoesNotContain(TimeoutLine, ads.Lines);
    }

    /// <summary>
    /// Frame 10 lies before the end of the wait and frame 400 after frame 321, so the ads have
    /// started 0 times or once when the settings are destroyed.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(400, 1)] // after the wait ran out and started the ads
    public void Remote_settings_destroyed_while_they_wait_for_the_start_up_add_no_listener_and_fetch_nothing(int frames, int starts)
    {
        using var ads = new AdsScene();
        ads.Tw.Steps(frames);

        ads.World.Destroy(ads.Settings);
        ads.Tw.Step();
        // Start-up completes only after the settings are gone, so the code that resumes must
        // notice this and stop before it logs, listens or fetches.
        ads.Hosted.CompleteStartup();
        ads.Tw.RunFor(6f);

        Assert.Equal(0, ads.Remote.FetchCount);
        Assert.Equal(0, ads.Remote.ListenerCount);
        Assert.Equal(starts, ads.Max.InitializeCount);
        Assert.DoesNotContain("Hosted services initialized.", ads.Lines);
    }

    [Fact]
    public void Remote_settings_destroyed_while_they_wait_for_the_answer_stop_listening_and_start_nothing()
    {
        using var ads = new AdsScene();
        ads.Hosted.StartupCompletesAtOnce = true;
        ads.Tw.Steps(10);
        Assert.Equal(1, ads.Remote.ListenerCount);

        ads.World.Destroy(ads.Settings); // the manager beside it lives on
        // Destroying the settings must end the wait as well as the listener; otherwise the
        // surviving manager would be started during these 6 s.
        ads.Tw.RunFor(6f);
        ads.Remote.Answer(RemoteConfigOrigin.Remote, RemoteValues.Of(("IsShowRoyalpass", true)));
        ads.Tw.Step();

        Assert.Equal(0, ads.Remote.ListenerCount);
        Assert.Equal(0, ads.Max.InitializeCount);
        Assert.False(RemoteConfig.IsShowRoyalpass);
    }

    /// <summary>
    /// 7 is not a named origin: no "Using" line is logged for it, yet its values are applied like
    /// the rest.
    /// </summary>
    [Theory]
    [InlineData(RemoteConfigOrigin.Remote, "Using remote configuration values.")]
    [InlineData(RemoteConfigOrigin.Cached, "Using cached configuration values.")]
    [InlineData(RemoteConfigOrigin.Default, "Using default configuration values.")]
    [InlineData((RemoteConfigOrigin)7, null)]
    public void The_answer_says_where_its_values_came_from_and_is_applied_whatever_the_origin(RemoteConfigOrigin origin, string? line)
    {
        using var ads = new AdsScene();
        ads.AnswerAtOnce(RemoteValues.Of(("AdBanner", true), ("IsShowAppOpenOnClose", true)), origin);

        ads.Tw.Step();

        if (line is null) Assert.DoesNotContain(ads.Lines, l => l.StartsWith("Using ", StringComparison.Ordinal));
        else Assert.Single(ads.Lines, l => l == line);
        Assert.True(ads.Settings.AdBanner);
        // Keeps the log from the "admob 2nd" line onwards and then drops the Firebase and "ZK >>
        // Remote" lines. What remains fixes the order: the ads start before the last two lines of
        // the handler are written.
        var tail = ads.Lines.SkipWhile(l => l != "admob 2nd: True").ToArray();
        Assert.Equal(["admob 2nd: True", "Initial Max AppLovin", RemoteLine, "Fetched value for 'someKey': defaultValue", "<color=green>App Open on Close</color>True"],
            tail.Where(l => !l.StartsWith("Firebase", StringComparison.Ordinal) && !l.StartsWith("ZK >> Remote", StringComparison.Ordinal)));
    }
}
