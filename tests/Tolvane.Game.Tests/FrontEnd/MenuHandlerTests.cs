/*
 * Drives the main menu's button handlers on a headless scene and checks which screens, clicks,
 * scene requests, links and warnings result. A test builds a MenuScene, calls a handler, steps the
 * world's clock where a loading bar has to run, and then reads what the scene recorded. MenuScene
 * listens to the static SoundEvent and GameEvents, so the class belongs to the "statics"
 * collection, whose tests xUnit does not run in parallel with each other. Shown screens are
 * compared as one joined string, so a screen wrongly left up fails a test just as a missing one
 * does.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The main menu's handlers: the click first, then the screens, then the loading, request, quit or link.</summary>
[Collection("statics")]
public sealed class MenuHandlerTests
{
    /// <summary>
    /// The clock moves in whole steps, so time limits are widened by a few of these.
    /// </summary>
    private const float Frame = TestWorld.DefaultStep;

    /// <summary>
    /// A row holds the handler, the screen it leaves and the screen it reaches. The reached name is
    /// looked up in MenuScene's dictionary, so an unknown one throws instead of failing an
    /// assertion.
    /// </summary>
    public static TheoryData<string, string, string> Steps => new()
    {
        { nameof(MenuHandler.OnPlay), "MenuPannel", "ModeSelection" },
        { nameof(MenuHandler.OnModeSelection), "ModeSelection", "WeatherSelection" },
        { nameof(MenuHandler.OnWeatherSelection), "WeatherSelection", "TimeSelection" },
        { nameof(MenuHandler.OnTimeSelection), "TimeSelection", "CharacterSelection" },
        { nameof(MenuHandler.BackFromModeSelection), "ModeSelection", "MenuPannel" },
        { nameof(MenuHandler.BackFromWeatherSelection), "WeatherSelection", "ModeSelection" },
        { nameof(MenuHandler.BackFromTimeSelection), "TimeSelection", "WeatherSelection" },
        { nameof(MenuHandler.BackFromCharacterSelection), "CharacterSelection", "TimeSelection" },
    };

    /// <summary>
    /// GetMethod with a bare name finds public methods only, so a handler must be public,
    /// parameterless and not overloaded. An exception inside it arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Call(MenuHandler menu, string handler) => typeof(MenuHandler).GetMethod(handler)!.Invoke(menu, null);

    /// <summary>Puts the menu on one screen alone, as the chain would have left it.</summary>
    private static void ShowOnly(MenuScene s, string screen)
    {
        // The loading panel is not among ScreenNames and keeps its state.
        foreach (var name in MenuScene.ScreenNames) s.Screen(name).SetActive(name == screen);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_clicks_then_hides_its_screen_then_shows_the_next_after_a_three_second_bar(string handler, string from, string to)
    {
        using var s = new MenuScene();
        ShowOnly(s, from);

        Call(s.Menu, handler);

        // The click listener notes the shown screens as the event fires, so finding the old screen
        // here proves the click came before the hiding.
        Assert.Equal([from], s.ScreensAtClick);
        Assert.Equal("Loading", s.ShownScreens());
        // The bar's 3 s and its hold end at about 3.8 s. At 3.7 s the next screen must still be
        // down, and the following window reaches just past 3.8 s.
        s.Tw.RunFor(3.7f);
        Assert.Equal("Loading", s.ShownScreens());
        s.Tw.RunUntil(() => s.Screen(to).ActiveSelf, 0.2f + 3 * Frame);
        Assert.Equal(to, s.ShownScreens());
        Assert.Empty(s.Requests);
    }

    [Fact]
    public void The_character_choice_clicks_hides_its_screen_and_requests_the_game_in_the_same_call()
    {
        using var s = new MenuScene();
        ShowOnly(s, "CharacterSelection");
        var seen = "";
        // Delegates run in the order they were added. This one joins after the scene is built, so
        // it sees the screens as the earlier listeners left them.
        GameEvents.OnSceneLoadRequested += _ => seen = s.ShownScreens();

        s.Menu.OnCharacterSelection();

        Assert.Equal(["CharacterSelection"], s.ScreensAtClick);
        Assert.Equal(["GamePlay"], s.Requests);
        // The loading screen heard the request first and is up; the character screen was already down.
        Assert.Equal("Loading", seen);
        Assert.Equal("Loading", s.ShownScreens());
    }

    [Fact]
    public void Going_back_from_the_character_screen_to_the_menu_takes_four_buttons_and_four_loadings()
    {
        using var s = new MenuScene();
        ShowOnly(s, "CharacterSelection");
        // The order matters, because each handler hides the screen that the one before it brought
        // up.
        var chain = new[]
        {
            (nameof(MenuHandler.BackFromCharacterSelection), "TimeSelection"),
            (nameof(MenuHandler.BackFromTimeSelection), "WeatherSelection"),
            (nameof(MenuHandler.BackFromWeatherSelection), "ModeSelection"),
            (nameof(MenuHandler.BackFromModeSelection), "MenuPannel"),
        };
        var start = s.Tw.Clock.RealtimeSinceStartup;
        foreach (var (handler, next) in chain)
        {
            Call(s.Menu, handler);
            s.Tw.RunUntil(() => s.Screen(next).ActiveSelf, 4f);
        }

        Assert.Equal("MenuPannel", s.ShownScreens());
        // Four loadings of 3.8 s make 15.2 s. The extra 0.25 s covers each wait ending on a whole
        // step.
        Assert.InRange(s.Tw.Clock.RealtimeSinceStartup - start, 4 * 3.8, 4 * 3.8 + 0.25);
        Assert.Equal(4, s.Clicks);
    }

    [Fact]
    public void The_exit_dialog_opens_over_the_menu_no_closes_it_and_yes_quits()
    {
        using var s = new MenuScene();

        s.Menu.OnExit();
        // Only the dialog is listed, so the menu panel is switched off while the dialog is up, not
        // left showing beneath it.
        Assert.Equal("ExitPannel", s.ShownScreens());
        s.Menu.OnNo();
        Assert.Equal("MenuPannel", s.ShownScreens());
        Assert.Equal(0, s.Tw.Host.QuitCount);

        s.Menu.OnExit();
        s.Menu.OnYes();
        Assert.Equal(1, s.Tw.Host.QuitCount);
        Assert.True(s.Tw.World.Platform.QuitRequested);
        Assert.Equal(4, s.Clicks);
        // Each entry is the state before its handler acted: menu for OnExit, dialog for OnNo, then
        // menu and dialog again for OnExit and OnYes.
        Assert.Equal(["MenuPannel", "ExitPannel", "MenuPannel", "ExitPannel"], s.ScreensAtClick);
    }

    [Fact]
    public void The_three_links_open_their_https_pages_after_the_click()
    {
        using var s = new MenuScene();

        s.Menu.OnRateUs();
        s.Menu.OnMoreGame();
        s.Menu.OnPrivacy();

        Assert.Equal(
            ["https://tolvane.example/store/tolvane", "https://tolvane.example/store/developer", "https://tolvane.example/privacy"],
            s.Tw.Host.OpenedLinks.Select(u => u.AbsoluteUri));
        Assert.Equal(3, s.Clicks);
        Assert.Equal("MenuPannel", s.ShownScreens());
    }

    /// <summary>
    /// The third row starts as an ordinary https address, so a good scheme alone does not get a
    /// link opened.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://tolvane.example/rate;rm -rf ~")]
    [InlineData("")]
    public void A_link_that_is_not_a_plain_web_address_is_refused_with_a_warning(string link)
    {
        using var s = new MenuScene();
        s.Menu.RateUsLink = link;

        s.Menu.OnRateUs();

        Assert.Empty(s.Tw.Host.OpenedLinks);
        Assert.Contains(s.Tw.Warnings, w => w.StartsWith("Refused to open link", StringComparison.Ordinal));
        // The click is raised even when the link is then refused.
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Without_a_sound_manager_the_buttons_play_no_click_and_do_the_rest()
    {
        using var s = new MenuScene(withSoundManager: false);

        s.Menu.OnPlay();
        s.Tw.RunUntil(() => s.Menu.ModeSelection!.ActiveSelf, 4f);

        // Clicks counts the event itself, not the sound, so zero means the event is not raised at
        // all without a manager.
        Assert.Equal(0, s.Clicks);
        Assert.Equal("ModeSelection", s.ShownScreens());
    }

    [Fact]
    public void Missing_screens_and_loading_screen_are_skipped_with_warnings_and_the_next_screen_still_shows()
    {
        using var s = new MenuScene();
        // MenuScene took its screens and loading panel from these fields while it was built, so
        // clearing them now affects the menu but not the helper.
        s.Menu.loadingManager = null;
        s.Menu.MenuPannel = null;

        s.Menu.OnPlay();

        // No step has run since OnPlay: without a loading screen the next screen shows within the
        // call.
        Assert.True(s.Menu.ModeSelection!.ActiveSelf);
        Assert.Contains(s.Tw.Warnings, w => w.Contains("MenuPannel is not set", StringComparison.Ordinal));
        Assert.Contains(s.Tw.Warnings, w => w.Contains("no loading screen is set", StringComparison.Ordinal));

        s.Menu.ExitPannel = null;
        s.Menu.OnNo();
        Assert.Contains(s.Tw.Warnings, w => w.Contains("ExitPannel is not set", StringComparison.Ordinal));
    }
}
