/*
 * Pins down the command line contract of HostOptions.TryParse: which arguments it accepts, what it
 * stores for them and how it words a refusal. Each test passes an argument array and reads the
 * result, the options and the error together. The help text is checked too, so that it keeps
 * matching what the app does.
 */
namespace Tolvane.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void No_arguments_run_until_the_window_closes_without_a_picture()
    {
        // An empty array is valid, and null in Frames means no frame limit rather than zero
        // frames.
        Assert.True(HostOptions.TryParse([], out var options, out _));
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.AdPreview);
        Assert.False(options.GameScene);
    }

    [Fact]
    public void Game_opens_straight_on_the_game_scene_and_goes_with_the_other_options()
    {
        // Passing error as the assertion message makes a failed parse show the parser's own
        // reason.
        Assert.True(HostOptions.TryParse(["--game", "--frames", "120", "--screenshot", "intro.png"], out var options, out var error), error);
        Assert.True(options.GameScene);
        Assert.Equal(120, options.Frames);
        Assert.Equal(Path.GetFullPath("intro.png"), options.ScreenshotPath);
    }

    [Fact]
    public void Frames_and_screenshot_are_read_and_the_path_made_absolute()
    {
        // The options come in the opposite order to the test above, and the upper-case .PNG shows
        // that the extension check ignores case. The stored path keeps the case it was given.
        Assert.True(HostOptions.TryParse(["--screenshot", "out/last.PNG", "--frames", "180"], out var options, out var error), error);
        Assert.Equal(180, options.Frames);
        Assert.Equal(Path.GetFullPath("out/last.PNG"), options.ScreenshotPath);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "10", "--help")]
    public void Help_asks_for_the_usage_only(params string[] args)
    {
        // Asking for help counts as a successful parse, even after other valid options, so callers
        // must look at HelpOnly before they start a run.
        Assert.True(HostOptions.TryParse(args, out var options, out var error), error);
        Assert.True(options.HelpOnly);
        Assert.StartsWith(HostOptions.Usage, HostOptions.Help, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_says_where_the_banners_preview_puts_each_network_s_banner_and_that_no_launch_app_open_covers_a_view_preview()
    {
        // As the window shows them (see the overlay window tests): the MAX one at the top, the AdMob one at the bottom.
        var help = string.Join(" ", HostOptions.Help.Split('\n').Select(l => l.Trim()));
        // The help's lines were trimmed and joined with single spaces first, so these phrases are
        // found wherever the text happens to wrap.
        Assert.Contains("banners (MAX adaptive at the top, AdMob at the bottom)", help);
        Assert.DoesNotContain("AdMob at the top", help);
        Assert.Contains("With banners or mrec the game's launch app-open is left out", help);
    }

    [Theory]
    [InlineData("banners")]
    [InlineData("mrec")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("app-open")]
    public void An_ad_preview_names_the_test_ads_to_put_on_the_screen(string format)
    {
        // The format is stored exactly as typed, and it combines with a frame limit.
        Assert.True(HostOptions.TryParse(["--ad-preview", format, "--frames", "60"], out var options, out var error), error);
        Assert.Equal(format, options.AdPreview);
        Assert.Equal(60, options.Frames);
    }

    /// <summary>
    /// The first string of each row is the expected part of the error, and the rest become the
    /// argument array. In the second row --frames is followed by --screenshot, which must not be
    /// swallowed as its value. Frames must be a whole number of at least 1: 0, -3 and 2.5 are
    /// refused, and so is 99999999999, which is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--screenshot", "a.png")]
    [InlineData("not '0'", "--frames", "0")]
    [InlineData("not '-3'", "--frames", "-3")]
    [InlineData("not '2.5'", "--frames", "2.5")]
    [InlineData("not '99999999999'", "--frames", "99999999999")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("--ad-preview needs a value", "--ad-preview")]
    [InlineData("one of banners, mrec, interstitial, rewarded, app-open, not 'video'", "--ad-preview", "video")]
    [InlineData("unknown option '--size'", "--size", "3")]
    [InlineData("unknown option 'frames'", "frames")]
    // The timed runs' options are the window benchmark's, not the app's.
    [InlineData("unknown option '--play'", "--play", "4")]
    [InlineData("unknown option '--measure'", "--measure", "300")]
    [InlineData("unknown option '--uncapped'", "--uncapped")]
    public void Mistakes_are_named_in_the_error(string expected, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out var options, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // A failed parse hands back the shared Default instance, so options is never null and no
        // half-read values leak out.
        Assert.Same(HostOptions.Default, options);
    }
}
