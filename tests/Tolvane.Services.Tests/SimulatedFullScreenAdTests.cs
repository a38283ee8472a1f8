/*
 * Drives interstitial, app-open and rewarded ads of two simulated ad networks through load, show,
 * click and close, and checks which callbacks come, in what order and at which second. A nested
 * helper hides the difference between the networks: it loads and shows one ad unit and writes what
 * it hears into a journal that the tests compare. Time moves only as frames are stepped, so a test
 * posts a call to the main thread and then runs frames until a condition holds or a limit fails
 * it. A unit must be loaded before it is shown, and a shown ad can be closed only once its
 * countdown is over.
 */
using Tolvane.Engine;

namespace Tolvane.Services.Tests;

/// <summary>
/// Full-screen ads of the simulated networks on the screen: they come up after a latency, cover the
/// app, count down to their close button, stay until the viewer closes them, pay a rewarded ad's
/// reward only when it was watched to its end, and raise their callbacks in a phone's order.
/// </summary>
public sealed class SimulatedFullScreenAdTests
{
    /// <summary>
    /// Public because the public theory methods take it as a parameter, which C# refuses for a less
    /// accessible type.
    /// </summary>
    public enum Format { MaxInterstitial, MaxRewarded, MaxAppOpen, AdmobInterstitial, AdmobAppOpen }

    /// <summary>One full-screen unit of either network, loaded and shown as the game does, with a journal of what it raised.</summary>
    private sealed class Unit
    {
        private readonly SimulatedWorld _sim;
        private readonly Format _format;
        /// <summary>
        /// Null until a load delivers an ad, and for the MAX formats throughout; a later load puts
        /// its new ad here.
        /// </summary>
        private IAdmobFullScreenAd? _admob;
        public readonly List<string> Journal = new();
        public readonly List<string> Failures = new();

        /// <summary>
        /// MAX raises its events on an object per format, not per ad, so they are subscribed once
        /// here and a second Load on the same unit adds no duplicate journal entries. AdMob's
        /// events sit on the loaded ad, so Load subscribes those.
        /// </summary>
        public Unit(SimulatedWorld sim, Format format, string id = "unit-1")
        {
            _sim = sim;
            _format = format;
            Id = id;
            sim.Screen.AppCoveredChanged += covered => Add(covered ? "covered" : "uncovered");
            if (Max is not { } ads) return;
            ads.Displayed += (u, _) => Add("displayed", u);
            ads.RevenuePaid += (u, _) => Add("paid", u);
            ads.Clicked += (u, _) => Add("clicked", u);
            ads.Hidden += (u, _) => Add("hidden", u);
            ads.DisplayFailed += (u, e, _) => { if (u == Id) Failures.Add(e.Code.ToString()); };
            if (ads is IMaxRewardedAds rewarded) rewarded.RewardReceived += (u, _, _) => Add("reward", u);
        }

        public string Id { get; }

        /// <summary>
        /// Null for the AdMob formats, and that null is what sends the constructor, Load and Show
        /// down their AdMob branch.
        /// </summary>
        public IMaxFullscreenAds? Max => _format switch
        {
            Format.MaxInterstitial => _sim.Services.Max.Interstitials,
            Format.MaxRewarded => _sim.Services.Max.Rewarded,
            Format.MaxAppOpen => _sim.Services.Max.AppOpen,
            _ => null,
        };

        public IAdmobFullScreenAd? Admob => _admob;

        /// <summary>
        /// For a MAX format the first operand is a plain true or false, so the AdMob part is
        /// reached only when Max is null; before an AdMob ad has arrived the answer is false.
        /// </summary>
        public bool IsReady => Max?.IsReady(Id) ?? _admob?.CanShowAd() ?? false;

        /// <summary>
        /// Drops events of other units that share the MAX object. Screen events carry no unit, so
        /// "covered" and "uncovered" are noted whichever ad caused them.
        /// </summary>
        private void Add(string what, string? unit = null)
        {
            if (unit is null || unit == Id) Journal.Add(what);
        }

        public Unit Load()
        {
            if (Max is { } ads) _sim.OnMainThread(() => ads.Load(Id));
            else
            {
                var request = new AdmobAdRequest();
                _sim.OnMainThread(() =>
                {
                    Action<IAdmobFullScreenAd?, AdmobLoadError?> done = (ad, _) => _admob = ad;
                    if (_format == Format.AdmobInterstitial) _sim.Services.Admob.LoadInterstitial(Id, request, done);
                    else _sim.Services.Admob.LoadAppOpen(Id, request, done);
                });
            }
            // The load's answer arrives some frames later, so frames must run here; an ad that is
            // not ready within 3 s fails the test.
            _sim.RunUntil(() => IsReady, limitSeconds: 3f);
            // Subscribed after the ad has arrived and before Load returns, hence ahead of any
            // Show, so none of the show's callbacks are missed.
            if (_admob is { } admob)
            {
                admob.Opened += () => Add("opened");
                admob.ImpressionRecorded += () => Add("impression");
                admob.Paid += _ => Add("paid");
                admob.Clicked += () => Add("clicked");
                admob.Closed += () => Add("closed");
                admob.FailedToShow += e => Failures.Add(e.Message);
            }
            return this;
        }

