using System.Numerics;
using Raylib_cs;

namespace Tolvane.BareWindow;

/// <summary>
/// A full-screen test ad as the game shows it at 540×960 once it may be closed, drawn the plain way: the
/// dark screen, the "Test Ad" mark, the close button, the network's card with its lines, the status and
/// the hint, in the game's bold face at the sizes the game draws them: the network at 51 pixels, the
/// format at 36, the status at 27, the mark and the notice at 22, the unit and the hint at 18.
/// </summary>
internal sealed class AdPicture() : BarePicture(51, 36, 27, 22, 18)
{
    private static readonly Color Screen = new(28, 30, 38, 255);
    private static readonly Color Mark = new(255, 214, 51, 255);
    private static readonly Color Ink = new(20, 20, 24, 255);
    private static readonly Color Card = new(66, 133, 244, 255);
    private static readonly Color Dim = new(255, 255, 255, 170);

    public override void Draw()
    {
        Raylib.ClearBackground(Screen);
        Raylib.DrawRectangleRounded(new Rectangle(21f, 24f, 126f, 42f), 0.35f, 6, Mark);
        Fonts.Centered("Test Ad", 84f, 45f, 22, Ink);
        var close = new Vector2(483f, 45f);
        Raylib.DrawCircleV(close, 30f, new Color(255, 255, 255, 235));
        Raylib.DrawLineEx(close + new Vector2(-12.6f, -12.6f), close + new Vector2(12.6f, 12.6f), 5.25f, Ink);
        Raylib.DrawLineEx(close + new Vector2(-12.6f, 12.6f), close + new Vector2(12.6f, -12.6f), 5.25f, Ink);

        Raylib.DrawRectangleRounded(new Rectangle(36f, 120f, 468f, 630f), 0.06f, 8, Card);
        Fonts.Centered("AdMob", 270f, 285f, 51, Color.White);
        Fonts.Centered("Interstitial", 270f, 354f, 36, Color.White);
        Fonts.Centered("This is a test ad", 270f, 408f, 22, Color.White);
        Fonts.Centered("Unit preview-interstitial", 270f, 477f, 18, Dim);
        Fonts.Centered("You can close the ad", 270f, 810f, 27, Color.White);
        Fonts.Centered("A tap on the ad is a click; nothing opens.", 270f, 900f, 18, Dim);
    }
}
