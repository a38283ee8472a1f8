using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Short ways to build UI objects from scene builders. Positions are anchored positions in canvas
/// units (the pivot's offset from the anchor point, y up); the anchor defaults to the parent's centre.
/// Each returns the component that matters; its object, rectangle and transform hang off it.
/// </summary>
public static class UiFactory
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A canvas object at the root of the world.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A bare element with a rectangle and nothing drawn.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.SceneObject.World.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        var a = anchor ?? Centre;
        rt.Set(a, a, Centre, position, size);
        return rt;
    }

    /// <summary>A panel filling its parent: shown and hidden with SetActive on its object. With a colour it has a backing image.</summary>
    public static RectTransform Panel(Transform parent, string name, Color? background = null)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        if (background is { } color)
        {
            var image = rt.SceneObject.AddComponent<UiImage>();
            image.Color = color;
        }
        return rt;
    }

    public static UiImage Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, UiSprite? sprite = null, Vector2? anchor = null)
    {
        var rt = Element(parent, name, position, size, anchor);
        var image = rt.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A filled image (a bar, or a dial with <see cref="UiFillMethod.Radial360"/>) starting at <paramref name="fill"/>.</summary>
    public static UiImage FilledImage(Transform parent, string name, Vector2 position, Vector2 size, Color color,
        UiFillMethod method = UiFillMethod.Horizontal, float fill = 0f, UiSprite? sprite = null, Vector2? anchor = null)
    {
        var image = Image(parent, name, position, size, color, sprite, anchor);
        image.Type = UiImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = fill;
        return image;
    }

    /// <summary>A text that lets the pointer through.</summary>
    public static UiText Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 48f,
        Color? color = null, UiTextAlignment alignment = UiTextAlignment.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var rt = Element(parent, name, position, size, anchor);
        var t = rt.SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        t.Bold = bold;
        return t;
    }

    /// <summary>A button: a rounded image that catches the pointer, with a centred "Label" text child.</summary>
    public static UiButton Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color,
        float fontSize = 56f, Color? labelColor = null, UiSprite? sprite = null, Vector2? anchor = null)
    {
        var image = Image(parent, name, position, size, color, sprite ?? UiSprite.Rounded, anchor);
        var button = image.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = image;
        var text = Text(image.Transform, "Label", label, Vector2.Zero, Vector2.Zero, fontSize, labelColor ?? Color.White, bold: true);
        text.SceneObject.GetComponent<RectTransform>()!.Stretch();
        return button;
    }
}
