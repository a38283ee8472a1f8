/*
 * Presses the buttons of the main menu and the in-game panels and reads from the log which ad
 * network, if any, was asked for an interstitial. The ad layer is launched first, then the scene
 * or panel is brought up, the static RemoteConfig switches are set, and the button's handler is
 * called. The lines logged during that call decide the result: "AdMob", "MAX" or "none". Because
 * the switches and the ad manager's instance are static, the class shares the "statics" collection
 * with the ad tests.
 */
using Tolvane.Game.Tests.Ads;
using Tolvane.Scenes;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>
/// Which interstitial break the main menu's and the in-game panels' buttons ask the ad manager for:
/// the allowing switch decides whether there is one, the choosing switch which network serves it.
/// The break is told by the ad manager's own first line: AdMob's or AppLovin MAX's show call.
/// </summary>
[Collection("statics")]
public sealed class AdBreakTests
{
    /// <summary>
    /// Compared with whole log lines, so both constants must match the manager's text exactly. If
    /// that text changes, a press that does ask for a break is reported as "none".
    /// </summary>
    private const string AdmobBreak = "ZK >> Admob:iad:ShowCall";
    private const string MaxBreak = "Inters AppLovin Show Call";

    /// <summary>The ad layer launched with both networks up, then the main menu loaded.</summary>
    private static (AdsScene Ads, MenuHandler Menu) MenuWithAds()
    {
        var ads = new AdsScene();
        GameScenes.Register(ads.World, ads.Tw.Services);
        ads.StartAll();
        ads.World.Scenes.LoadNow(GameScenes.MainMenu);
        ads.Tw.Step();
        return (ads, ads.World.FindObjectOfType<MenuHandler>()!);
    }

    /// <summary>
    /// Marks the log before the press, so lines from the launch do not count, and reads it straight
    /// afterwards with no step. A break is therefore seen only if the handler asks for it during
    /// the call itself.
    /// </summary>
    private static string BreakAskedFor(AdsScene ads, Action press)
    {
        var mark = ads.Mark();
        press();
        var lines = ads.LinesSince(mark);
        var admob = lines.Contains(AdmobBreak);
        var max = lines.Contains(MaxBreak);
        // The AdMob break falls back to MAX only by a switch that stays off here: one press, one break.
        Assert.False(admob && max, "one press asked for two breaks");
        return admob ? "AdMob" : max ? "MAX" : "none";
    }

    /// <summary>
    /// Each menu step has its own pair of switches. The default branch stands for
    /// OnCharacterSelection and would also take any unknown name, so a further handler needs its
    /// own case.
    /// </summary>
    private static void SetMenuSwitches(string handler, bool allow, bool choose)
    {
        switch (handler)
        {
            case nameof(MenuHandler.OnPlay):
                RemoteConfig.ShowFirstAdBeforeGamePlay = allow;
                RemoteConfig.AdmobFirstAd = choose;
                break;
            case nameof(MenuHandler.OnWeatherSelection):
                RemoteConfig.ShowSecondAdBeforeGamePlay = allow;
                RemoteConfig.AdmobSecondAd = choose;
                break;
            default:
                RemoteConfig.ShowThirdAdBeforeGamePlay = allow;
                RemoteConfig.ShowAdmob3rdAd = choose;
                break;
        }
    }

