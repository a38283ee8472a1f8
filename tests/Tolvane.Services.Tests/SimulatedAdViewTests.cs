/*
 * Drives the simulated AdMob and MAX ad views and checks their bounds, labels, visibility and
 * clicks. The expected places follow from a screen of 360 by 640 with its origin at the top left.
 * A view is on screen only while it is both shown and loaded, and loading takes simulated time, so
 * tests start it on the main thread and run until an event reports the outcome. AdMob views are
 * handled through an object each, MAX views by unit id through one SimulatedMaxAdViews per format.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Services.Tests;

/// <summary>
/// Banner and medium-rectangle views of the simulated networks on the screen: their sizes and places
/// for every position of both networks, loads that fill or fail after a latency, moves, shows, hides,
/// destruction, and clicks.
/// </summary>
public sealed class SimulatedAdViewTests
{
    /// <summary>
    /// A banner of 320 by 50 leaves 360 - 320 = 40 across and 640 - 50 = 590 down; centred
    /// positions take half of that, 20 and 295.
    /// </summary>
    [Theory]
    [InlineData(AdmobAdPosition.Top, 20f, 0f)]
    [InlineData(AdmobAdPosition.Bottom, 20f, 590f)]
    [InlineData(AdmobAdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdmobAdPosition.TopRight, 40f, 0f)]
    [InlineData(AdmobAdPosition.BottomLeft, 0f, 590f)]
    [InlineData(AdmobAdPosition.BottomRight, 40f, 590f)]
    [InlineData(AdmobAdPosition.Center, 20f, 295f)]
    public void An_AdMob_banner_is_320_by_50_at_each_of_its_positions(AdmobAdPosition position, float x, float y)
    {
        using var sim = new SimulatedWorld();
        // Created in the centre, so that in the other cases only SetPosition can have brought the
        // view to its place.
        var view = (SimulatedAdmobBannerView)sim.Services.Admob.CreateBannerView("banner", AdmobAdSize.Banner, AdmobAdPosition.Center);

        view.SetPosition(position);

        Assert.Equal(new AdScreenRect(x, y, 320f, 50f), view.View.Bounds);
        Assert.Equal("AdMob banner 320\u00d750", view.View.Label);
    }

    /// <summary>
    /// A rectangle of 300 by 250 leaves 60 across and 390 down, which gives 0, 30 or 60 for x and
    /// 0, 195 or 390 for y.
    /// </summary>
    [Theory]
    [InlineData(MaxAdViewPosition.TopLeft, 0f, 0f)]
    [InlineData(MaxAdViewPosition.TopCenter, 30f, 0f)]
    [InlineData(MaxAdViewPosition.TopRight, 60f, 0f)]
    [InlineData(MaxAdViewPosition.CenterLeft, 0f, 195f)]
    [InlineData(MaxAdViewPosition.Centered, 30f, 195f)]
    [InlineData(MaxAdViewPosition.CenterRight, 60f, 195f)]
    [InlineData(MaxAdViewPosition.BottomLeft, 0f, 390f)]
    [InlineData(MaxAdViewPosition.BottomCenter, 30f, 390f)]
    [InlineData(MaxAdViewPosition.BottomRight, 60f, 390f)]
    public void A_MAX_medium_rectangle_is_300_by_250_at_each_of_its_positions(MaxAdViewPosition position, float x, float y)
    {
        using var sim = new SimulatedWorld();
        var mrecs = (SimulatedMaxAdViews)sim.Services.Max.MRecs;

        mrecs.Create("mrec", MaxAdViewPosition.TopLeft);
        mrecs.UpdatePosition("mrec", position);

        Assert.Equal(new AdScreenRect(x, y, 300f, 250f), mrecs.ViewOf("mrec")!.Bounds);
    }

    /// <summary>
    /// A null means that the call is not made at all. A width of 300 is centred at (360 - 300) / 2
    /// = 30. In the last row the adaptive parameter wins over the width, though the width is set
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(null, null, 320f, 20f, "AppLovin MAX banner 320\u00d750")]
    [InlineData("false", 300f, 300f, 30f, "AppLovin MAX banner 300\u00d750")]
    [InlineData("true", null, 360f, 0f, "AppLovin MAX adaptive banner 360\u00d750")]
    [InlineData("true", 300f, 360f, 0f, "AppLovin MAX adaptive banner 360\u00d750")]
    public void A_MAX_banner_is_320_wide_or_as_wide_as_set_or_the_screens_width_when_adaptive(
        string? adaptive, float? width, float expectedWidth, float expectedX, string label)
    {
        using var sim = new SimulatedWorld();
        var banners = (SimulatedMaxAdViews)sim.Services.Max.Banners;

        banners.Create("banner", MaxAdViewPosition.BottomCenter);
        if (adaptive is not null) banners.SetExtraParameter("banner", SimulatedMaxAdViews.AdaptiveParameter, adaptive);
        if (width is { } w) banners.SetWidth("banner", w);
        banners.SetBackgroundColor("banner", Color.Black);

        var view = banners.ViewOf("banner")!;
        Assert.Equal(new AdScreenRect(expectedX, 590f, expectedWidth, 50f), view.Bounds);
        // The background spans the screen's whole width even when the banner is narrower: at 300
        // wide, it shows for 30 on either side.
        Assert.Equal(new AdScreenRect(0f, 590f, 360f, 50f), view.BackgroundBounds);
        Assert.Equal(Color.Black, view.Background);
        Assert.Equal(label, view.Label);
        // Reads back what was set, and null where the parameter was never given.
        Assert.Equal(adaptive, banners.ExtraParameter("banner", SimulatedMaxAdViews.AdaptiveParameter));
    }

    [Fact]
    public void A_MAX_banner_is_created_off_screen_fills_after_its_latency_and_is_on_screen_only_while_shown()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var banners = (SimulatedMaxAdViews)sim.Services.Max.Banners;
        var loaded = 0;
        var paid = 0;
        MaxAdInfo? ad = null;
        banners.Loaded += (_, info) => { loaded++; ad = info; };
        banners.RevenuePaid += (_, _) => paid++;

        sim.OnMainThread(() =>
        {
            // Nothing here asks for a load: an AdMob view needs LoadAd, while a MAX banner loads
            // on its own after these calls.
            banners.Create("banner", MaxAdViewPosition.TopCenter);
            banners.Show("banner");
        });
        // Still within the latency, so the banner is shown but empty. It is already listed among
        // the screen's views, yet does not count as on screen.
        sim.RunFor(0.45f);
        var view = banners.ViewOf("banner")!;
        Assert.True(view.IsVisible);
        Assert.False(view.IsLoaded);
        Assert.False(view.IsOnScreen);
        Assert.Same(view, Assert.Single(sim.Screen.Views));

        sim.RunUntil(() => loaded == 1, limitSeconds: 2f);
        sim.Step();
        Assert.True(view.IsOnScreen);
        Assert.Equal(("AppLovin MAX", "BANNER"), (ad!.NetworkName, ad.AdFormat));
        // One payment for the ad now on screen; hiding and showing the same ad again below must
        // not add a second.
        Assert.Equal(1, paid);

        sim.OnMainThread(() => banners.Hide("banner"));
        sim.Step();
        Assert.False(view.IsOnScreen);
        sim.OnMainThread(() => banners.Show("banner"));
        sim.Step();
        Assert.True(view.IsOnScreen);
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// Two ways to fail: no network although every request would fill, and a network with nothing
    /// to fill the request.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, 1f)]
    [InlineData(NetworkReachability.ViaLocalArea, 0f)]
    public void A_view_whose_load_fails_stays_empty_and_off_screen_though_shown(NetworkReachability network, float fill)
    {
        using var sim = new SimulatedWorld(network, fillRate: fill);
        AdmobLoadError? error = null;
        SimulatedAdmobBannerView? view = null;
        sim.OnMainThread(() =>
        {
            view = (SimulatedAdmobBannerView)sim.Services.Admob.CreateBannerView("mrec", AdmobAdSize.MediumRectangle, AdmobAdPosition.Center);
            view.LoadFailed += e => error = e;
            view.LoadAd(new AdmobAdRequest());
        });
        sim.RunUntil(() => error is not null, limitSeconds: 3f);

        // True without any call to Show, since an AdMob view counts as shown from its creation.
        // Only the missing ad keeps it off the screen.
        Assert.True(view!.View.IsVisible);
        Assert.False(view.View.IsOnScreen);
        Assert.Equal(AdViewKind.MediumRectangle, view.View.Kind);
        Assert.Equal(new AdScreenRect(30f, 195f, 300f, 250f), view.View.Bounds);
    }

    [Fact]
    public void An_AdMob_view_is_on_screen_from_its_creation_until_hidden_and_leaves_the_screen_when_destroyed()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var loaded = false;
        SimulatedAdmobBannerView? view = null;
        sim.OnMainThread(() =>
        {
            view = (SimulatedAdmobBannerView)sim.Services.Admob.CreateBannerView("banner", AdmobAdSize.Banner, AdmobAdPosition.Bottom);
            view.Loaded += () => loaded = true;
            view.LoadAd(new AdmobAdRequest());
        });
        sim.RunUntil(() => loaded, limitSeconds: 3f);
        // No Show was needed here either; the finished load alone put the view on screen.
        Assert.True(view!.View.IsOnScreen);

        view.Hide();
        Assert.False(view.View.IsOnScreen);
        view.Show();
        Assert.True(view.View.IsOnScreen);
        view.Destroy();

        Assert.True(view.IsDestroyed);
        Assert.False(view.View.IsOnScreen);
        Assert.Empty(sim.Screen.Views);
        // A late Show on a destroyed view must neither throw nor bring it back.
        view.Show();
        Assert.False(view.View.IsOnScreen);
    }

    [Fact]
    public void A_tap_on_a_view_on_screen_raises_its_click_and_the_topmost_view_under_the_point_takes_it()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var clicks = new List<string>();
        var banners = (SimulatedMaxAdViews)sim.Services.Max.Banners;
        banners.Clicked += (unit, _) => clicks.Add("max " + unit);
        SimulatedAdmobBannerView? admob = null;
        // Counts the loads of both networks, because the hit tests below need both views filled
        // and on screen.
        var loads = 0;
        banners.Loaded += (_, _) => loads++;
        sim.OnMainThread(() =>
        {
            admob = (SimulatedAdmobBannerView)sim.Services.Admob.CreateBannerView("admob", AdmobAdSize.Banner, AdmobAdPosition.Top);
            admob.Clicked += () => clicks.Add("admob");
            admob.Loaded += () => loads++;
            admob.LoadAd(new AdmobAdRequest());
            // Lies over the AdMob banner, both being 320 by 50 at the top centre; created later,
            // it is the topmost at (180, 25).
            banners.Create("max", MaxAdViewPosition.TopCenter);
            banners.Show("max");
        });
        sim.RunUntil(() => loads == 2, limitSeconds: 3f);
        var max = banners.ViewOf("max")!;

        Assert.Same(max, sim.Screen.ViewAt(180f, 25f));
        // Both banners end at y = 50, so 60 is just below them.
        Assert.Null(sim.Screen.ViewAt(180f, 60f));
        sim.Screen.Click(sim.Screen.ViewAt(180f, 25f)!);
        sim.OnMainThread(() => banners.Hide("max"));
        sim.Step();
        Assert.Same(admob!.View, sim.Screen.ViewAt(180f, 25f));
        sim.Screen.Click(admob.View);
        // Hidden by now, so this click must not be reported; the list below has room for only one
        // from MAX.
        sim.Screen.Click(max);
        // Gives clicks that wait for a frame the chance to arrive, an unwanted one included,
        // before the list is compared.
        sim.Step();

        Assert.Equal(["max max", "admob"], clicks);
    }

    [Fact]
    public void Frames_with_views_on_screen_and_loads_in_flight_allocate_nothing()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var banners = sim.Services.Max.Banners;
        var loads = 0;
        banners.Loaded += (_, _) => loads++;
        sim.OnMainThread(() =>
        {
            banners.Create("banner", MaxAdViewPosition.BottomCenter);
            banners.SetExtraParameter("banner", SimulatedMaxAdViews.AdaptiveParameter, "true");
            banners.Show("banner");
            sim.Services.Max.MRecs.Create("mrec", MaxAdViewPosition.Centered);
            sim.Services.Max.MRecs.Show("mrec");
        });
        // The counter hears only the banners, so the rectangle's load is awaited by counting the
        // views on screen.
        sim.RunUntil(() => loads == 1 && sim.Screen.Views.Count(v => v.IsOnScreen) == 2, limitSeconds: 3f);
        sim.OnMainThread(() =>
        {
            sim.Services.Max.Interstitials.Load("inter");
            sim.Services.Max.Rewarded.Load("rewarded");
        });
        sim.Tw.Step();
        // Makes sure that both loads are still pending; otherwise the measured frames would not
        // cover work in flight.
        Assert.True(sim.Scheduler.PendingCount >= 2);

        // Inside the measured part the views are walked by index, because LINQ or an enumerator
        // could allocate and spoil the count.
        var bytes = Allocations.Measure(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                sim.Tw.Step();
                var views = sim.Screen.Views;
                for (var v = 0; v < views.Count; v++)
                    if (views[v].IsOnScreen) Assert.True(views[v].Bounds.Width > 0f && views[v].Label.Length > 0);
                // The middle of the screen lies in the rectangle, which covers 30 to 330 across
                // and 195 to 445 down, so the search for a view is measured with a hit.
                Assert.NotNull(sim.Screen.ViewAt(180f, 320f));
            }
        });

        Assert.Equal(0, bytes);
    }
}
