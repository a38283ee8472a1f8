namespace Tolvane.Engine;

/// <summary>
/// A procedural picture for an image, known by name: a plain, rounded or round shape that the host
/// draws at any size. <see cref="CornerRadius"/> is a fraction (0 to 0.5) of the shorter side.
/// </summary>
public sealed record UiSprite(string Name, UiSpriteShape Shape, float CornerRadius = 0f)
{
    public static readonly UiSprite White = new("white", UiSpriteShape.Rectangle);
    public static readonly UiSprite Rounded = new("rounded", UiSpriteShape.RoundedRectangle, 0.25f);
    public static readonly UiSprite Pill = new("pill", UiSpriteShape.RoundedRectangle, 0.5f);
    public static readonly UiSprite Circle = new("circle", UiSpriteShape.Circle);

    private static readonly UiSprite[] BuiltIn = [White, Rounded, Pill, Circle];

    /// <summary>The built-in sprite of that name (case-insensitive), or null.</summary>
    public static UiSprite? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var s in BuiltIn)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }
}