    public static TheoryData<string, bool, bool, string> MenuBreaks()
    {
        var data = new TheoryData<string, bool, bool, string>();
        // Three handlers with four combinations each give twelve rows. While the break is not
        // allowed, the choosing switch is tried both ways and must make no difference.
        foreach (var handler in new[] { nameof(MenuHandler.OnPlay), nameof(MenuHandler.OnWeatherSelection), nameof(MenuHandler.OnCharacterSelection) })
        {
            data.Add(handler, false, true, "none");
            data.Add(handler, false, false, "none");
            data.Add(handler, true, true, "AdMob");
            data.Add(handler, true, false, "MAX");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuBreaks))]
    public void A_menu_step_asks_for_a_break_only_when_allowed_and_from_the_network_its_switch_chooses(
        string handler, bool allow, bool choose, string expected)
    {
        var (ads, menu) = MenuWithAds();
        using var _ = ads;
        // Set after the launch and the menu's start, since the handler has to go by the values in
        // force when the button is pressed.
        SetMenuSwitches(handler, allow, choose);

        // GetMethod without flags finds public methods only, so a handler made non-public fails
        // here with a null reference. An exception thrown inside the handler arrives wrapped in a
        // TargetInvocationException.
        Assert.Equal(expected, BreakAskedFor(ads, () => typeof(MenuHandler).GetMethod(handler)!.Invoke(menu, null)));
    }

    [Fact]
    public void With_the_stored_defaults_the_first_two_breaks_ask_AdMob_and_the_third_asks_MAX()
    {
        var (ads, menu) = MenuWithAds();
        using var _ = ads;

        // No switch is touched, so the result rests on the values in place after the launch. The
        // three steps are pressed in one scene, which also shows that one break does not stop the
        // next from being asked for.
        Assert.Equal("AdMob", BreakAskedFor(ads, menu.OnPlay));
        Assert.Equal("AdMob", BreakAskedFor(ads, menu.OnWeatherSelection));
        Assert.Equal("MAX", BreakAskedFor(ads, menu.OnCharacterSelection));
    }

    [Theory]
    [InlineData(nameof(MenuHandler.OnModeSelection))]
    [InlineData(nameof(MenuHandler.OnTimeSelection))]
    [InlineData(nameof(MenuHandler.BackFromModeSelection))]
    [InlineData(nameof(MenuHandler.BackFromWeatherSelection))]
    [InlineData(nameof(MenuHandler.BackFromTimeSelection))]
    [InlineData(nameof(MenuHandler.BackFromCharacterSelection))]
    [InlineData(nameof(MenuHandler.OnExit))]
    [InlineData(nameof(MenuHandler.OnNo))]
    [InlineData(nameof(MenuHandler.OnRateUs))]
    public void The_other_menu_buttons_ask_for_no_break(string handler)
    {
        var (ads, menu) = MenuWithAds();
        using var _ = ads;

        // The switches keep their defaults, under which three other steps do ask for breaks, so
        // "none" comes from the handler and not from breaks being turned off.
        Assert.Equal("none", BreakAskedFor(ads, () => typeof(MenuHandler).GetMethod(handler)!.Invoke(menu, null)));
    }

    /// <summary>
    /// For OnNext and OnMenu, ShowAdmobonadbrake picks the network. OnRestart ignores it: with it
    /// on and IsShowRoyalpass off there is no break, and with IsShowRoyalpass on the break goes to
    /// AdMob even though ShowAdmobonadbrake is off.
    /// </summary>
    [Theory]
    //          handler     ShowAdmobonadbrake IsShowRoyalpass  break
    [InlineData("OnNext", false, false, "MAX")]
    [InlineData("OnNext", true, false, "AdMob")]
    [InlineData("OnMenu", false, true, "MAX")]
    [InlineData("OnMenu", true, true, "AdMob")]
    [InlineData("OnRestart", false, false, "none")]
    [InlineData("OnRestart", true, false, "none")]
    [InlineData("OnRestart", false, true, "AdMob")]
    public void The_in_game_panels_ask_for_their_breaks_by_their_switches(string handler, bool admobOnBreak, bool royalpass, string expected)
    {
        using var ads = new AdsScene();
        ads.StartAll();
        var panels = ads.Tw.Create("Panels").AddComponent<CustomScript>();
        // Lets the new component start before its handler is called.
        ads.Tw.Step();
        RemoteConfig.ShowAdmobonadbrake = admobOnBreak;
        RemoteConfig.IsShowRoyalpass = royalpass;

        Assert.Equal(expected, BreakAskedFor(ads, () => typeof(CustomScript).GetMethod(handler)!.Invoke(panels, null)));
    }

    [Fact]
    public void Without_an_ad_manager_every_break_is_skipped_and_the_buttons_go_on()
    {
        using var s = new MenuScene();
        var panels = s.Tw.Create("Panels").AddComponent<CustomScript>();
        s.Tw.Step();
        // Needed so that OnRestart reaches its break as well; with the switch off it would have
        // none to skip.
        RemoteConfig.IsShowRoyalpass = true;
        Assert.Null(Ads_Manager.instance);

        s.Menu.OnPlay();
        panels.OnNext();
        panels.OnRestart();
        panels.OnMenu();
        s.Tw.Step();

        // The outcome shows that the handlers ran on past their breaks: the menu has reached its
        // loading screen and one scene, MainMenu, was requested.
        Assert.Equal("Loading", s.ShownScreens());
        Assert.Equal(["MainMenu"], s.Requests);
    }
}
