using System.Numerics;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// Where the phone's screen of the simulated ads lies in the window: the area the game's canvas covers
/// (its portrait reference surface scaled to fit, centred), so ads are scaled like the UI, one dp being
/// a third of a canvas unit. Window pixels have their origin top-left, y down, as dp do.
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

    /// <summary>A rectangle in dp as window pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) ToWindow(AdScreenRect r)
        => (X + r.X * PixelsPerDp, Y + r.Y * PixelsPerDp, r.Width * PixelsPerDp, r.Height * PixelsPerDp);

    public Vector2 ToWindow(float xDp, float yDp) => new(X + xDp * PixelsPerDp, Y + yDp * PixelsPerDp);

    /// <summary>A window point in dp of the phone's screen (outside it when beside the canvas).</summary>
    public Vector2 ToDp(Vector2 window)
        => PixelsPerDp <= 0f ? new Vector2(-1f, -1f) : new Vector2((window.X - X) / PixelsPerDp, (window.Y - Y) / PixelsPerDp);
}
