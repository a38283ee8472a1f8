/*
 * Plays ads through the ad manager and checks when a caller's reward callback runs. A test starts
 * the ad layer, fires a loaded event, asks the manager for a show, fires the event that ends the
 * ad, and then reads counters or log lines. Fired events are handled in a later frame, so a world
 * step stands between firing and reading. The last tests cover requests made with no ad loaded,
 * where a notice object is shown for one second of world time. The manager keeps static state, so
 * the class joins the "statics" collection, whose tests xUnit does not run beside one another.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

/// <summary>
/// Rewards: a watched rewarded ad pays once, at its reward event; a skipped or failed one never pays; a
/// rewarded interstitial pays once when it closes, and one that fails to display leaves nothing owed (it
/// used to stay armed, so the next ordinary interstitial close paid its stale callback).
/// </summary>
[Collection("statics")]
public sealed class RewardTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static AdsScene Started()
    {
        var ads = new AdsScene();
        ads.StartAll();
        return ads;
    }

    /// <summary>
    /// Fires the loaded event of one ad kind and steps, so that the manager has taken the event in
    /// before the test asks for a show. Without the step the show would find nothing loaded.
    /// </summary>
    private static void Loaded(AdsScene ads, bool rewarded = true)
    {
        if (rewarded) ads.Max.Rewarded.FireLoaded(AdsScene.MaxRewarded);
        else ads.Max.Interstitials.FireLoaded(AdsScene.MaxInter);
        ads.Tw.Step();
    }

    /// <summary>
    /// The ending text is the script itself: it is split at spaces and certain words fire an event.
    /// The order of the words is therefore the order of the events, and a reworded row can silently
    /// stop firing one.
    /// </summary>
    [Theory]
    //          how it ends                    paid
    [InlineData("reward then close", 1)]
    [InlineData("close then reward", 1)]
    [InlineData("reward twice then close", 1)]
    [InlineData("closed unwatched", 0)]
    [InlineData("failed to display", 0)]
    public void A_rewarded_ad_pays_once_when_watched_and_never_when_skipped_or_failed(string ending, int paid)
    {
        using var ads = Started();
        Loaded(ads);
        var paidCount = 0;
        // A value other than 1 is needed here: with the normal scale, the reset made by the reward
        // event could not be told from no change at all.
        ads.World.Time.TimeScale = 2f;

        ads.Manager.ShowRewardedVideo(() => paidCount++);
        var rewarded = ads.Max.Rewarded;
        // "reward twice then close" fires reward, reward, hidden, while "then" matches nothing. In
        // "closed unwatched" it is the second word that fires hidden, because "closed" is not
        // "close". All events of one row are queued without a step between them, so they are
        // handled in the same frame.
        foreach (var step in ending.Split(' '))
        {
            if (step == "reward") rewarded.FireRewardReceived(AdsScene.MaxRewarded);
            if (step == "twice") rewarded.FireRewardReceived(AdsScene.MaxRewarded);
            if (step is "close" or "unwatched") rewarded.FireHidden(AdsScene.MaxRewarded);
            if (step == "failed") rewarded.FireDisplayFailed(AdsScene.MaxRewarded);
        }
        ads.Tw.Step();
        // Read before the interstitial below is shown, so that the value reflects the rewarded ad
        // alone.
        var timeScale = ads.World.Time.TimeScale;
        // A later ad of another kind that closes pays nothing either.
        Loaded(ads, rewarded: false);
        // Shown without a callback: if a reward were still owed from the rewarded ad, this close
        // is where it would be paid and paidCount would be one too high.
        ads.Manager.ShowInterstitial();
        ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        ads.Tw.Step();

        Assert.Equal(paid, paidCount);
        // The reward event sets the time scale back to 1; nothing else of the rewarded ad touches it.
        Assert.Equal(paid > 0 ? 1f : 2f, timeScale);
        Assert.Equal(2, ads.CallCount("max.rewarded.Load(max-rewarded)")); // the set-up's load, then one after the close or failure
    }

    [Fact]
    public void Each_rewarded_show_pays_its_own_callback()
    {
        using var ads = Started();
        var paid = new List<string>();
        Loaded(ads);
        ads.Manager.ShowRewardedVideo(() => paid.Add("first"));
        // The first ad closes with no reward event, so its callback must be dropped. Were it kept,
        // the second ad's reward would add "first" to the list as well.
        ads.Max.Rewarded.FireHidden(AdsScene.MaxRewarded); // skipped
        ads.Tw.Step();
        Loaded(ads);

        ads.Manager.ShowRewardedVideo(() => paid.Add("second"));
        ads.Max.Rewarded.FireRewardReceived(AdsScene.MaxRewarded);
        ads.Tw.Step();

        Assert.Equal(["second"], paid);
        // The first show logged lines starting with "Reward" too, so the last three are taken to
        // look at the second show.
        Assert.Equal(["Reward AppLovin Show Call", "Reward AppLovin Will Display", "Rewarded ad received reward"],
            ads.Lines.Where(l => l.StartsWith("Reward", StringComparison.Ordinal)).TakeLast(3));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_interstitial_pays_once_at_its_close_and_nothing_when_it_fails_to_display(bool displays, int paid)
    {
        using var ads = Started();
        Loaded(ads, rewarded: false);
        var paidCount = 0;

        ads.Manager.ShowInterstitial(() => paidCount++);
        if (displays) ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        else ads.Max.Interstitials.FireDisplayFailed(AdsScene.MaxInter);
        ads.Tw.Step();
        // Then an ordinary interstitial break, to its close.
        Loaded(ads, rewarded: false);
        // The second break passes no callback. In the failing row the expected count is 0, so a
        // callback left over from the failed show would be caught here.
        ads.Manager.ShowInterstitial();
        ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        ads.Tw.Step();

        Assert.Equal(paid, paidCount);
        Assert.Equal(paid, ads.Count("Give Reward On Inter Dismissed"));
        // This flag is static and outlives the show, so it must be down again after both endings
        // or a later close would be taken for a rewarded one.
        Assert.False(Ads_Manager.interReward);
    }

    [Fact]
    public void A_reward_callback_that_throws_is_logged_and_the_close_still_reloads()
    {
        using var ads = Started();
        // The error has to be announced before it is logged, because the test world checks its log
        // while stepping.
        ads.Tw.ExpectError("reward callback threw");
        Loaded(ads, rewarded: false);

        ads.Manager.ShowInterstitialVideo(() => throw new InvalidOperationException("bad reward"));
        ads.Max.Interstitials.FireHidden(AdsScene.MaxInter);
        ads.Tw.Step();

        Assert.Single(ads.Tw.Errors, e => e.Contains("bad reward", StringComparison.Ordinal));
        // Lines starting with "Ads_Manager" are filtered out, so that the logged error does not
        // break up the sequence. What remains shows that the close carried on past the exception
        // to the reload.
        Assert.Equal(["Give Reward On Inter Dismissed", "Interstitial dismissed", "Load Inters AppLovin"],
            ads.Lines.Where(l => !l.StartsWith("Ads_Manager", StringComparison.Ordinal)).TakeLast(3));
        Assert.Equal(1f, ads.World.Time.TimeScale);
    }

    /// <summary>
    /// No loaded event is fired here, so the show fails in both rows. Online it logs the attempt
    /// and asks for a new load; offline it logs nothing. The notice appears either way.
    /// </summary>
    [Theory]
    [InlineData(true, "Reward AppLovin Show Call|Reward AppLovin Not Loaded|Load Reward AppLovin")]
    [InlineData(false, "")]
    public void A_rewarded_ad_that_cannot_be_shown_puts_the_notice_up_for_a_second(bool online, string lines)
    {
        using var ads = Started();
        if (!online) ads.Tw.Host.InternetReachability = NetworkReachability.NotReachable;
        var notice = ads.Manager.NoAdLoaded!;
        var mark = ads.Mark();

        ads.Manager.ShowRewardedVideo(() => { });

        Assert.Equal(lines.Length == 0 ? [] : lines.Split('|'), ads.LinesSince(mark));
        Assert.True(notice.ActiveSelf);
        // Stops one frame short of a full second, so the single step that follows pins the hiding
        // to the exact frame.
        ads.Tw.RunFor(1f - TestWorld.DefaultStep);
        Assert.True(notice.ActiveSelf);
        ads.Tw.Step();
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Asking_twice_within_a_second_keeps_the_notice_up_until_a_second_after_the_second_request()
    {
        using var ads = Started();
        var notice = ads.Manager.NoAdLoaded!;
        ads.Manager.ShowRewardedVideo(() => { });
        ads.Tw.RunFor(0.5f);

        // Asked at 0.5 s, so the notice must last until 1.5 s after the first request. If the
        // first request's timer still ran, the notice would vanish at 1 s and the check below
        // would fail.
        ads.Manager.ShowRewardedVideo(() => { });
        ads.Tw.RunFor(1f - TestWorld.DefaultStep);
        Assert.True(notice.ActiveSelf);
        ads.Tw.Step();

        Assert.False(notice.ActiveSelf);
        // No hide call may be left waiting, or it would cut short a notice shown later.
        Assert.False(ads.Manager.IsCallPending("DisanleNoAd"));
    }

    [Fact]
    public void Without_a_notice_object_a_rewarded_ad_that_cannot_be_shown_only_asks_for_a_load()
    {
        using var ads = Started();
        ads.Manager.NoAdLoaded = null;

        ads.Manager.ShowRewardedVideo(() => { });

        // One load comes from the set-up and one from this failed request. With no object to hide,
        // no delayed call may be scheduled either.
        Assert.Equal(2, ads.CallCount("max.rewarded.Load(max-rewarded)"));
        Assert.False(ads.Manager.IsCallPending("DisanleNoAd"));
    }
}
