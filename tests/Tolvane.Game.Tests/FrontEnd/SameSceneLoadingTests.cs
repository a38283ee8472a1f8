/*
 * Checks the loading bar that covers a switch between two panels of one scene, using a
 * LoadingScene helper for the clock, the percent text and the panel's state. A test starts a
 * loading with a duration, steps to chosen moments, and waits for the target to show or the
 * loading panel to hide. A positive duration fills the bar evenly and then holds it full for about
 * 0.8 s, while a duration of zero runs a 0.8 s ease instead.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The timed bar between two panels of one scene.</summary>
[Collection("statics")]
public sealed class SameSceneLoadingTests
{
    private const float Frame = TestWorld.DefaultStep;

    private static SceneObject Target(LoadingScene s)
    {
        SceneObject? target = null;
        s.Tw.Build(w => target = w.CreateObject("Target"));
        // Build runs its callback before returning, so the target is set by now.
        return target!;
    }

    [Fact]
    public void Three_seconds_fill_the_bar_evenly_then_a_hold_at_full_and_the_target_panel_shows()
    {
        using var s = new LoadingScene();
        var target = Target(s);

        s.PlaySameScene(target, 3f);
        // Checked before any step: the target is down and the loading panel up as soon as the call
        // returns.
        Assert.False(target.ActiveSelf);
        Assert.True(s.PanelShown);

        s.RunToTimer(1.5f);
        Assert.Equal("50%", s.Percent);
        s.RunToTimer(3f);
        Assert.Equal("100%", s.Percent);
        s.RunToTimer(3.7f);
        Assert.True(s.PanelShown);
        Assert.False(target.ActiveSelf);

        s.Tw.RunUntil(() => target.ActiveSelf, 1f);
        Assert.False(s.PanelShown);
        // 3 s of filling plus 0.8 s of hold, with a few steps of slack either side.
        Assert.InRange(s.SinceRequest, 3.8 - 2 * Frame, 3.8 + 3 * Frame);
        Assert.False(s.Loading.IsLoading);
    }

    [Fact]
    public void A_duration_of_zero_eases_the_bar_from_empty_to_full_in_under_a_second()
    {
        using var s = new LoadingScene();
        var target = Target(s);

        s.PlaySameScene(target, 0f);
        Assert.Equal("0%", s.Percent);
        // The ease runs from the request; 0.5 s into its 0.8 s it has covered 1 − (3/8)² of the bar.
        s.Tw.Steps(32);
        Assert.Equal("86%", s.Percent);

        s.Tw.RunUntil(() => target.ActiveSelf, 1f);
        Assert.InRange(s.SinceRequest, 0.8, 0.8 + 3 * Frame);
        Assert.False(s.PanelShown);
    }

    [Fact]
    public void Without_a_target_panel_the_loading_panel_shows_runs_and_hides()
    {
        using var s = new LoadingScene();

        s.Loading.PlaySameSceneLoading(null, 1f);
        Assert.True(s.PanelShown);
        // 1 s and the hold come to about 1.8 s, inside the 2 s limit.
        s.Tw.RunUntil(() => !s.PanelShown, 2f);

        Assert.Equal("100%", s.Percent);
        Assert.Empty(s.Tw.Warnings);

        // A new loading starts again from an empty bar, its first step taken at once.
        s.Loading.PlaySameSceneLoading(null, 1f);
        // Over a duration of 1 s, one step fills a share equal to its own length in seconds.
        Assert.Equal(Frame, s.Loading.Fill, 5);
    }
}