        public void Show()
        {
            if (Max is { } ads) _sim.OnMainThread(() => ads.Show(Id));
            else _sim.OnMainThread(_admob!.Show);
        }

        /// <summary>Shows the loaded ad and runs until it is on the screen.</summary>
        public SimulatedFullScreenAd ShowAndWait()
        {
            Show();
            // The unit id is compared because another unit's ad may still be up; without it that
            // ad would be returned as this one.
            _sim.RunUntil(() => _sim.Screen.FullScreen is { UnitId: var u } && u == Id, limitSeconds: 1f);
            return _sim.Screen.FullScreen!;
        }
    }

    private static Unit Loaded(SimulatedWorld sim, Format format, string id = "unit-1") => new Unit(sim, format, id).Load();

    /// <summary>
    /// The orders differ by network: MAX has one "displayed" where AdMob has "opened" and then
    /// "impression", and the rewarded row adds "reward" between the click and "hidden".
    /// </summary>
    public static TheoryData<Format, string[]> CallbackOrders => new()
    {
        { Format.MaxInterstitial, ["covered", "displayed", "paid", "clicked", "hidden", "uncovered"] },
        { Format.MaxAppOpen, ["covered", "displayed", "paid", "clicked", "hidden", "uncovered"] },
        { Format.MaxRewarded, ["covered", "displayed", "paid", "clicked", "reward", "hidden", "uncovered"] },
        { Format.AdmobInterstitial, ["covered", "opened", "impression", "paid", "clicked", "closed", "uncovered"] },
        { Format.AdmobAppOpen, ["covered", "opened", "impression", "paid", "clicked", "closed", "uncovered"] },
    };

    [Theory]
    [MemberData(nameof(CallbackOrders))]
    public void A_shown_ad_covers_the_app_reports_itself_then_its_click_its_reward_its_close_and_uncovers_the_app_last(Format format, string[] expected)
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var unit = Loaded(sim, format);

        var ad = unit.ShowAndWait();
        Assert.True(sim.Screen.CoversApp);
        // The ad can be on the screen a frame before its callbacks reach the world, so this frame
        // lets "displayed" or "opened" and "paid" land ahead of the click.
        sim.Step();
        sim.Screen.ClickFullScreen();
        // A rewarded ad can be closed at 5 s but pays at 15 s, so waiting for the button alone
        // would leave "reward" out of the journal; 20 s leaves room for both.
        sim.RunUntil(() => ad.CanClose && (!ad.IsRewarded || ad.RewardEarned), limitSeconds: 20f);
        sim.Step();
        sim.CloseFullScreen();

