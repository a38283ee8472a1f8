using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// The look the front end's scenes share, on the portrait 1080×1920 canvas: the sky backdrop, cards,
/// headings, the title in separate letters and buttons whose handlers the scene binds. Nothing here
/// but buttons catches the pointer.
/// </summary>
public static class FrontEndUi
{
    public static readonly Color Ink = new(0.07f, 0.08f, 0.14f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.22f, 1f);
    public static readonly Color SoftWhite = new(0.92f, 0.94f, 0.99f, 1f);
    public static readonly Color Go = new(0.16f, 0.74f, 0.38f, 1f);
    public static readonly Color Blue = new(0.24f, 0.46f, 0.85f, 1f);
    public static readonly Color Red = new(0.88f, 0.3f, 0.28f, 1f);
    public static readonly Color Slate = new(0.3f, 0.36f, 0.55f, 1f);
    public static readonly Color CardColor = new(0.09f, 0.11f, 0.2f, 0.96f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Ground = new(0.45f, 0.72f, 0.38f, 1f);

    /// <summary>Panels and cards: gently rounded, however large.</summary>
    public static readonly UiSprite CardShape = new("card", UiSpriteShape.RoundedRectangle, 0.08f);

    private static readonly Color SkyTop = new(0.2f, 0.45f, 0.86f, 1f);
    private static readonly Color SkyLow = new(0.66f, 0.86f, 0.98f, 1f);
    private static readonly Vector2 TopAnchor = new(0.5f, 1f);
    private static readonly Vector2 BottomAnchor = new(0.5f, 0f);

    /// <summary>A canvas at the root of the world with the front end's sort order.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder) => UiFactory.Canvas(world, name, sortOrder);

    /// <summary>The sky over a meadow, with a sun and a few clouds: the scenery of the splash and the menu.</summary>
    public static void Sky(Transform parent)
    {
        // Each band takes its share of the surface's height, however tall the window makes it, overlapping
        // the next by a unit so that no seam shows.
        const int bands = 32;
        for (var i = 0; i < bands; i++)
        {
            var colour = Color.Lerp(SkyTop, SkyLow, i / (bands - 1f));
            var band = Decor(UiFactory.Image(parent, "SkyBand" + i, Vector2.Zero, Vector2.Zero, colour));
            band.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f - (i + 1f) / bands), new Vector2(1f, 1f - (float)i / bands),
                new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 2f));
            ReachWindow(band);
        }
        Decor(UiFactory.Image(parent, "SunGlow", new Vector2(420f, -100f), new Vector2(230f, 230f), new Color(1f, 0.95f, 0.7f, 0.35f),
            UiSprite.Circle, TopAnchor));
        Decor(UiFactory.Image(parent, "Sun", new Vector2(420f, -100f), new Vector2(150f, 150f), new Color(1f, 0.9f, 0.45f, 1f),
            UiSprite.Circle, TopAnchor));
        Cloud(parent, "CloudA", new Vector2(-300f, -520f), 1f);
        Cloud(parent, "CloudB", new Vector2(250f, -760f), 0.75f);
        Cloud(parent, "CloudC", new Vector2(-180f, -980f), 0.6f);
        // The hill runs out past the surface's left edge: in a wider window it runs on to the window's edge
        // rather than ending in a cut.
        ReachWindow(Decor(UiFactory.Image(parent, "Hill", new Vector2(-260f, 330f), new Vector2(1100f, 420f), new Color(0.52f, 0.78f, 0.44f, 1f),
            UiSprite.Circle, BottomAnchor)));
        ReachWindow(Decor(UiFactory.Image(parent, "Ground", new Vector2(0f, 170f), new Vector2(1080f, 340f), Ground, anchor: BottomAnchor)));
    }

    /// <summary>The sky's bands, the hill and the ground run on into the margins of a window that is not portrait.</summary>
    private static void ReachWindow(UiGraphic graphic) => graphic.SceneObject.GetComponent<RectTransform>()!.ReachesWindowEdges = true;

    private static void Cloud(Transform parent, string name, Vector2 at, float scale)
    {
        var white = new Color(1f, 1f, 1f, 0.92f);
        var cloud = UiFactory.Element(parent, name, at, new Vector2(360f, 160f) * scale, TopAnchor).Transform;
        Decor(UiFactory.Image(cloud, "Left", new Vector2(-95f, -20f) * scale, new Vector2(170f, 120f) * scale, white, UiSprite.Circle));
        Decor(UiFactory.Image(cloud, "Middle", new Vector2(0f, 15f) * scale, new Vector2(200f, 170f) * scale, white, UiSprite.Circle));
        Decor(UiFactory.Image(cloud, "Right", new Vector2(100f, -25f) * scale, new Vector2(160f, 110f) * scale, white, UiSprite.Circle));
    }

    /// <summary>A dark rounded card that lets the pointer through.</summary>
    public static Transform Card(Transform parent, string name, Vector2 position, Vector2 size, Color? colour = null)
        => Decor(UiFactory.Image(parent, name, position, size, colour ?? CardColor, CardShape)).Transform;

    /// <summary>A bold heading with a soft shadow.</summary>
    public static UiText Heading(Transform parent, string name, string text, Vector2 position, float fontSize = 92f, Color? colour = null)
    {
        var box = new Vector2(1040f, fontSize * 1.6f);
        UiFactory.Text(parent, name + "Shadow", text, position + new Vector2(4f, -6f), box, fontSize, Ink.WithAlpha(0.55f), bold: true);
        return UiFactory.Text(parent, name, text, position, box, fontSize, colour ?? Color.White, bold: true);
    }

    public const string GameTitle = "TOLVANE";
    public const string Tagline = "SKIP \u2022 JUMP \u2022 LEVEL UP";

    /// <summary>The game's title in letters at <paramref name="y"/>, its tagline under it; returns the title's row and letters.</summary>
    public static (Transform Row, Transform[] Letters) TitleAndTagline(Transform parent, float y)
    {
        var title = Title(parent, GameTitle, new Vector2(0f, y), 190f);
        Heading(parent, "Tagline", Tagline, new Vector2(0f, y - 155f), 54f, SoftWhite);
        return title;
    }

    /// <summary>
    /// The game's title, one element a letter (each a gold letter over its shadow), in a row centred on
    /// <paramref name="position"/>. Returns the row and the letters, for the menu decorations.
    /// </summary>
    public static (Transform Row, Transform[] Letters) Title(Transform parent, string title, Vector2 position, float fontSize)
    {
        var advance = fontSize * 0.74f;
        var row = UiFactory.Element(parent, "Title", position, new Vector2(advance * title.Length, fontSize * 1.3f)).Transform;
        var letters = new Transform[title.Length];
        for (var i = 0; i < title.Length; i++)
        {
            var x = (i - (title.Length - 1) * 0.5f) * advance;
            var letter = UiFactory.Element(row, "Letter" + i, new Vector2(x, 0f), new Vector2(advance, fontSize * 1.3f)).Transform;
            var glyph = title[i].ToString();
            UiFactory.Text(letter, "Shadow", glyph, new Vector2(6f, -9f), new Vector2(advance * 1.4f, fontSize * 1.3f), fontSize, Ink.WithAlpha(0.6f), bold: true);
            UiFactory.Text(letter, "Glyph", glyph, Vector2.Zero, new Vector2(advance * 1.4f, fontSize * 1.3f), fontSize, Gold, bold: true);
            letters[i] = letter;
        }
        return (row, letters);
    }

    /// <summary>A button whose click calls <paramref name="handler"/>, bound as the scene's own listener.</summary>
    public static UiButton Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color colour,
        Action handler, float fontSize = 64f, UiSprite? sprite = null, Vector2? anchor = null)
    {
        var button = UiFactory.Button(parent, name, label, position, size, colour, fontSize, sprite: sprite ?? UiSprite.Rounded, anchor: anchor);
        button.OnClick.AddSceneListener(handler);
        return button;
    }

    /// <summary>
    /// The figure's picture: a cream disc in a gold ring, the figure standing on it in
    /// <paramref name="first"/>'s pose. The ring is the image a pose loop animates; the disc and the
    /// figure shrink and tilt with it, and fade with it as one picture. It hangs in a holder of its own, which whatever moves the
    /// picture should move: a pose change stops every tween of the ring's transform.
    /// </summary>
    public static UiImage FigureDisc(Transform parent, string name, Vector2 position, float diameter, FigurePose[] poses, FigureStyle style,
        float unitsPerMetre, int first = 0)
    {
        var holder = UiFactory.Element(parent, name + "Holder", position, new Vector2(diameter + 24f, diameter + 24f)).Transform;
        var picture = Disc(holder, name, Vector2.Zero, diameter + 24f, Gold);
        Disc(picture.Transform, "Backing", Vector2.Zero, diameter, new Color(0.99f, 0.96f, 0.88f, 1f));
        FigurePicture.Build(picture, poses, style, unitsPerMetre, first);
        return picture;
    }

    /// <summary>A round badge, for the choices' pictures.</summary>
    public static UiImage Disc(Transform parent, string name, Vector2 position, float diameter, Color colour)
        => Decor(UiFactory.Image(parent, name, position, new Vector2(diameter, diameter), colour, UiSprite.Circle));

    public static UiImage Decor(UiImage image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
