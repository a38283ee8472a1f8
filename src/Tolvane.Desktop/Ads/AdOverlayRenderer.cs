/*
 * Turns the state of the simulated ads into Raylib calls. Draw takes one of two paths: a covering
 * full-screen ad is painted alone, otherwise the views on screen are painted in list order. Both
 * paths turn dp into window pixels through AdScreenFrame, and full-screen parts take their places
 * from AdOverlayLayout, the table the pointer code also tests taps against. Shapes and texts share
 * one drawing mode that has to be switched: AdOverlayText ends FlatShapes before it draws, so a
 * shape that follows a text must call FlatShapes.Begin again.
 */
using System.Numerics;
using Raylib_cs;
using Tolvane.Services;
using EColor = Tolvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// Draws what the simulated ad networks have on the screen, over everything of the game (the host calls
/// it last): the banners and medium rectangles on screen at their places and sizes, scaled like the UI,
/// and a full-screen ad as an overlay that covers the whole window, with the network's and the format's
/// names, its countdown and, once it may be closed, its close button. Every ad carries a "Test Ad" mark.
/// Reads the model only; allocates nothing per frame.
/// </summary>
internal sealed class AdOverlayRenderer(UiFonts fonts) : IDisposable
{
    private static readonly RlColor AdmobColor = new(66, 133, 244, 255);
    private static readonly RlColor MaxColor = new(0, 150, 160, 255);
    private static readonly RlColor MarkColor = new(255, 214, 51, 255);
    private static readonly RlColor Ink = new(20, 20, 24, 255);
    private static readonly RlColor Paper = new(255, 255, 255, 255);
    private static readonly RlColor Dim = new(255, 255, 255, 170);
    private static readonly RlColor Backdrop = new(10, 10, 14, 255);
    private static readonly RlColor ScreenColor = new(28, 30, 38, 255);
    private static readonly RlColor Button = new(255, 255, 255, 235);
    private static readonly RlColor Countdown = new(0, 0, 0, 150);

    private readonly AdOverlayText _text = new(fonts);

    public void Draw(SimulatedAdScreen screen, AdScreenFrame frame)
    {
        // A window with no width or height gives a scale of 0, and there is nothing to place or
        // size then.
        if (frame.PixelsPerDp <= 0f) return;
        try
        {
            // The views lie under a full-screen ad (up or on its way), which covers every pixel of the window.
            if (screen.Covering is { } ad)
            {
                DrawFullScreen(ad, frame);
                return;
            }
            var views = screen.Views;
            // Later views land on top of earlier ones. AdPointerGate searches the same list from
            // its end, so the view drawn uppermost is the one that takes the tap; change both
            // orders together.
            for (var i = 0; i < views.Count; i++)
            {
                var view = views[i];
                if (!view.IsOnScreen) continue;
                if (view.Kind == AdViewKind.MediumRectangle) DrawMediumRectangle(view, frame);
                else DrawBanner(view, frame);
            }
        }
        finally
        {
            // Being in the finally, this also runs after the full-screen return and after an
            // exception, so the flat-shape mode is not left on for whatever is drawn next.
            FlatShapes.End();
        }
    }

    // ---- views -----------------------------------------------------------------------------------

