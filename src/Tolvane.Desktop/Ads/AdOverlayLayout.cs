using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// The places of a full-screen test ad's parts on the phone's screen, in dp: what the overlay draws
/// and where the pointer finds the close button and the ad. One table for drawing and for taps.
/// </summary>
internal static class AdOverlayLayout
{
    /// <summary>The yellow "Test Ad" mark, top left.</summary>
    public static readonly AdScreenRect Badge = new(14f, 16f, 84f, 28f);

    /// <summary>The countdown, and in its place the close button once the ad may be closed, top right.</summary>
    public static readonly AdScreenRect Close = new(SimulatedAdScreen.WidthDp - 58f, 10f, 40f, 40f);

    /// <summary>Where a tap counts as one on the close button: a little larger than the button, as a finger is.</summary>
    public static readonly AdScreenRect CloseTarget = new(SimulatedAdScreen.WidthDp - 72f, 0f, 72f, 64f);

    /// <summary>The ad itself: a tap on it is a click.</summary>
    public static readonly AdScreenRect Card = new(24f, 80f, SimulatedAdScreen.WidthDp - 48f, 420f);

    /// <summary>Middles of the texts' lines, from the top of the screen.</summary>
    public const float TitleY = 190f;
    public const float FormatY = 236f;
    public const float NoticeY = 272f;
    public const float UnitY = 318f;
    public const float StatusY = 540f;
    public const float HintY = 600f;

    /// <summary>A small view's "Test Ad" mark: its width, and its margin from the view's edge.</summary>
    public const float ViewBadgeWidth = 52f;
    public const float ViewBadgeMargin = 4f;
}
