/*
 * Exercises the older MAX-only ad component in a small scene of its own, since the game's scenes
 * do not contain it. The nested Legacy harness builds a world, loads that scene and runs one
 * frame, in which the component sets up its formats. Tests then fire scripted MAX events, step so
 * that they are handled, and count log lines or network calls by their exact text. Those counts
 * run from the start of the world, so many tests compare against an earlier count. The component's
 * Instance is static, which is why the class belongs to the "statics" collection.
 */
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

/// <summary>The older MAX-only component: its start, its shared back-off, its doubled close handlers, its resume gate, and that no scene holds it.</summary>
[Collection("statics")]
public sealed class LegacyMaxManagerTests
{
    /// <summary>
    /// Both banners share "b", and the rewarded and app-open units share "r". A call that names
    /// just the id is therefore ambiguous, and tests that must tell formats apart match the format
    /// in the call's name.
    /// </summary>
    private static readonly AdUnitSettings Units = AdUnitSettings.Of(
        ("LovinSdk", "legacy-key"), ("LovinBanner", "b"), ("LovinBanner2", "b"), ("LovinMrec", "m"),
        ("LovinInters", "i"), ("LovinReward", "r"), ("LovinAppOpen", "r"));

    private sealed class Legacy : IDisposable
    {
        /// <summary>
        /// The network state must be set before the scene loads, because the first frame decides by
        /// it which formats to set up.
        /// </summary>
        public Legacy(NetworkReachability network = NetworkReachability.ViaLocalArea, bool showBanner = false)
        {
            Tw = new TestWorld();
            Tw.Host.InternetReachability = network;
            // Log lines go into the same list as the network calls, so whoever reads the whole
            // list has to filter by the "max." prefix.
            Tw.World.Log.AddSink(Tw.Fakes.Calls);
            // The banner switch is set on the freshly built component, before the Step below runs
            // its first frame.
            Tw.World.Scenes.Register("Legacy", w => LegacyMaxObjects.Build(w, Tw.Services, Units).isShowBanner = showBanner);
            Tw.World.Scenes.Register("Other", _ => { });
            Tw.World.Scenes.LoadNow("Legacy");
            Tw.Step();
        }

        public TestWorld Tw { get; }
        public ScriptedMaxSdk Max => Tw.Fakes.Max;
        /// <summary>
        /// Read from the static on every access, so it names the newest copy once a second scene
        /// has built one.
        /// </summary>
        public AdsManagerApplovin Component => AdsManagerApplovin.Instance!;
        /// <summary>
        /// Matches the whole message and counts from the start of the world, setup lines included.
        /// </summary>
        public int Count(string line) => Tw.Logs.Entries.Count(e => e.Message == line);
        public int Calls(string call) => Tw.Fakes.Calls.Calls.Count(c => c == call);
        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void Its_first_frame_sets_the_screen_and_frame_timing_starts_MAX_with_its_key_and_sets_up_every_format()
    {
        using var legacy = new Legacy(showBanner: true);
        var world = legacy.Tw.World;

        Assert.Equal(ScreenOrientation.LandscapeLeft, world.Screen.Orientation);
        Assert.Equal((0.03f, 60, FrameTime.NeverSleep), (world.Time.FixedDeltaTime, world.Time.TargetFrameRate, world.Time.SleepTimeout));
        Assert.True(legacy.Component.SceneObject.KeptAcrossScenes);
        Assert.Equal("legacy-key", legacy.Max.SdkKey);
        Assert.False(legacy.Max.HasUserConsent); // the stored consent, as the ad manager reports it
        // The filter keeps the Create, Show and Load calls, and the projection cuts out the
        // format: in "max.rewarded.Load(r)" the search from index 4 finds the dot at 12, which
        // leaves "max.Load(r)". The two loads of "r" in a row are thus the rewarded and the
        // app-open unit. The medium rectangle "m" is created but not shown.
        Assert.Equal(
        [
            "max.Create(b, TopCenter)", "max.Show(b)", "max.Create(b, TopCenter)", "max.Show(b)", "max.Create(m, BottomLeft)",
            "max.Load(i)", "max.Load(r)", "max.Load(r)", "max.Show(b)", "max.Show(b)",
        ], legacy.Tw.Fakes.Calls.Calls.Where(c => c.StartsWith("max.", StringComparison.Ordinal) && (c.Contains(".Create(") || c.Contains(".Show(") || c.Contains(".Load(")))
            .Select(c => "max." + c[(c.IndexOf('.', 4) + 1)..]));
        // Set up at once, without waiting for MAX to report.
        Assert.Equal(0, legacy.Count("InitSuccess"));
    }

    [Fact]
    public void Offline_only_the_rewarded_ad_is_set_up_and_loaded()
    {
        using var legacy = new Legacy(NetworkReachability.NotReachable);

        Assert.Empty(legacy.Tw.Fakes.Calls.Starting("max.banner.Create"));
        Assert.Empty(legacy.Tw.Fakes.Calls.Starting("max.interstitial.Load"));
        // The format in the call's name keeps an app-open load of the same id "r" out of this
        // count.
        Assert.Equal(1, legacy.Calls("max.rewarded.Load(r)"));
        Assert.Equal(1, legacy.Count("Initial Reward AppLovin"));
    }