    private void DrawBanner(SimulatedAdView view, AdScreenFrame frame)
    {
        var k = frame.PixelsPerDp;
        // The optional strip goes first so that the banner covers it. It has its own bounds, and
        // ViewToWindow moves it to the window's edge by those, separately from the banner.
        if (view.Background is { } background) Fill(frame.ViewToWindow(view.BackgroundBounds), ToRaylib(background));
        var r = frame.ViewToWindow(view.Bounds);
        Fill(r, ColorOf(view.Network));
        FlatShapes.Begin();
        // The border scales with the ad but stays at least one pixel wide, so it does not vanish
        // in a small window.
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), MathF.Max(1f, k), Ink);
        var badge = Mark(r.X + AdOverlayLayout.ViewBadgeMargin * k, r.Y + r.Height * 0.5f, k);
        // The label is centred in what the mark leaves free, not in the whole banner. For a banner
        // 320 wide at x 0 and a scale of 1, the mark ends at 4 + 52 = 56, the free part starts at
        // 60 and the label's centre is (60 + 320) / 2 = 190.
        var left = badge + AdOverlayLayout.ViewBadgeMargin * k;
        _text.Centered(view.Label, (left + r.X + r.Width) * 0.5f, r.Y + r.Height * 0.5f, 13f * k, Paper);
    }

    private void DrawMediumRectangle(SimulatedAdView view, AdScreenFrame frame)
    {
        var k = frame.PixelsPerDp;
        var r = frame.ViewToWindow(view.Bounds);
        Fill(r, ColorOf(view.Network));
        FlatShapes.Begin();
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), MathF.Max(1f, 2f * k), Ink);
        Mark(r.X + 8f * k, r.Y + 22f * k, k);
        var centre = r.X + r.Width * 0.5f;
        var middle = r.Y + r.Height * 0.5f;
        _text.Centered(view.Network, centre, middle - 30f * k, 26f * k, Paper);
        _text.Centered(view.Label, centre, middle + 8f * k, 13f * k, Paper);
    }

    /// <summary>The yellow "Test Ad" mark from <paramref name="x"/>, centred on <paramref name="middle"/>; returns its right edge.</summary>
    private float Mark(float x, float middle, float k)
    {
        var w = AdOverlayLayout.ViewBadgeWidth * k;
        var h = 20f * k;
        FlatShapes.Begin();
        Raylib.DrawRectangleRounded(new Rectangle(x, middle - h * 0.5f, w, h), 0.35f, 6, MarkColor);
        _text.Centered("Test Ad", x + w * 0.5f, middle, 11f * k, Ink);
        return x + w;
    }

    // ---- the full-screen overlay -----------------------------------------------------------------

    private void DrawFullScreen(SimulatedFullScreenAd ad, AdScreenFrame frame)
    {
        var k = frame.PixelsPerDp;
        // Every pixel is the ad's: clearing the window paints it at a fraction of a fill's cost. Whatever
        // waits in the batch goes out first, so that nothing drawn before lands on top.
        Rlgl.DrawRenderBatchActive();
        // The phone's area in window pixels; it leaves bars beside or above and below it when the
        // window's shape differs from the phone's.
        var phone = frame.ToWindow(new AdScreenRect(0f, 0f, SimulatedAdScreen.WidthDp, SimulatedAdScreen.HeightDp));
        if (phone.X <= 0f && phone.Y <= 0f && phone.X + phone.Width >= frame.WindowWidth && phone.Y + phone.Height >= frame.WindowHeight)
            Raylib.ClearBackground(ScreenColor);
        else
        {
            // The bars get the backdrop colour from the clear, and only the phone's area is then
            // filled over it.
            Raylib.ClearBackground(Backdrop);
            Fill(phone, ScreenColor);
        }

        var badge = frame.ToWindow(AdOverlayLayout.Badge);
        FlatShapes.Begin();
        Raylib.DrawRectangleRounded(new Rectangle(badge.X, badge.Y, badge.Width, badge.Height), 0.35f, 6, MarkColor);
        _text.Centered("Test Ad", badge.X + badge.Width * 0.5f, badge.Y + badge.Height * 0.5f, 15f * k, Ink);

        var card = frame.ToWindow(AdOverlayLayout.Card);
        FlatShapes.Begin();
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, card.Height), 0.06f, 8, ColorOf(ad.Network));
        // The middle of the phone's screen is also the card's middle, as the card has the same 24
        // dp margin on both sides.
        var centre = frame.ToWindow(SimulatedAdScreen.WidthDp * 0.5f, 0f).X;
        _text.Centered(ad.Network, centre, Row(frame, AdOverlayLayout.TitleY), 34f * k, Paper);
        _text.Centered(KindTitle(ad.Kind), centre, Row(frame, AdOverlayLayout.FormatY), 24f * k, Paper);
        _text.Centered("This is a test ad", centre, Row(frame, AdOverlayLayout.NoticeY), 15f * k, Paper);
        _text.Centered("Unit ", ad.UnitId, centre, Row(frame, AdOverlayLayout.UnitY), 12f * k, Dim);

        DrawStatus(ad, frame, centre);
        DrawCloseOrCountdown(ad, frame);
        _text.Centered("A tap on the ad is a click; nothing opens.", centre, Row(frame, AdOverlayLayout.HintY), 12f * k, Dim);
    }

    private void DrawStatus(SimulatedFullScreenAd ad, AdScreenFrame frame, float centre)
    {
        var k = frame.PixelsPerDp;
        var y = Row(frame, AdOverlayLayout.StatusY);
        var size = 18f * k;
        if (ad.IsRewarded)
        {
            if (ad.RewardEarned) _text.Centered("Reward earned: close the ad", centre, y, size, Paper);
            else
            {
                _text.Centered("Reward in ", ad.SecondsUntilReward, " s", centre, y, size, Paper);
                // A rewarded ad may become closable before its reward is earned, so the warning
                // stands under the countdown, at 540 + 26 = 566 dp, clear of the hint at 600.
                if (ad.CanClose) _text.Centered("Closing now gives no reward", centre, y + 26f * k, 13f * k, Dim);
            }
        }
        else if (ad.CanClose) _text.Centered("You can close the ad", centre, y, size, Paper);
        else _text.Centered("Close in ", ad.SecondsUntilClose, " s", centre, y, size, Paper);
    }

    /// <summary>
    /// Draws in the Close rectangle, while taps are tested against the larger CloseTarget around
    /// it.
    /// </summary>
    private void DrawCloseOrCountdown(SimulatedFullScreenAd ad, AdScreenFrame frame)
    {
        var k = frame.PixelsPerDp;
        var r = frame.ToWindow(AdOverlayLayout.Close);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var radius = r.Width * 0.5f;
        if (!ad.CanClose)
        {
            FlatShapes.Begin();
            Raylib.DrawCircleV(c, radius, Countdown);
            // The part of the wait already over: with 2 of 5 seconds left it is 1 - 2/5 = 0.6, a
            // ring of 216 degrees. The cast keeps the division from being a whole-number one, and
            // a wait of zero or less counts as done instead of dividing by it.
            var done = ad.CloseAfterSeconds <= 0 ? 1f : 1f - (float)ad.SecondsUntilClose / ad.CloseAfterSeconds;
            // Angles start at the right, so -90 puts the start at the top, and the ring fills
            // clockwise.
            Raylib.DrawRing(c, radius - 3f * k, radius, -90f, -90f + 360f * done, 48, Paper);
            // Draw takes a left edge, so half the number's width is subtracted to centre it.
            _text.Draw(ad.SecondsUntilClose, c.X - _text.Width(ad.SecondsUntilClose, 18f * k) * 0.5f, c.Y, 18f * k, Paper);
            return;
        }
        FlatShapes.Begin();
        Raylib.DrawCircleV(c, radius, Button);
        // Half the cross's extent on each axis: a radius of 20 gives 8.4, so the tips lie about
        // 11.9 from the centre, inside the disc.
        var arm = radius * 0.42f;
        var thick = MathF.Max(2f, 3.5f * k);
        Raylib.DrawLineEx(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, Ink);
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, Ink);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static float Row(AdScreenFrame frame, float yDp) => frame.ToWindow(0f, yDp).Y;

    private static string KindTitle(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.Rewarded => "Rewarded",
        FullScreenAdKind.AppOpen => "App open",
        _ => "Interstitial",
    };

    /// <summary>
    /// Any network name other than AdmobName gets the MAX colour.
    /// </summary>
    private static RlColor ColorOf(string network) => network == SimulatedAdScreen.AdmobName ? AdmobColor : MaxColor;

    private static void Fill((float X, float Y, float Width, float Height) r, RlColor color)
    {
        FlatShapes.Begin();
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
    }

    private static RlColor ToRaylib(EColor c) => SceneRenderer.ToRaylib(c);

    public void Dispose()
    {
        // The fonts are the UI's, freed with it.
    }
}
