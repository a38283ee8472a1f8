/*
 * Drives the game's ad manager through scripted ad networks and checks which banner views get
 * created, where they sit and which are visible. Most tests begin with Started, which puts the
 * switches in place while the networks come up. They then raise load events through LoadAll or on
 * a single view, call operations on ads.Manager, and compare the OnScreen string with the expected
 * one. An event raised on a view or network is followed by a step of the test world before its
 * effect is read. Some switches and flags are static (RemoteConfig, Ads_Manager), which is why the
 * class belongs to the "statics" collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using Tolvane.Engine;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

/// <summary>
/// Small banners and medium rectangles of both networks: chosen by the switches, created off screen at
/// their positions, shown once loaded and wanted, stepping aside for a requested medium rectangle and
/// for an app-open ad, and brought back after it.
/// </summary>
[Collection("statics")]
public sealed class BannerTests
{
    /// <summary>Both networks up with these stored and remote switches in place before they report.</summary>
    private static AdsScene Started(bool admobOne = false, bool admobTwo = false, bool adBanner = false, bool adBanner2 = false,
        bool adaptive = false, bool admobMRec = false, bool maxMRec = false, int memoryMb = 4096, Action<Ads_Manager>? scene = null)
    {
        // The memory size is fixed at construction, before anything starts, because it decides
        // whether banners are created at all: with 1024 MB the gate test below finds no AdMob view
        // after the start.
        var ads = new AdsScene(memoryMb);
        ads.StartAll(configure: s =>
        {
            // Both static switches are assigned on each start, false included, so the outcome does
            // not depend on what an earlier test left in them.
            RemoteConfig.ShowAdmobBannerOne = admobOne;
            RemoteConfig.ShowAdmobBannertwo = admobTwo;
            (s.AdBanner, s.AdBanner2, s.AdBannerAdaptive, s.AdmobMediumBanner, s.AdMrec) = (adBanner, adBanner2, adaptive, admobMRec, maxMRec);
            // Runs inside the configure callback, so a position set here is already in place when
            // the views are created. Setting it after Started returns would be too late for the
            // creation tests, which read the position passed to Create.
            scene?.Invoke(ads.Manager);
        });
        // The caller owns the scene and has to dispose it, hence the using declaration in the
        // tests.
        return ads;
    }

    /// <summary>Every view created so far reports its load.</summary>
    private static void LoadAll(AdsScene ads)
    {
        // Raises the event again for views that have already loaded, so a test may call LoadAll a
        // second time after asking for a new view without tracking which ones are pending.
        foreach (var view in ads.Admob.Views) view.FireLoaded();
        // MAX banners are addressed by unit id and not by view object, so the units that were
        // never created are filtered out first.
        foreach (var unit in new[] { AdsScene.MaxBanner1, AdsScene.MaxBanner2 })
            if (ads.Max.Banners.IsCreated(unit)) ads.Max.Banners.FireLoaded(unit);
        if (ads.Max.MRecs.IsCreated(AdsScene.MaxMRec)) ads.Max.MRecs.FireLoaded(AdsScene.MaxMRec);
        // The manager's reaction to the load events is read after this step; an assert placed
        // before it could still see the old state.
        ads.Tw.Step();
    }

    /// <summary>
    /// Any is used because one unit can have had several views: a medium rectangle that failed to
    /// load is destroyed and a second view with the same unit id takes its place.
    /// </summary>
    private static bool AdmobVisible(AdsScene ads, string unit) => ads.Admob.Views.Any(v => v.AdUnitId == unit && v.IsVisible);

    /// <summary>What is on screen: "A1", "A2", "AM" for AdMob's banners and medium rectangle, "M1", "M2", "MM" for MAX's.</summary>
    private static string OnScreen(AdsScene ads)
    {
        // The codes are added in a fixed order, AdMob before MAX, so tests can compare the whole
        // string. With AdMob banner 1 and the MAX medium rectangle visible the result is "A1 MM";
        // with nothing visible it is the empty string.
        var shown = new List<string>();
        if (AdmobVisible(ads, AdsScene.AdmobBanner1)) shown.Add("A1");
        if (AdmobVisible(ads, AdsScene.AdmobBanner2)) shown.Add("A2");
        if (AdmobVisible(ads, AdsScene.AdmobMRec)) shown.Add("AM");
        if (ads.Max.Banners.IsVisible(AdsScene.MaxBanner1)) shown.Add("M1");
        if (ads.Max.Banners.IsVisible(AdsScene.MaxBanner2)) shown.Add("M2");
        if (ads.Max.MRecs.IsVisible(AdsScene.MaxMRec)) shown.Add("MM");
        return string.Join(" ", shown);
    }

    /// <summary>A MAX app-open on screen (the launch one already past).</summary>
    private static void AppOpenUp(AdsScene ads)
    {
        // A static flag, cleared so that the show below counts as a later app-open and not as the
        // launch one.
        Ads_Manager.firstOpen = false;
        ads.Max.AppOpen.FireLoaded(AdsScene.MaxOpen);
        ads.Tw.Step();
        ads.Manager.ShowAppOpen();
        // Checks the precondition here, so that a later "nothing on screen" result cannot be
        // mistaken for banners hidden for some other reason.
        Assert.True(ads.Manager.IsAppOpenAdShowing);
    }

    // ---- the choice ------------------------------------------------------------------------------

    [Theory]
    //          AdMob one  two    MAX AdBanner AdBanner2   AdMob       MAX         on screen
    [InlineData(false, false, false, false, "None", "None", "")]
    [InlineData(true, false, false, false, "Banner 1", "None", "A1")]
    [InlineData(false, true, false, false, "Banner 2", "None", "A2")]
    [InlineData(true, true, false, false, "Banner 1", "None", "A1")]
    [InlineData(false, false, true, false, "None", "Banner 1", "M1")]
    [InlineData(true, false, true, false, "Banner 1", "Banner 1", "A1 M1")]
    [InlineData(false, true, true, false, "Banner 2", "Banner 1", "A2 M1")]
    [InlineData(true, true, true, false, "Banner 1", "Banner 1", "A1 M1")]
    [InlineData(false, false, false, true, "None", "Banner 2", "M2")]
    [InlineData(true, false, false, true, "Banner 1", "Banner 2", "A1 M2")]
    [InlineData(false, true, false, true, "Banner 2", "Banner 2", "A2 M2")]
    [InlineData(true, true, false, true, "Banner 1", "Banner 2", "A1 M2")]
    [InlineData(false, false, true, true, "None", "Banner 1", "M1")]
    [InlineData(true, false, true, true, "Banner 1", "Banner 1", "A1 M1")]
    [InlineData(false, true, true, true, "Banner 2", "Banner 1", "A2 M1")]
    [InlineData(true, true, true, true, "Banner 1", "Banner 1", "A1 M1")]
    public void Each_network_places_at_most_one_small_banner_banner_2_only_when_banner_1_is_off(
        bool admobOne, bool admobTwo, bool adBanner, bool adBanner2, string admobChoice, string maxChoice, string onScreen)
    {
        // The sixteen rows cover all combinations of the four switches. With all four on, each
        // network settles on its banner 1: two views exist, "A1 M1" is on screen and both warnings
        // are written.
        using var ads = Started(admobOne, admobTwo, adBanner, adBanner2);
        LoadAll(ads);

        // Takes the last matching line, since the switches can be applied more than once and the
        // latest application is the one that counts.
        Assert.Equal($"ZK >> Remote small banners applied. AdMob={admobChoice}, MAX={maxChoice}",
            ads.Lines.Last(l => l.StartsWith("ZK >> Remote small", StringComparison.Ordinal)));
        // The count that follows derives the number of views from the same string: "A1 M2" splits
        // into two entries, so two views must exist. Removing empty entries matters for "", which
        // would otherwise split into one empty entry and demand a view where none is wanted.
        Assert.Equal(onScreen, OnScreen(ads));
        // Only the chosen views exist: a view is created for its network's choice and for nothing else.
        Assert.Equal(onScreen.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length,
            ads.Admob.Views.Count + (ads.Max.Banners.IsCreated(AdsScene.MaxBanner1) ? 1 : 0) + (ads.Max.Banners.IsCreated(AdsScene.MaxBanner2) ? 1 : 0));
        // Compared in both directions: the warning has to appear when both switches are on and has
        // to be absent in the other rows.
        Assert.Equal(admobOne && admobTwo, ads.Tw.Warnings.Contains("ZK >> Both AdMob small banners are enabled. AdMob banner 1 will be used."));
        Assert.Equal(adBanner && adBanner2, ads.Tw.Warnings.Contains("ZK >> Both MAX small banners are enabled. MAX banner 1 will be used."));
    }

    /// <summary>
    /// With both switches on, AdMob wins and the MAX rectangle is not even created. With neither
    /// on, the request finds nothing to show and is not recorded either, so IsMediumBannerRequested
    /// stays false.
    /// </summary>
    [Theory]
    //          AdMob   MAX     chosen   on screen when requested
    [InlineData(false, false, "None", "")]
    [InlineData(true, false, "AdMob", "AM")]
    [InlineData(false, true, "MAX", "MM")]
    [InlineData(true, true, "AdMob", "AM")]
    public void At_most_one_medium_rectangle_is_loaded_in_advance_AdMobs_when_both_are_on_and_shown_only_when_asked_for(
        bool admobMRec, bool maxMRec, string chosen, string requested)
    {
        using var ads = Started(admobMRec: admobMRec, maxMRec: maxMRec);
        LoadAll(ads);
        // The rectangle has loaded by now but stays hidden: unlike a small banner, it needs a
        // request as well as a load.
        Assert.Equal("", OnScreen(ads));
        Assert.Equal("ZK >> Remote medium rectangle applied: " + chosen, ads.Lines.Last(l => l.StartsWith("ZK >> Remote medium", StringComparison.Ordinal)));
        Assert.Equal(admobMRec, ads.Admob.Views.Any(v => v.AdUnitId == AdsScene.AdmobMRec));
        Assert.Equal(chosen == "MAX", ads.Max.MRecs.IsCreated(AdsScene.MaxMRec));
        Assert.Equal(admobMRec && maxMRec, ads.Tw.Warnings.Contains("ZK >> AdMob and MAX medium rectangle are both enabled. AdMob will be used."));

        ads.Manager.ShowMediumBanner();

        Assert.Equal(requested, OnScreen(ads));
        Assert.Equal(chosen != "None", ads.Manager.IsMediumBannerRequested);
    }

    /// <summary>
    /// Two gates close after a normal start, so there are views to hide; the memory gate is closed
    /// from the beginning, so there is nothing to hide and nothing may be created.
    /// </summary>
    [Theory]
    [InlineData("ads off")]
    [InlineData("offline")]
    [InlineData("1024 MB")]
    public void Behind_a_closed_banner_gate_the_applications_create_nothing_and_hide_what_is_there(string gate)
    {
        // The MAX banner is switched on too, although it is missing from "A1 AM" below: the
        // requested medium rectangle suspends it.
        using var ads = Started(admobOne: true, adBanner: true, admobMRec: true, memoryMb: gate == "1024 MB" ? 1024 : 4096);
        if (gate != "1024 MB")
        {
            LoadAll(ads);
            ads.Manager.ShowMediumBanner();
            Assert.Equal("A1 AM", OnScreen(ads));
        }
        else Assert.Empty(ads.Admob.Views);

        if (gate == "ads off") RemoteConfig.IsAddEnable = false;
        if (gate == "offline") ads.Tw.Host.InternetReachability = NetworkReachability.NotReachable;
        // Counted after the gate closes and before the switches are applied again, so that any
        // view created by the three calls below shows up as a difference.
        var views = ads.Admob.Views.Count;
        ads.Manager.ApplyRemoteBannerConfiguration();
        ads.Manager.ApplyRemoteMediumBannerConfiguration();
        ads.Manager.ShowMediumBanner();

        Assert.Equal("", OnScreen(ads));
        Assert.Equal(views, ads.Admob.Views.Count);
        // One creation belongs to the start made while the gate was open; a second would mean that
        // applying the switches got past the closed gate. With 1024 MB even the first is missing.
        Assert.Equal(gate == "1024 MB" ? 0 : 1, ads.CallCount("max.banner.Create(max-banner-1, TopCenter)"));
        // A request made behind a closed gate does not stick, and the one made earlier while the
        // gate was open is gone as well. Otherwise the rectangle could come up once the gate
        // opens.
        Assert.False(ads.Manager.IsMediumBannerRequested);
    }

    // ---- creation and positions --------------------------------------------------------------------

    [Theory]
    [InlineData(true, "max.banner.Create(max-banner-1, TopCenter)|max.banner.SetExtraParameter(max-banner-1, adaptive_banner, true)|max.banner.SetBackgroundColor(max-banner-1, 0, 0, 0, 1)")]
    [InlineData(false, "max.banner.Create(max-banner-1, BottomRight)|max.banner.SetExtraParameter(max-banner-1, adaptive_banner, false)|max.banner.SetWidth(max-banner-1, 300)")]
    public void MAX_banner_1_is_created_adaptive_at_top_centre_or_300_wide_at_its_position(bool adaptive, string calls)
    {
        // The position is set to BottomRight in both rows. The adaptive row still expects
        // TopCenter, which shows that an adaptive banner 1 ignores the configured position while
        // the fixed-width one follows it.
        using var ads = Started(adBanner: true, adaptive: adaptive, scene: m => m._BannerPosition = MaxAdViewPosition.BottomRight);

        // Handler subscriptions, shows and hides are filtered out, leaving the creation calls.
        // Their order is compared too: Create has to come before the calls that set up the created
        // banner.
        Assert.Equal(calls.Split('|'), ads.Calls.Starting("max.banner.").Where(c => !c.EndsWith("+=", StringComparison.Ordinal) && !c.Contains("Hide", StringComparison.Ordinal) && !c.Contains("Show", StringComparison.Ordinal)));
        Assert.Equal(1, ads.Count("Initialized Banner"));
    }

    [Fact]
    public void MAX_banner_2_is_created_adaptive_at_its_own_position_on_black()
    {
        // The adaptive switch is left off here, yet the banner is expected to be adaptive: that
        // switch governs banner 1 and not banner 2.
        using var ads = Started(adBanner2: true, scene: m => m._BannerPosition2 = MaxAdViewPosition.BottomCenter);

        Assert.Equal(MaxAdViewPosition.BottomCenter, ads.Max.Banners.PositionOf(AdsScene.MaxBanner2));
        Assert.Equal("true", ads.Max.Banners.ExtraOf(AdsScene.MaxBanner2, "adaptive_banner"));
        Assert.Contains("max.banner.SetBackgroundColor(max-banner-2, 0, 0, 0, 1)", ads.Calls.Calls);
        Assert.Equal(1, ads.Count("Initialized Banner2"));
    }

    [Fact]
    public void The_views_sit_at_their_positions_and_the_position_operations_move_them()
    {
        // Both rectangles and small banners of AdMob are moved through their own setters, while
        // the MAX banner goes through ResetBannerPos, so each route is checked on a view that
        // exists and has loaded.
        using var ads = Started(admobOne: true, adBanner: true, admobMRec: true, maxMRec: false);
        LoadAll(ads);
        var banner = ads.View(AdsScene.AdmobBanner1);
        ads.Manager.ShowMediumBanner();
        Assert.Equal((AdmobAdPosition.Top, AdmobAdSize.Banner), (banner.Position, banner.Size));
        // The game's ad layer puts the medium rectangle at the bottom, clear of the game-over panel.
        Assert.Equal((AdmobAdPosition.Bottom, AdmobAdSize.MediumRectangle), (ads.View(AdsScene.AdmobMRec).Position, ads.View(AdsScene.AdmobMRec).Size));
        Assert.Equal(MaxAdViewPosition.TopCenter, ads.Max.Banners.PositionOf(AdsScene.MaxBanner1));

        ads.Manager.SetAdmobBannerPosition(AdmobAdPosition.BottomLeft);
        ads.Manager.SetAdmobMediumBannerPosition(AdmobAdPosition.TopRight);
        // Hides the rectangle first, because a requested one keeps the MAX banner suspended and
        // the final "A1 M1" could not be reached.
        ads.Manager.HideMediumBanner();
        ads.Manager.ResetBannerPos(MaxAdViewPosition.CenterLeft);

        Assert.Equal(AdmobAdPosition.BottomLeft, banner.Position);
        // The manager's own field has to follow the view; a banner moved on screen alone would
        // leave the two out of step.
        Assert.Equal(AdmobAdPosition.BottomLeft, ads.Manager.admobBannerPosition);
        Assert.Equal(AdmobAdPosition.TopRight, ads.View(AdsScene.AdmobMRec).Position);
        Assert.Equal(MaxAdViewPosition.CenterLeft, ads.Max.Banners.PositionOf(AdsScene.MaxBanner1));
        Assert.Equal("Show Banner on New Position", ads.Lines.Last(l => l.Contains("New Position", StringComparison.Ordinal)));
        Assert.Equal("A1 M1", OnScreen(ads));
    }

    /// <summary>
    /// An adaptive banner 1 stays where it was created. The fixed-width one moves although its load
    /// has not been reported, unlike banner 2, whose move waits for the load.
    /// </summary>
    [Theory]
    //          adaptive  moved
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_a_fixed_width_MAX_banner_1_is_moved(bool adaptive, bool moved)
    {
        using var ads = Started(adBanner: true, adaptive: adaptive);

        ads.Manager.ResetBannerPos(MaxAdViewPosition.BottomLeft);

        Assert.Equal(moved, ads.Max.Banners.PositionOf(AdsScene.MaxBanner1) == MaxAdViewPosition.BottomLeft);
    }

    [Theory]
    //          loaded  online  AdBanner2   moved
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    public void MAX_banner_2_moves_only_once_loaded_online_and_chosen(bool loaded, bool online, bool adBanner2, bool moved)
    {
        using var ads = Started(adBanner2: adBanner2);
        if (loaded) LoadAll(ads);
        // Goes offline after the start, so the banner exists and the refusal comes from the move
        // itself.
        if (!online) ads.Tw.Host.InternetReachability = NetworkReachability.NotReachable;

        ads.Manager.ResetBanner2Pos(MaxAdViewPosition.BottomLeft);

        // The position and the log line are both checked against the same expectation: a refused
        // move must not claim in the log that it happened.
        Assert.Equal(moved, ads.Max.Banners.PositionOf(AdsScene.MaxBanner2) == MaxAdViewPosition.BottomLeft);
        Assert.Equal(moved, ads.Lines.Contains("Show Banner2 on New Position"));
    }

    [Fact]
    public void The_MAX_medium_rectangle_is_created_at_its_position_and_shown_through_a_move_once_loaded()
    {
        using var ads = Started(maxMRec: true, scene: m => m._MRecPosition = MaxAdViewPosition.TopRight);
        Assert.Equal(MaxAdViewPosition.TopRight, ads.Max.MRecs.PositionOf(AdsScene.MaxMRec));
        ads.Manager.ShowMediumBanner();
        // The request comes before the load and is remembered: nothing is visible yet, and the
        // load event below is what brings the rectangle up without a second request.
        Assert.Equal("", OnScreen(ads));
        var mark = ads.Mark();

        ads.Max.MRecs.FireLoaded(AdsScene.MaxMRec);
        ads.Tw.Step();

        // Compares the complete list of lines since the mark, so an extra or reordered line fails
        // the test. The last one shows that the position is applied again as part of showing.
        Assert.Equal(["MRec ad loaded", "Show MRec AppLovin", "Show MRec on New Position"], ads.LinesSince(mark));
        Assert.Equal("MM", OnScreen(ads));
    }

    // ---- the medium rectangle and the small banners ---------------------------------------------------

    [Theory]
    [InlineData(true, "A1 AM", "A1 M1")]
    [InlineData(false, "A1 MM", "A1 M1")]
    public void A_requested_medium_rectangle_suspends_the_MAX_small_banners_only_and_hiding_it_brings_them_back(
        bool admobMRec, string requested, string after)
    {
        // Exactly one network supplies the rectangle in each row. Whichever it is, the MAX small
        // banner gives way and the AdMob one stays, as in "A1 AM" and "A1 MM".
        using var ads = Started(admobOne: true, adBanner: true, admobMRec: admobMRec, maxMRec: !admobMRec);
        LoadAll(ads);
        Assert.Equal("A1 M1", OnScreen(ads));

        ads.Manager.ShowMediumBanner();
        LoadAll(ads);
        Assert.Equal(requested, OnScreen(ads));
        Assert.Contains("ZK >> MAX small banner suspended for medium rectangle.", ads.Lines);
        // Suspension hides the banner without clearing the wish for it; that wish is what lets
        // HideMediumBanner bring it back.
        Assert.True(ads.Manager.ShowMaxBanner1OnLoad); // still wanted

        ads.Manager.HideMediumBanner();
        Assert.Equal(after, OnScreen(ads));
        Assert.False(ads.Manager.IsMediumBannerRequested);
    }

    /// <summary>
    /// The rectangle itself never reports a load here, so it is the request, and not a visible
    /// rectangle, that holds the banner back. The load that arrives meanwhile is not lost: hiding
    /// the rectangle shows the banner without another load event.
    /// </summary>
    [Fact]
    public void A_MAX_banner_that_loads_while_a_medium_rectangle_is_requested_stays_hidden_until_it_goes()
    {
        using var ads = Started(adBanner: true, admobMRec: true);
        ads.Manager.ShowMediumBanner();

        ads.Max.Banners.FireLoaded(AdsScene.MaxBanner1);
        ads.Tw.Step();
        Assert.DoesNotContain("M1", OnScreen(ads));

        ads.Manager.HideMediumBanner();
        Assert.Contains("M1", OnScreen(ads));
    }

    /// <summary>
    /// The component takes a different route from ShowMediumBanner: it clears the wish for MAX
    /// banner 1 and leaves IsMediumBannerRequested false. The banner therefore goes even when there
    /// is no rectangle to show, as the second row's "A1" proves, and disabling the panel restores
    /// the wish.
    /// </summary>
    [Theory]
    //          AdMob medium  while enabled   after disabled
    [InlineData(true, "A1 AM", "A1 M1")]
    [InlineData(false, "A1", "A1 M1")]
    public void A_panel_with_ShowMediumRectangle_shows_the_AdMob_medium_rectangle_and_hides_MAX_banner_1_while_enabled(
        bool admobMRec, string enabled, string disabled)
    {
        using var ads = Started(admobOne: true, adBanner: true, admobMRec: admobMRec);
        LoadAll(ads);
        var panel = ads.World.CreateObject("Panel");
        // Deactivated before the component is added, so that enabling happens at the
        // SetActive(true) below and not on attachment.
        panel.SetActive(false);
        panel.AddComponent<ShowMediumRectangle>();

        panel.SetActive(true);
        LoadAll(ads);
        Assert.Equal(enabled, OnScreen(ads));
        Assert.False(ads.Manager.ShowMaxBanner1OnLoad);
        Assert.False(ads.Manager.IsMediumBannerRequested);

        panel.SetActive(false);
        Assert.Equal(disabled, OnScreen(ads));
        Assert.True(ads.Manager.ShowMaxBanner1OnLoad);
    }

    /// <summary>
    /// Uses a bare TestWorld with no ad scene, and takes the component through both enabling and
    /// disabling, since each of them would reach for the manager.
    /// </summary>
    [Fact]
    public void A_panel_with_ShowMediumRectangle_does_nothing_without_an_ad_manager()
    {
        using var tw = new TestWorld();
        var panel = tw.World.CreateObject("Panel");
        panel.AddComponent<ShowMediumRectangle>();
        tw.Step();
        panel.SetActive(false);
        tw.Step();

        Assert.Empty(tw.Fakes.Calls.Calls);
        Assert.Empty(tw.Errors);
    }

    [Fact]
    public void The_game_over_panel_of_the_game_scene_carries_the_medium_rectangle()
    {
        using var tw = new TestWorld();
        global::Tolvane.Scenes.GameScenes.Register(tw.World, tw.Services);
        tw.World.Scenes.LoadNow(global::Tolvane.Scenes.GameScenes.GamePlay);
        var hud = tw.World.FindObjectOfType<TVN_UIController>()!;

        Assert.NotNull(hud.gameOverPanel!.GetComponent<ShowMediumRectangle>());
        // Inactive objects are included, so a second copy on a hidden panel would be found as
        // well. More than one would let two panels compete for the same rectangle and banner.
        Assert.Single(tw.World.FindObjectsOfType<ShowMediumRectangle>(includeInactive: true));
    }

    // ---- suspension around an app-open -------------------------------------------------------------

    [Theory]
    [InlineData("requested", "A1 AM")]
    [InlineData("panel", "A1 AM")]
    [InlineData("none", "A1 M1")]
    public void An_app_open_hides_every_view_and_its_close_brings_back_the_wanted_ones_the_panels_medium_rectangle_too(
        string mediumRectangle, string restored)
    {
        // The three cases differ in who asked for the rectangle: the manager's request, an enabled
        // panel, or nobody. The panel case matters because its rectangle is not recorded as a
        // request and still has to return after the app-open.
        using var ads = Started(admobOne: true, adBanner: true, admobMRec: true);
        LoadAll(ads);
        if (mediumRectangle == "requested") ads.Manager.ShowMediumBanner();
        if (mediumRectangle == "panel") ads.World.CreateObject("Panel").AddComponent<ShowMediumRectangle>();
        ads.Tw.Step();
        LoadAll(ads);
        Assert.Equal(mediumRectangle == "none" ? "A1 M1" : "A1 AM", OnScreen(ads));

        AppOpenUp(ads);
        Assert.Equal("", OnScreen(ads));
        Assert.Contains("ZK >> All banner ads hidden for App Open.", ads.Lines);
        LoadAll(ads); // views that load meanwhile stay hidden
        Assert.Equal("", OnScreen(ads));

        // The close event is what triggers the restoring, so nothing may be visible before it,
        // even though the views have loaded again in the meantime.
        ads.Max.AppOpen.FireHidden(AdsScene.MaxOpen);
        ads.Tw.Step();

        Assert.Equal(restored, OnScreen(ads));
        Assert.Contains("ZK >> Banner visibility re-applied after App Open.", ads.Lines);
    }

    [Fact]
    public void While_an_app_open_is_up_an_AdMob_show_records_nothing_and_a_MAX_show_records_only_the_wish()
    {
        using var ads = Started(adBanner: true);
        LoadAll(ads);
        // Takes the banner away first, so that the wish found below can be put down to the
        // ShowSmallBanner call made during the app-open.
        ads.Manager.HideBannerLovin();
        AppOpenUp(ads);

        ads.Manager.ShowAdmobBanner();
        ads.Manager.ShowSmallBanner();

        Assert.False(ads.Manager.showAdmobBannerOnLoad);
        Assert.True(ads.Manager.ShowMaxBanner1OnLoad);
        Assert.Equal("", OnScreen(ads));
        // A display failure ends the app-open just as a close does. Without restoring on this path
        // too, the banners would stay hidden after an ad that never appeared.
        ads.Max.AppOpen.FireDisplayFailed(AdsScene.MaxOpen);
        ads.Tw.Step();
        Assert.Equal("M1", OnScreen(ads));
        Assert.Contains("ZK >> Banner visibility re-applied after App Open display failure.", ads.Lines);
    }

    // ---- mended faults --------------------------------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_revenue_of_either_MAX_banner_is_reported_once_whichever_was_set_up_first(int banner)
    {
        // One banner is set up at the start and the other by swapping the switches and applying
        // them again, so both orders of set-up are covered.
        using var ads = Started(adBanner: banner == 1, adBanner2: banner == 2);
        ads.Settings.AdBanner = banner == 2; // then the other one
        ads.Settings.AdBanner2 = banner == 1;
        ads.Manager.ApplyRemoteBannerConfiguration();
        // Set-up is not undone when a banner loses its switch: both stay initialised although one
        // is chosen now, and revenue can arrive for either.
        Assert.True(ads.Manager.IsMaxBanner1Initialized && ads.Manager.IsMaxBanner2Initialized);

        ads.Max.Banners.FireRevenuePaid(AdsScene.MaxBanner2, 0.002);
        ads.Max.Banners.FireRevenuePaid(AdsScene.MaxBanner1, 0.003);
        ads.Tw.Step();

        // Checks amounts, order and number together. A handler attached once per banner would
        // report each payment twice and give four entries instead of two.
        Assert.Equal([0.002, 0.003], ads.Fakes.Attribution.Reports.Select(r => r.Revenue));
        Assert.Equal(2, ads.Analytics.Events.Count(e => e.Name == "ad_impression"));
    }

    /// <summary>
    /// Banner 1 is never set up here, so banner 2's own set-up has to attach the revenue handler.
    /// The unit id in the report shows that the payment is credited to banner 2.
    /// </summary>
    [Fact]
    public void MAX_banner_2_alone_reports_its_revenue()
    {
        using var ads = Started(adBanner2: true);

        ads.Max.Banners.FireRevenuePaid(AdsScene.MaxBanner2, 0.004);
        ads.Tw.Step();

        Assert.Equal(AdsScene.MaxBanner2, Assert.Single(ads.Fakes.Attribution.Reports).Extras.First(e => e.Key == "ad_unit").Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_MAX_banner_wanted_before_its_switch_is_on_is_created_once_the_switch_comes_on(int banner)
    {
        using var ads = Started();
        if (banner == 1) ads.Manager.ShowSmallBanner();
        else ads.Manager.ShowSmallBanner2();
        ads.Manager.HideMediumBanner(); // applies the MAX banners' visibility: banner n is wanted
        // The wish alone creates nothing; the switch has to be on as well.
        Assert.Empty(ads.Calls.Starting("max.banner.Create"));

        if (banner == 1) ads.Settings.AdBanner = true;
        else ads.Settings.AdBanner2 = true;
        ads.Manager.ApplyRemoteBannerConfiguration();

        var unit = banner == 1 ? AdsScene.MaxBanner1 : AdsScene.MaxBanner2;
        Assert.True(ads.Max.Banners.IsCreated(unit));
        // Its handlers were attached once, though its set-up ran twice.
        Assert.Single(ads.Calls.Starting("max.banner.Loaded +="));
        // The recorded subscriptions are not filtered by unit, so a single entry means one handler
        // in all, not one per banner.
        Assert.Single(ads.Calls.Starting("max.banner.RevenuePaid +="));
    }

    /// <summary>
    /// A failed small banner keeps its view: loading the next scene applies the switches again and
    /// asks the same view for another load. The load count goes from 1 to 2 while the number of
    /// views stays at 1, and the wish survives, so the banner shows as soon as it loads.
    /// </summary>
    [Fact]
    public void An_AdMob_banner_whose_load_failed_asks_again_when_the_banners_are_next_applied()
    {
        using var ads = Started(admobOne: true);
        ads.Tw.ExpectError("ZK >> AdMob Banner 1 failed to load: No fill.");
        var view = ads.View(AdsScene.AdmobBanner1);
        view.FireLoadFailed();
        ads.Tw.Step();
        Assert.Equal(1, view.LoadCount);

        ads.World.Scenes.LoadNow(AdsScene.Menu);
        view.FireLoaded();
        ads.Tw.Step();

        Assert.Equal(2, view.LoadCount);
        Assert.Single(ads.Admob.Views);
        Assert.True(view.IsVisible);
        Assert.Equal(2, ads.Count("ZK >> AdMob Banner 1 load requested."));
    }

    // ---- the rest of the views' life ----------------------------------------------------------------

    [Fact]
    public void An_AdMob_medium_rectangle_that_fails_to_load_is_dropped_and_the_next_show_creates_a_new_one()
    {
        // Handled differently from a failed small banner: the view is destroyed, not asked again,
        // so the next show has to build a new one and give it the bottom position afresh.
        using var ads = Started(admobMRec: true);
        ads.Tw.ExpectError("ZK >> AdMob medium rectangle failed to load");
        var first = ads.View(AdsScene.AdmobMRec);
        ads.Manager.LoadAdmobMediumBanner(); // a load runs: nothing more
        Assert.Single(ads.Admob.Views);

        first.FireLoadFailed(message: "Network error.");
        ads.Tw.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(ads.Manager.IsAdmobMediumBannerAvailable);

        ads.Manager.ShowAdmobMediumBanner();
        var second = ads.View(AdsScene.AdmobMRec);
        second.FireLoaded();
        ads.Tw.Step();

        Assert.NotSame(first, second);
        Assert.True(second.IsVisible);
        Assert.Equal(AdmobAdPosition.Bottom, second.Position);
    }

    [Fact]
    public void An_AdMob_banner_views_events_write_their_lines_and_a_click_marks_the_return_to_skip()
    {
        using var ads = Started(admobTwo: true);
        var view = ads.View(AdsScene.AdmobBanner2);
        var mark = ads.Mark();

        // The four events are raised before a single step, so the expected list also checks that
        // they are handled in the order they were raised.
        view.FireLoaded();
        view.FireImpressionRecorded();
        view.FireClicked();
        view.FirePaid(4200, "USD");
        ads.Tw.Step();

        Assert.Equal(
        [
            "ZK >> AdMob Banner 2 loaded.",
            "ZK >> AdMob Banner 2 impression recorded.",
            "ZK >> AdMob Banner 2 clicked.",
            "ZK >> AdMob Banner 2 paid event. Currency: USD, Value: 4200",
        ], ads.LinesSince(mark));
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
        // An AdMob paid event is written to the log, with the value 4200 as received, and sends no
        // attribution report, whereas a MAX banner's revenue does.
        Assert.Empty(ads.Fakes.Attribution.Reports);
    }

    [Fact]
    public void Without_its_unit_id_an_AdMob_view_is_refused_with_an_error_line()
    {
        // The settings carry an interstitial id alone, so both AdMob banner views lack theirs. The
        // expected error is given as the fragment common to both lines.
        using var ads = new AdsScene(units: AdUnitSettings.Of(("LovinInterstitial", "max-inter")));
        ads.Tw.ExpectError("ID is empty.");
        ads.StartAll(configure: s =>
        {
            RemoteConfig.ShowAdmobBannerOne = true;
            s.AdmobMediumBanner = true;
        });

        Assert.Empty(ads.Admob.Views);
        Assert.Contains("ZK >> AdMob Banner 1 ID is empty.", ads.Tw.Errors);
        Assert.Contains("ZK >> AdMob medium rectangle ID is empty.", ads.Tw.Errors);
    }

    /// <summary>
    /// StartNetworks is used in place of StartAll, so the switch is on while AdMob is not yet
    /// ready. The refused show creates no view.
    /// </summary>
    [Fact]
    public void Before_AdMob_is_up_an_AdMob_banner_show_says_so_and_does_nothing()
    {
        using var ads = new AdsScene();
        ads.StartNetworks();
        RemoteConfig.ShowAdmobBannerOne = true;

        ads.Manager.ShowAdmobBanner();

        Assert.Contains("ZK >> AdMob banner: SDK is not initialized.", ads.Lines);
        Assert.Empty(ads.Admob.Views);
    }

    [Fact]
    public void The_gameplay_hide_and_the_removal_take_banners_away_until_the_next_scene_applies_the_switches_again()
    {
        using var ads = Started(admobTwo: true, adBanner2: true);
        LoadAll(ads);
        Assert.Equal("A2 M2", OnScreen(ads));

        ads.Manager.HideSmallBannerGameplay();
        Assert.Equal("", OnScreen(ads));
        // Loading a scene applies the switches again. No load event is raised afterwards, so the
        // banners return on the strength of the load they already reported.
        ads.World.Scenes.LoadNow(AdsScene.Menu);
        Assert.Equal("A2 M2", OnScreen(ads));

        ads.Manager.ShowMediumBanner();
        ads.Manager.RemoveAllAds();
        Assert.Equal("", OnScreen(ads));
        Assert.False(ads.Manager.IsMediumBannerRequested);
        // RemoveAllAds leaves the switches as they were, so its effect lasts until the next scene
        // load, just like that of the gameplay hide.
        ads.World.Scenes.LoadNow(AdsScene.Menu);
        Assert.Equal("A2 M2", OnScreen(ads));
    }
}
