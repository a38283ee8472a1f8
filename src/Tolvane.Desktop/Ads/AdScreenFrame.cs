using System.Numerics;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// Where the phone's screen of the simulated ads lies in the window: the area the game's canvas covers
/// (its portrait reference surface scaled to fit, centred), so ads are scaled like the UI, one dp being
/// a third of a canvas unit. Window pixels have their origin top-left, y down, as dp do. The full-screen
/// ads keep this area; the views go to the window's edges (<see cref="ViewToWindow"/>).
/// </summary>
internal readonly record struct AdScreenFrame(float X, float Y, float PixelsPerDp, int WindowWidth, int WindowHeight)
{
    public static AdScreenFrame Of(Screen screen)
    {
        var w = Math.Max(0, screen.Width);
        var h = Math.Max(0, screen.Height);
        var k = MathF.Min(w / Canvas.DefaultReferenceWidth, h / Canvas.DefaultReferenceHeight);
        var width = Canvas.DefaultReferenceWidth * k;
        var height = Canvas.DefaultReferenceHeight * k;
        return new AdScreenFrame((w - width) * 0.5f, (h - height) * 0.5f, width / SimulatedAdScreen.WidthDp, w, h);
    }

    /// <summary>
    /// Where a banner or medium rectangle at this place on the phone's screen lies in the window: one on
    /// the screen's top edge hangs from the window's top and one on its bottom edge stands on the window's
    /// bottom, as on a phone whose screen is the whole window; any other keeps its place about the middle.
    /// In a window taller than the portrait shape that puts the banners at the window's edges, where the
    /// game's screens leave their strips (the canvases take the window's height there too).
    /// </summary>
    public (float X, float Y, float Width, float Height) ViewToWindow(AdScreenRect r)
    {
        var (x, y, width, height) = ToWindow(r);
        if (r.Y <= 0f) y -= Y;
        else if (r.Y + r.Height >= SimulatedAdScreen.HeightDp) y += Y;
        return (x, y, width, height);
    }

    /// <summary>Whether a window point lies on a view at this place (see <see cref="ViewToWindow"/>).</summary>
    public bool ViewContains(AdScreenRect r, Vector2 window)
    {
        var (x, y, width, height) = ViewToWindow(r);
        return window.X >= x && window.X < x + width && window.Y >= y && window.Y < y + height;
    }

    /// <summary>A rectangle in dp as window pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) ToWindow(AdScreenRect r)
        => (X + r.X * PixelsPerDp, Y + r.Y * PixelsPerDp, r.Width * PixelsPerDp, r.Height * PixelsPerDp);

    public Vector2 ToWindow(float xDp, float yDp) => new(X + xDp * PixelsPerDp, Y + yDp * PixelsPerDp);

    /// <summary>A window point in dp of the phone's screen (outside it when beside the canvas).</summary>
    public Vector2 ToDp(Vector2 window)
        => PixelsPerDp <= 0f ? new Vector2(-1f, -1f) : new Vector2((window.X - X) / PixelsPerDp, (window.Y - Y) / PixelsPerDp);
}
