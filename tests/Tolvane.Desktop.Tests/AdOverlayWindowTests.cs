/*
 * Starts the desktop app as a child process with a chosen ad preview, lets it save a screenshot,
 * and checks single pixels of that picture against known colours. Both theories feed their rows
 * into AssertPreview, which prepares a data folder, runs the app to its exit and only then loads
 * the image. They differ in whether the game's own ads are switched off through a remote
 * configuration file written beforehand. The temporary folder holds both the app's data and the
 * picture, and Dispose removes it after each case.
 */
using Raylib_cs;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The test ads drawn in the real window (a child process with <c>--ad-preview</c>), looked at in the
/// frame it saved: the colours of the ads' parts at their places on a 540 × 960 window, 1.5 pixels a dp.
/// </summary>
public sealed class AdOverlayWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-ad-overlay", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// OverlayScreen serves two ways: as an expected colour under the interstitial, and as the
    /// colour that must be absent from the corners when only views are previewed.
    /// </summary>
    private static readonly (byte R, byte G, byte B) AdmobBlue = (66, 133, 244);
    private static readonly (byte R, byte G, byte B) MaxTeal = (0, 150, 160);
    private static readonly (byte R, byte G, byte B) MarkYellow = (255, 214, 51);
    private static readonly (byte R, byte G, byte B) OverlayScreen = (28, 30, 38);

    /// <summary>
    /// Points are absolute pixels. The interstitial's two points at x = 60 pin the ad's lower edge
    /// between y = 700 and y = 790.
    /// </summary>
    public static TheoryData<string, (int X, int Y, string Part, (byte, byte, byte) Colour)[]> Previews => new()
    {
        {
            "interstitial",
            [
                (30, 58, "the Test Ad mark", MarkYellow),
                (60, 700, "the ad", AdmobBlue),
                (60, 790, "the screen under the ad", OverlayScreen),
            ]
        },
        {
            "banners",
            [
                (520, 12, "the MAX adaptive banner at the top", MaxTeal),
                (470, 948, "the AdMob banner at the bottom", AdmobBlue),
            ]
        },
    };

    /// <summary>The previews of views, looked at with the game's own ads on, its launch app-open among them.</summary>
    public static TheoryData<string, (int X, int Y, string Part, (byte, byte, byte) Colour)[]> ViewPreviews => new()
    {
        {
            "banners",
            [
                (520, 12, "the MAX adaptive banner at the top", MaxTeal),
                (470, 948, "the AdMob banner at the bottom", AdmobBlue),
            ]
        },
        {
            "mrec",
            [
                (450, 640, "the AdMob medium rectangle in the centre", AdmobBlue),
            ]
        },
    };

    [SkippableTheory]
    [MemberData(nameof(Previews))]
    public void Test_ads_are_drawn_over_the_game_at_their_places(string preview, (int X, int Y, string Part, (byte, byte, byte) Colour)[] expected)
        // The game's own ads (its launch app-open above all) stay off, so that only the preview's are on the screen.
        => AssertPreview(preview, expected, gameAds: false);

    [SkippableTheory]
    [MemberData(nameof(ViewPreviews))]
    public void A_preview_of_views_is_not_covered_by_the_game_s_launch_app_open(string preview,
        (int X, int Y, string Part, (byte, byte, byte) Colour)[] expected)
        => AssertPreview(preview, expected, gameAds: true);

    private void AssertPreview(string preview, (int X, int Y, string Part, (byte, byte, byte) Colour)[] expected, bool gameAds)
    {
        HiddenWindow.NeedsDisplay();
        var picture = Path.Combine(_folder, preview + ".png");
        var data = Path.Combine(_folder, "data");
        // This also creates _folder, the parent of data, so the folder for the screenshot exists
        // before the app starts.
        Directory.CreateDirectory(Path.Combine(data, "Tolvane"));
        // Must be written before the launch, because the app fetches its configuration while
        // starting.
        if (!gameAds)
            File.WriteAllText(Path.Combine(data, "Tolvane", Tolvane.Services.RemoteConsoleFiles.ConsoleFileName), """{ "IsAdShow": false }""");

        var result = AppProcess.Run(["--ad-preview", preview, "--frames", "420", "--screenshot", picture], new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = data,
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        });

        // Checked before the picture is loaded, so a failed run reports the app's own output
        // instead of a missing image.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Empty(result.UnexpectedErrorLines);
        var image = Raylib.LoadImage(picture);
        try
        {
            // At any other size the fixed coordinates would land on different parts of the ads.
            Assert.Equal((540, 960), (image.Width, image.Height));
            foreach (var (x, y, part, colour) in expected)
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.True(Near((c.R, c.G, c.B), colour), $"{part} at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), not {colour}");
            }
            // With the game's ads on, no full-screen ad's screen stands over the corners either.
            if (gameAds)
                foreach (var (x, y) in new[] { (10, 950), (530, 10) })
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.False(Near((c.R, c.G, c.B), OverlayScreen), $"a full-screen ad covers the preview at ({x}, {y})");
                }
        }
        finally
        {
            // The image lives in native memory, so it is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Byte subtraction is done in int, so it cannot wrap. Against (0, 150, 160), (6, 144, 160)
    /// matches and (7, 150, 160) does not.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
        => Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
