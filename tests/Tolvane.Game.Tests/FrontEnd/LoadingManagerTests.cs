/*
 * Measures how LoadingManager turns a scene request into a bar, a held activation and a scene
 * change. Each test builds a LoadingScene, whose "From" scene holds the loading screen and whose
 * "To" scene counts its arrivals, then raises a request and steps the clock to chosen timer
 * values. The expected times add up phases: the bar's run, a hold and a last ease, with a slow
 * load stretching the first of them. Changing a duration in LoadingManager therefore moves several
 * of the numbers here together.
 */
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>Scene requests carried by the loading screen: the bar's rules, the held activation, and one loading at a time.</summary>
[Collection("statics")]
public sealed class LoadingManagerTests
{
    /// <summary>
    /// Arrival is only noticed at the end of a step, so the time checks allow a few frames of
    /// lateness.
    /// </summary>
    private const float Frame = TestWorld.DefaultStep;

    [Fact]
    public void A_request_with_no_enabled_loading_screen_does_nothing()
    {
        using var s = new LoadingScene();
        s.Loading.Enabled = false;

        s.Request();
        // Fifteen seconds is longer than the 9.8 a first load needs, so a request that was merely
        // delayed would still be caught.
        s.Tw.RunFor(15f);

        Assert.False(s.Arrived);
        Assert.Equal(0, s.Arrivals);
        Assert.False(s.PanelShown);
        Assert.Empty(s.Tw.Warnings);

        // With nobody listening at all, raising the request is harmless too.
        GameEvents.OnSceneLoadRequested = null;
        s.Request();
        s.Tw.Step();
        Assert.Equal(LoadingScene.From, s.Tw.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// One second of eight is 12.5 percent and shows as 12, while three seconds is 37.5 and shows
    /// as 38: both halves go to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.125f, "12%")]
    [InlineData(3f, 0.375f, "38%")]
    [InlineData(4f, 0.5f, "50%")]
    [InlineData(8f, 1f, "100%")]
    public void The_first_load_fills_the_bar_over_eight_seconds_with_halves_rounded_to_even(float seconds, float fill, string text)
    {
        using var s = new LoadingScene(loadSeconds: 2f);
        s.Request();
        Assert.True(s.PanelShown);

        s.RunToTimer(seconds);

        Assert.Equal(fill, s.Loading.Fill, 5);
        Assert.Equal(fill, s.Loading.progressBar!.FillAmount, 5);
        Assert.Equal(text, s.Percent);
        Assert.False(s.Arrived);
    }

    /// <summary>
    /// The hold and the last ease take 1.8 s together. A 2 s load waits for the 8 s bar, giving
    /// 9.8; a 10 s load outlasts the bar, giving 11.8.
    /// </summary>
    [Theory]
    [InlineData(2f, 9.8)]
    [InlineData(10f, 11.8)]
    public void The_first_load_lets_the_scene_in_after_a_full_bar_a_hold_and_the_last_ease(float loadSeconds, double arrival)
    {
        using var s = new LoadingScene(loadSeconds: loadSeconds);
        s.Request();

        // A load slower than the bar holds it back: the bar never runs ahead of the load.
        s.RunToTimer(5f);
        // The smaller of two paces wins. With a 2 s load the bar's own 5/8 = 0.625 applies; with a
        // 10 s load the progress applies, just under 0.5 because it runs one frame behind the
        // timer.
        Assert.Equal(MathF.Min(5f / 8f, (5f - Frame) / loadSeconds), s.Loading.Fill, 3);

        var seconds = s.RunUntilArrived();

        Assert.InRange(seconds, arrival - 0.02, arrival + 3 * Frame);
        Assert.Equal(1, s.Arrivals);
        Assert.Equal(LoadingScene.To, s.Tw.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_later_load_holds_at_seventy_percent_then_eases_out_to_full_in_about_three_seconds()
    {
        using var s = new LoadingScene(isFirstLoad: false);
        s.Request();

        // A later load fills half the bar per second, so it meets the 70 percent cap at 1.4 s.
        s.RunToTimer(1f);
        Assert.Equal(0.5f, s.Loading.Fill, 5);
        s.RunToTimer(1.4f);
        Assert.Equal("70%", s.Percent);
        // Still inside the 0.3 s hold, which lasts from 1.4 s to 1.7 s.
        s.RunToTimer(1.65f);
        Assert.Equal("70%", s.Percent);
        // Half way through the quadratic ease-out the bar has covered three quarters of the rest: 92.5 shows as 92.
        s.RunToTimer(1.4f + 0.3f + 0.75f + Frame);
        // The ease-out lasts 1.5 s. At its middle it has covered 1 - 0.5 * 0.5 = 0.75 of the
        // remaining 0.3, so the fill is 0.7 + 0.225 = 0.925.
        Assert.Equal(0.925f, s.Loading.Fill, 2);
        Assert.Equal("92%", s.Percent);

        var seconds = s.RunUntilArrived();
        // The total is 1.4 s to the cap, 0.3 s of hold and 1.5 s of ease.
        Assert.InRange(seconds, 3.2 - 0.02, 3.2 + 3 * Frame);
    }

    [Fact]
    public void A_slow_later_load_keeps_the_bar_full_once_the_scene_may_come_in()
    {
        // The cap is reached at 7 s of a 10-second load, the bar is full at 8.8 s, the scene is there at 10 s.
        using var s = new LoadingScene(isFirstLoad: false, loadSeconds: 10f);
        s.Request();
        var fills = new List<float>();
        var texts = new HashSet<string>();
        while (!s.Arrived)
        {
            s.Tw.Step();
            if (s.Arrived) break;
            fills.Add(s.Loading.Fill);
            // Sampling starts after 9 s because the bar is only full from 8.8 s on; earlier texts
            // would add other percentages to the set.
            if (s.SinceRequest > 9.0) texts.Add(s.Percent);
            Assert.True(s.SinceRequest < 20, "the scene never arrived");
        }

        for (var i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], $"the bar fell back from {fills[i - 1]} to {fills[i]}");
        Assert.Equal(["100%"], texts);
        Assert.True(fills.Count(f => f >= 1f) > 40, "the bar was full for the last second of the load");
        Assert.Equal(1, s.Arrivals);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_the_fast_load_runs_a_plain_two_second_bar_whatever_the_load(bool isFirstLoad)
    {
        using var s = new LoadingScene(isFirstLoad, loadSeconds: 0.25f, configure: l => l.skipFastLoad = true);
        s.Request();

        s.RunToTimer(1f);
        Assert.Equal(0.5f, s.Loading.Fill, 5);
        s.RunToTimer(2f);
        Assert.Equal("100%", s.Percent);

        var seconds = s.RunUntilArrived();
        // Two seconds of bar plus the same 1.8 s of hold and ease as a first load; the 0.25 s load
        // is long done and shortens nothing.
        Assert.InRange(seconds, 3.8 - 0.02, 3.8 + 3 * Frame);
    }

    [Fact]
    public void A_cap_of_one_turns_a_later_load_into_a_two_second_bar_that_waits_for_the_load()
    {
        using var s = new LoadingScene(isFirstLoad: false, loadSeconds: 0.25f, configure: l => l.nonFirstLoadMaxFill = 1f);
        s.Request();

        s.RunToTimer(1.5f);
        // The pace is still half the bar per second, but with no stop at 70 percent it runs on to
        // full at 2 s.
        Assert.Equal(0.75f, s.Loading.Fill, 5);

        Assert.InRange(s.RunUntilArrived(), 3.8 - 0.02, 3.8 + 3 * Frame);
    }

    [Fact]
    public void A_second_request_while_a_load_runs_is_ignored()
    {
        using var s = new LoadingScene(isFirstLoad: false);
        var loads = 0;
        s.Tw.World.Scenes.SceneLoaded += _ => loads++;
        s.Request();
        s.RunToTimer(0.5f);
        var before = s.Loading.Fill;

        // A double press, and a same-scene loading asked for meanwhile.
        GameEvents.OnSceneLoadRequested!(LoadingScene.To);
        GameEvents.OnSceneLoadRequested!(LoadingScene.From);
        s.Loading.PlaySameSceneLoading(null, 3f);
        // The refused calls must not reset the bar, not even before the next frame.
        Assert.Equal(before, s.Loading.Fill);

        var fills = new List<float>();
        while (!s.Arrived)
        {
            s.Tw.Step();
            fills.Add(s.Loading.Fill);
            Assert.True(s.SinceRequest < 10, "the scene never arrived");
        }
        // The last sample is left out because it was taken on the step that brought the new scene
        // in.
        for (var i = 1; i < fills.Count - 1; i++) Assert.True(fills[i] >= fills[i - 1], "one bar, driven by one loading");
        Assert.InRange(s.SinceRequest, 3.2, 3.2 + 0.1);
        Assert.Equal((1, 1), (loads, s.Arrivals));
        // Three refusals, one for each of the two requests and one for the same-scene loading.
        Assert.Equal(3, s.Tw.Infos.Count(l => l.Contains("a loading is under way", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_request_for_a_scene_that_is_not_registered_is_logged_and_leaves_no_panel_up()
    {
        using var s = new LoadingScene();
        s.Tw.ExpectError("scene 'Nowhere' is not registered");

        s.Request("Nowhere");
        s.Tw.Step();

        Assert.Single(s.Tw.Errors, e => e.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.False(s.PanelShown);
        Assert.False(s.Loading.IsLoading);

        // The loading screen is free for the next request.
        s.Request();
        // This is the first-load timing, so the failed request has not used up the first load; a
        // later load would take 3.2 s.
        Assert.InRange(s.RunUntilArrived(), 9.8 - 0.02, 9.8 + 3 * Frame);
    }

    [Fact]
    public void A_loading_screen_without_its_panel_bar_and_text_warns_and_still_carries_the_request()
    {
        using var s = new LoadingScene(isFirstLoad: false, configure: l =>
        {
            l.loadingPanel = null;
            l.progressBar = null;
            l.progressText = null;
        });

        s.Request();
        s.RunToTimer(1f);
        // Fill is read from the manager itself, since the Percent and PanelShown helpers need the
        // parts removed above.
        Assert.Equal(0.5f, s.Loading.Fill, 5);

        Assert.InRange(s.RunUntilArrived(), 3.2 - 0.02, 3.2 + 3 * Frame);
        Assert.Contains(s.Tw.Warnings, w => w.Contains("no loading panel", StringComparison.Ordinal));
        Assert.Contains(s.Tw.Warnings, w => w.Contains("no progress bar", StringComparison.Ordinal));
        Assert.Contains(s.Tw.Warnings, w => w.Contains("no progress text", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loading_screen_starts_hidden_at_zero_and_a_time_scale_of_zero_holds_it()
    {
        using var s = new LoadingScene(isFirstLoad: false);
        Assert.False(s.PanelShown);
        Assert.Equal("0%", s.Percent);

        s.Request();
        s.RunToTimer(0.5f);
        s.Tw.Time.TimeScale = 0f;
        var held = s.Loading.Fill;
        // The clock runs on for five seconds, far longer than the simulated load, so only the time
        // scale can be holding the bar.
        s.Tw.RunFor(5f);

        Assert.Equal(held, s.Loading.Fill);
        Assert.False(s.Arrived);
        s.Tw.Time.TimeScale = 1f;
        // No duration is checked, because the time since the request includes the five seconds of
        // standstill.
        s.RunUntilArrived();
    }
}