        Assert.Equal(expected, unit.Journal);
        Assert.False(sim.Screen.CoversApp);
        Assert.Null(sim.Screen.FullScreen);
        Assert.False(unit.IsReady);
    }

    [Theory]
    [InlineData(Format.MaxInterstitial, "AppLovin MAX interstitial", 5)]
    [InlineData(Format.AdmobInterstitial, "AdMob interstitial", 5)]
    [InlineData(Format.MaxAppOpen, "AppLovin MAX app-open ad", 3)]
    [InlineData(Format.AdmobAppOpen, "AdMob app-open ad", 3)]
    [InlineData(Format.MaxRewarded, "AppLovin MAX rewarded ad", 5)]
    public void The_close_button_comes_after_a_countdown_of_whole_seconds_and_the_ad_stays_until_the_viewer_closes_it(
        Format format, string title, int closeAfter)
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var unit = Loaded(sim, format);

        var ad = unit.ShowAndWait();
        var shownAt = sim.Tw.Clock.RealtimeSinceStartup;
        Assert.Equal(title, ad.Title);
        // Samples just before each whole second, where the count must still be rounded up: with a
        // 5 s countdown, 0.9 s in leaves 4.1 s and reads 5, and 4.9 s in leaves 0.1 s and reads 1.
        for (var second = 0; second < closeAfter; second++)
        {
            sim.RunUntil(() => sim.Tw.Clock.RealtimeSinceStartup >= shownAt + second + 0.9, limitSeconds: 2f);
            Assert.Equal(closeAfter - second, ad.SecondsUntilClose);
            Assert.False(ad.CanClose);
            // Presses on the screen itself, since the world's own helper asserts that the press is
            // accepted.
            Assert.False(sim.Screen.CloseFullScreen());
        }
        // Carries the clock from about 0.1 s before the end of the countdown to about 0.1 s after
        // it.
        sim.RunFor(0.2f);
        Assert.True(ad.CanClose);
        Assert.Equal(0, ad.SecondsUntilClose);

        // A minute is far beyond the countdown, so an ad that closed by itself would be caught
        // here.
        sim.RunFor(60f);
        Assert.Same(ad, sim.Screen.FullScreen);
        Assert.DoesNotContain(unit.Journal, e => e is "hidden" or "closed");
        Assert.True(sim.Screen.CoversApp);

        sim.CloseFullScreen();
        Assert.Contains(unit.Journal, e => e is "hidden" or "closed");
    }

    [Fact]
    public void A_rewarded_ad_pays_at_the_end_of_its_watch_and_one_closed_before_then_never_pays()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var unit = Loaded(sim, Format.MaxRewarded);

        var skipped = unit.ShowAndWait();
        sim.RunUntil(() => skipped.CanClose, limitSeconds: 6f);
        // The reward is due 15 s after the ad comes up and the button appears at 5 s, which leaves
        // 10.
        Assert.Equal(10, skipped.SecondsUntilReward);
        sim.CloseFullScreen();
        // Runs to about 25 s after the show, past the 15 s mark, so a reward still scheduled for
        // the closed ad would turn up.
        sim.RunFor(20f);
        Assert.DoesNotContain("reward", unit.Journal);
        Assert.Contains("hidden", unit.Journal);

        // Starts the second showing with an empty journal, so that the exact lists below hold its
        // events alone.
        unit.Journal.Clear();
        unit.Load();
        var watched = unit.ShowAndWait();
        var shownAt = sim.Tw.Clock.RealtimeSinceStartup;
        sim.RunUntil(() => sim.Tw.Clock.RealtimeSinceStartup >= shownAt + 14.9, limitSeconds: 16f);
        Assert.False(watched.RewardEarned);
        Assert.DoesNotContain("reward", unit.Journal);
        sim.RunFor(0.2f);
        Assert.True(watched.RewardEarned);
        Assert.Equal(["covered", "displayed", "paid", "reward"], unit.Journal);

        sim.CloseFullScreen();
        Assert.Equal(["covered", "displayed", "paid", "reward", "hidden", "uncovered"], unit.Journal);
    }

    [Fact]
    public void A_full_screen_ad_comes_up_only_after_its_show_latency()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var unit = Loaded(sim, Format.AdmobInterstitial);

        unit.Show();
        // One frame is too short for the ad to come up, while the 0.2 s that follow are enough for
        // it and its first callbacks.
        sim.Step();
        Assert.Null(sim.Screen.FullScreen);
        Assert.Empty(unit.Journal);
        sim.RunFor(0.2f);

        Assert.NotNull(sim.Screen.FullScreen);
        Assert.Equal(["covered", "opened", "impression", "paid"], unit.Journal);
    }

    /// <summary>
    /// The pairs cover MAX over MAX, AdMob over AdMob and both mixtures, because the two networks
    /// share one screen.
    /// </summary>
    [Theory]
    [InlineData(Format.MaxInterstitial, Format.MaxAppOpen)]
    [InlineData(Format.AdmobInterstitial, Format.AdmobAppOpen)]
    [InlineData(Format.MaxRewarded, Format.AdmobAppOpen)]
    [InlineData(Format.AdmobAppOpen, Format.MaxAppOpen)]
    public void A_show_while_another_full_screen_ad_is_up_fails_and_its_ad_stays_ready_for_later(Format first, Format second)
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var up = Loaded(sim, first, "first");
        var refused = Loaded(sim, second, "second");

        var ad = up.ShowAndWait();
        refused.Show();
        sim.RunFor(0.3f);

        Assert.Same(ad, sim.Screen.FullScreen);
        Assert.Single(refused.Failures);
        // The refused unit's journal may hold "covered" from the first ad, as screen events name
        // no unit; any other entry would mean that the refused ad reported a showing.
        Assert.DoesNotContain(refused.Journal, e => e is not ("covered" or "uncovered"));
        Assert.True(refused.IsReady);

        sim.RunUntil(() => ad.CanClose, limitSeconds: 6f);
        sim.CloseFullScreen();
        // Shown without another Load, which proves that the refusal did not use up the ad.
        var next = refused.ShowAndWait();
        Assert.Equal("second", next.UnitId);
    }

    [Theory]
    [InlineData(Format.MaxInterstitial)]
    [InlineData(Format.AdmobAppOpen)]
    public void A_click_is_reported_each_time_and_the_ad_stays_on_screen(Format format)
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var unit = Loaded(sim, format);
        var ad = unit.ShowAndWait();

        sim.Screen.ClickFullScreen();
        sim.Step();
        sim.Screen.ClickFullScreen();
        sim.Step();

        Assert.Equal(2, unit.Journal.Count(e => e == "clicked"));
        Assert.Same(ad, sim.Screen.FullScreen);
        Assert.True(sim.Screen.CoversApp);
    }

    [Fact]
    public void Pressing_close_twice_closes_once()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var unit = Loaded(sim, Format.MaxAppOpen);
        var ad = unit.ShowAndWait();
        sim.RunUntil(() => ad.CanClose, limitSeconds: 4f);

        // Both presses go straight to the screen with no frame between them, so the second must be
        // refused even before the first close has been carried out.
        Assert.True(sim.Screen.CloseFullScreen());
        Assert.False(sim.Screen.CloseFullScreen());
        // Gives the close time to be reported, and a wrongly accepted second one time to add a
        // second "hidden" or "uncovered".
        sim.RunFor(0.5f);

        Assert.Single(unit.Journal, "hidden");
        Assert.Single(unit.Journal, "uncovered");
    }
}
