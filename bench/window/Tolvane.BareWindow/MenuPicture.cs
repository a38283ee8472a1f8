using System.Numerics;
using Raylib_cs;

namespace Tolvane.BareWindow;

/// <summary>
/// The game's main menu as the player sees it at 540×960, drawn the plain way: a sky of 32 bands with a
/// sun and three clouds over a hill and a meadow, the title in separate letters over their shadows, the
/// tagline, the figure on a cream disc in a gold ring, and the five buttons with their labels, in the
/// game's bold face at the sizes the game draws them: the title's letters at 95 pixels, the tagline at 27,
/// the labels at 48, 25 and 23.
/// </summary>
internal sealed class MenuPicture() : BarePicture(95, 48, 27, 25, 23)
{
    private static readonly Color SkyTop = new(51, 115, 219, 255);
    private static readonly Color SkyLow = new(168, 219, 250, 255);
    private static readonly Color Ink = new(18, 20, 36, 255);
    private static readonly Color Gold = new(255, 209, 56, 255);
    private static readonly Color SoftWhite = new(235, 240, 252, 255);
    private static readonly Color Cloud = new(255, 255, 255, 235);
    private static readonly Color Go = new(41, 189, 97, 255);
    private static readonly Color Blue = new(61, 117, 217, 255);
    private static readonly Color Red = new(224, 77, 71, 255);
    private static readonly Color Skin = new(245, 199, 158, 255);
    private static readonly Color Shirt = new(242, 92, 77, 255);
    private static readonly Color Trousers = new(51, 77, 140, 255);
    private static readonly Color Hair = new(71, 43, 26, 255);

    /// <summary>The figure's limbs: from, to, width and colour.</summary>
    private static readonly (Vector2 From, Vector2 To, float Width, Color Color)[] Limbs =
    [
        (new(302f, 396f), new(311f, 439f), 14f, Shirt), (new(315f, 430f), new(329f, 464f), 11f, Skin),
        (new(284f, 460f), new(293f, 513f), 19f, Trousers), (new(294f, 506f), new(287f, 555f), 15f, Trousers),
        (new(265f, 460f), new(264f, 513f), 19f, Trousers), (new(265f, 506f), new(260f, 555f), 15f, Trousers),
        (new(268f, 410f), new(279f, 452f), 46f, Shirt), (new(282f, 383f), new(282f, 394f), 11f, Skin),
        (new(252f, 396f), new(244f, 439f), 14f, Shirt), (new(240f, 433f), new(240f, 461f), 11f, Skin),
    ];

    public override void Draw()
    {
        Raylib.ClearBackground(SkyLow);
        for (var i = 0; i < 32; i++)
            Raylib.DrawRectangle(0, i * 30, 540, 31, Lerp(SkyTop, SkyLow, i / 31f));
        Raylib.DrawCircle(480, 50, 57.5f, new Color(255, 242, 178, 89));
        Raylib.DrawCircle(480, 50, 37.5f, new Color(255, 230, 115, 255));
        DrawCloud(new Vector2(120f, 255f), 1f);
        DrawCloud(new Vector2(395f, 377f), 0.75f);
        DrawCloud(new Vector2(180f, 488f), 0.6f);
        Raylib.DrawEllipse(140, 795, 275f, 105f, new Color(133, 199, 112, 255));
        Raylib.DrawRectangle(0, 790, 540, 170, new Color(115, 184, 97, 255));

        const string title = "TOLVANE";
        for (var i = 0; i < title.Length; i++)
        {
            var x = 59f + 70.3f * i;
            var letter = title[i].ToString();
            Fonts.Centered(letter, x + 3f, 157.5f, 95, Fade(Ink, 0.6f));
            Fonts.Centered(letter, x, 153f, 95, Gold);
        }
        Fonts.Centered("SKIP \u2022 JUMP \u2022 LEVEL UP", 272f, 240.5f, 27, Fade(Ink, 0.55f));
        Fonts.Centered("SKIP \u2022 JUMP \u2022 LEVEL UP", 270f, 237.5f, 27, SoftWhite);

        Raylib.DrawCircle(270, 435, 161f, Gold);
        Raylib.DrawCircle(270, 435, 155f, new Color(252, 245, 224, 255));
        DrawFigure();

        Button(new Rectangle(110f, 627.5f, 320f, 95f), Go, "PLAY", 48);
        Button(new Rectangle(15f, 750f, 160f, 60f), Blue, "RATE US", 23);
        Button(new Rectangle(190f, 750f, 160f, 60f), Blue, "MORE GAMES", 23);
        Button(new Rectangle(365f, 750f, 160f, 60f), Blue, "PRIVACY", 23);
        Button(new Rectangle(190f, 840f, 160f, 55f), Red, "EXIT", 25);
    }

    private static void DrawCloud(Vector2 at, float scale)
    {
        Raylib.DrawEllipse((int)(at.X - 47.5f * scale), (int)(at.Y + 10f * scale), 42.5f * scale, 30f * scale, Cloud);
        Raylib.DrawEllipse((int)at.X, (int)(at.Y - 7.5f * scale), 50f * scale, 42.5f * scale, Cloud);
        Raylib.DrawEllipse((int)(at.X + 50f * scale), (int)(at.Y + 12.5f * scale), 40f * scale, 27.5f * scale, Cloud);
    }

    private static void DrawFigure()
    {
        Raylib.DrawRectangleRounded(new Rectangle(247f, 447f, 40f, 23f), 0.5f, 10, Trousers);
        foreach (var (from, to, width, color) in Limbs)
        {
            Raylib.DrawLineEx(from, to, width, color);
            Raylib.DrawCircleV(from, width * 0.5f, color);
            Raylib.DrawCircleV(to, width * 0.5f, color);
        }
        Raylib.DrawEllipse(276, 559, 10f, 6f, new Color(242, 242, 242, 255));
        Raylib.DrawEllipse(256, 559, 10f, 6f, new Color(242, 242, 242, 255));
        Raylib.DrawCircle(334, 464, 7f, Skin);
        Raylib.DrawCircle(239, 464, 7f, Skin);
        Raylib.DrawEllipse(284, 367, 16f, 15f, Hair);
        Raylib.DrawEllipse(283, 373, 14f, 16f, Skin);
        Raylib.DrawCircle(296, 373, 2.5f, Ink);
        Raylib.DrawCircle(285, 373, 2.5f, Ink);
    }

    private void Button(Rectangle r, Color color, string label, int size)
    {
        Raylib.DrawRectangleRounded(r, 0.5f, 10, color);
        Fonts.Centered(label, r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, size, Color.White);
    }

    private static Color Lerp(Color a, Color b, float t)
        => new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(alpha * 255f));
}