    [Fact]
    public void The_interstitial_and_the_rewarded_ad_share_one_back_off_that_a_success_of_either_resets()
    {
        using var legacy = new Legacy();
        // Fails one load and returns the game seconds until the same format asks again. The clock
        // is read after the Step that handles the failure, and the limit of 100 leaves room for
        // the longest wait of 64.
        double Retry(Action fail, string call)
        {
            var before = legacy.Calls(call);
            fail();
            legacy.Tw.Step();
            var failedAt = legacy.Tw.World.Time.TimeAsDouble;
            legacy.Tw.RunUntil(() => legacy.Calls(call) > before, 100f);
            return legacy.Tw.World.Time.TimeAsDouble - failedAt;
        }
        void FailInter() => legacy.Max.Interstitials.FireLoadFailed("i");
        void FailReward() => legacy.Max.Rewarded.FireLoadFailed("r");

        // The formats are mixed on purpose: the first rewarded failure comes third and waits 8
        // seconds, where a back-off of its own would give 2.
        var waits = new[]
        {
            Retry(FailInter, "max.interstitial.Load(i)"), Retry(FailInter, "max.interstitial.Load(i)"),
            Retry(FailReward, "max.rewarded.Load(r)"), Retry(FailInter, "max.interstitial.Load(i)"),
            Retry(FailReward, "max.rewarded.Load(r)"), Retry(FailReward, "max.rewarded.Load(r)"), Retry(FailReward, "max.rewarded.Load(r)"),
        };
        // A rewarded success is followed by an interstitial failure, so the 2 seconds below show
        // that the reset crosses formats.
        legacy.Max.Rewarded.FireLoaded("r");
        legacy.Tw.Step();

        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], waits);
        Assert.Equal(2, Retry(FailInter, "max.interstitial.Load(i)"));
        // The success cleared the counter and the one failure since then raised it to 1.
        Assert.Equal(1, legacy.Component.RetryAttempt);
    }

    [Fact]
    public void Once_MAX_reports_ready_each_close_asks_for_two_loads_through_the_doubled_handlers()
    {
        using var legacy = new Legacy();
        legacy.Max.CompleteInitialization();
        legacy.Tw.Step();
        Assert.Equal(1, legacy.Count("InitSuccess"));
        // Counted after the ready report, so that load lines from the setup do not mix with those
        // of the closes.
        var inters = legacy.Count("Load Inters AppLovin");
        var rewards = legacy.Count("Load Reward AppLovin");

        legacy.Max.Interstitials.FireHidden("i");
        legacy.Max.Rewarded.FireHidden("r");
        legacy.Tw.Step();

        // One close event yields two load lines, since the close handler is attached twice by the
        // time MAX has reported ready.
        Assert.Equal(inters + 2, legacy.Count("Load Inters AppLovin"));
        Assert.Equal(rewards + 2, legacy.Count("Load Reward AppLovin"));
    }

    [Fact]
    public void Its_revenue_handler_reports_like_the_ad_managers_and_the_rewarded_revenue_once()
    {
        using var legacy = new Legacy();
        legacy.Max.CompleteInitialization();
        legacy.Tw.Step();

        legacy.Max.Rewarded.FireRevenuePaid("r", 0.01);
        legacy.Max.Banners.FireRevenuePaid("b", 0.002);
        legacy.Tw.Step();

        // One report per payment, in the order fired, although MAX has reported ready and the
        // close handlers are doubled by then.
        Assert.Equal([0.01, 0.002], legacy.Tw.Fakes.Attribution.Reports.Select(r => r.Revenue));
        Assert.Equal(2, legacy.Tw.Fakes.Analytics.Events.Count(e => e.Name == "ad_impression"));
    }

    [Fact]
    public void A_resume_shows_an_app_open_only_more_than_2_seconds_on_the_UTC_clock_after_the_last_passing_check()
    {
        using var legacy = new Legacy();
        legacy.Max.AppOpen.FireLoaded("r"); // the first one shows by itself
        legacy.Tw.Step();
        Assert.Equal(1, legacy.Calls("max.appopen.Show(r)"));
        Assert.False(AdsManagerApplovin.OnceAppOpen);
        // Moves the UTC clock without running game time, loads an ad so that a missing one cannot
        // explain a silent resume, then pauses and resumes. It returns the show lines of the whole
        // session, the launch's own included.
        int Resume(double utcSeconds)
        {
            legacy.Tw.Clock.UtcStart += TimeSpan.FromSeconds(utcSeconds);
            legacy.Max.AppOpen.FireLoaded("r");
            legacy.Tw.Step();
            legacy.Tw.Pause(true);
            legacy.Tw.Pause(false);
            return legacy.Count("Show AppOpen AppLovin");
        }

        // One line from launch and one from this resume. Passing the check also stamps the time
        // that the next checks measure from.
        Assert.Equal(2, Resume(0)); // the first check after launch passes
        Assert.Equal(2, Resume(1.9));
        // The Step inside Resume adds a frame to the clock. Since the stamp that makes 1.9 + one
        // frame + 0.1 - two frames + one frame = 2.0, and the check wants more than 2.
        Assert.Equal(2, Resume(0.1 - 2 * TestWorld.DefaultStep)); // exactly 2.0 s after the stamp
        // About 2.5 seconds after the stamp. Had the refused resumes renewed it, only about half a
        // second would have passed and this one would fail too.
        Assert.Equal(3, Resume(0.5));
        Assert.Equal(2, legacy.Calls("max.appopen.Show(r)") - 1);
    }

    [Fact]
    public void A_rewarded_show_pays_at_the_reward_event_and_the_rewarded_interstitial_keeps_its_callback_unused()
    {
        using var legacy = new Legacy();
        var paid = 0;
        // With no ad loaded this call shows nothing, and its callback must not be paid later on.
        legacy.Component.ShowRewarded(() => paid++);
        Assert.Equal(0, legacy.Calls("max.rewarded.Show(r)"));

        legacy.Max.Rewarded.FireLoaded("r");
        legacy.Max.Interstitials.FireLoaded("i");
        legacy.Tw.Step();
        legacy.Component.ShowRewarded(() => paid++);
        // Adding 100 instead of 1 makes a run of this callback visible in the total.
        legacy.Component.ShowRewardedInterstitial(() => paid += 100);
        legacy.Max.Rewarded.FireRewardReceived("r");
        legacy.Max.Interstitials.FireHidden("i");
        legacy.Tw.Step();

        // The total of 1 means that one ShowRewarded callback ran once, and neither the earlier
        // one nor the interstitial's ran as well.
        Assert.Equal(1, paid);
        Assert.Equal(1, legacy.Count("Reward should give to user "));
    }

    [Fact]
    public void Two_scenes_that_hold_it_leave_two_live_copies_and_Instance_names_the_later_one()
    {
        using var legacy = new Legacy();
        // Held in a local because Component follows Instance, which moves to the later copy.
        var first = legacy.Component;
        legacy.Tw.World.Scenes.Register("Legacy again", w => LegacyMaxObjects.Build(w, legacy.Tw.Services, Units));

        legacy.Tw.World.Scenes.LoadNow("Legacy again");
        legacy.Tw.Step();

        // The first copy is kept across scenes, so loading the second scene does not remove it.
        Assert.Equal(2, legacy.Tw.World.FindObjectsOfType<AdsManagerApplovin>().Length);
        Assert.NotSame(first, AdsManagerApplovin.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void No_scene_of_the_game_holds_it()
    {
        // A bare world instead of the harness, whose own scene would put the component there.
        using var tw = new TestWorld();
        GameScenes.Register(tw.World, tw.Services);

        foreach (var scene in new[] { GameScenes.FirstScene, GameScenes.MainMenu, GameScenes.GamePlay })
        {
            tw.World.Scenes.LoadNow(scene);
            tw.Step();
            // Inactive objects are searched too, so a switched-off copy in a scene would also be
            // found.
            Assert.Empty(tw.World.FindObjectsOfType<AdsManagerApplovin>(includeInactive: true));
        }
    }

    [Fact]
    public void Its_shipped_settings_are_placeholders_in_the_shape_of_its_old_built_in_values_and_fill_every_field()
    {
        var log = new Log();
        var shipped = AdUnitSettings.Load(null, ServiceFiles.ContentFolder, log, LegacyMaxObjects.FileName);

        // Both lists are sorted, so the order in the file is free, but a missing or an extra name
        // fails.
        Assert.Equal(AdsManagerApplovin.SettingNames.Order(), shipped.Names.Order());
        Assert.StartsWith("PLACEHOLDER", shipped.Get("LovinSdk"), StringComparison.Ordinal);
        foreach (var unit in AdsManagerApplovin.SettingNames.Where(n => n != "LovinSdk"))
            Assert.Matches("^0{12}[0-9]{4}$", shipped.Get(unit));
        // One id for both banners, one for the rewarded and the app-open units.
        Assert.Equal(shipped.Get("LovinBanner"), shipped.Get("LovinBanner2"));
        Assert.Equal(shipped.Get("LovinReward"), shipped.Get("LovinAppOpen"));
        // Four distinct ids remain once the two shared pairs are folded, and the SDK key adds one:
        // five different values in all.
        Assert.Equal(5, AdsManagerApplovin.SettingNames.Where(n => n != "LovinSdk").Select(shipped.Get).Distinct().Count() + 1);
    }

    [Fact]
    public void A_setting_that_names_nothing_of_it_is_reported()
    {
        using var tw = new TestWorld();
        // The name differs from the known "LovinInters". A name like this gives a warning and does
        // not stop the build.
        LegacyMaxObjects.Build(tw.World, tw.Services, AdUnitSettings.Of(("LovinInterstitial", "x")));

        Assert.Contains("The ad unit setting 'LovinInterstitial' names no unit id or key of the older MAX component; it is not used.", tw.Warnings);
    }
}
