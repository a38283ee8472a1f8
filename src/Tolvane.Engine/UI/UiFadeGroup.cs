namespace Tolvane.Engine;

/// <summary>
/// Makes an element's graphic and everything under it fade as one picture. The alpha of the element's
/// own graphic (the A of its colour) is the opacity of the whole group: the group is first composed at
/// full strength, its graphic as if that alpha were 1 and everything under it in its own colours, and
/// the picture is then laid over what lies below at that alpha, so parts that overlap never show
/// through each other. Without one every graphic fades by its own colour. An element with no graphic
/// gives its group an opacity of 1. A group inside another is drawn as part of the outer one.
/// </summary>
public sealed class UiFadeGroup : Component
{
    /// <summary>The graphic whose alpha is the group's opacity: the first enabled one on the element, if any.</summary>
    public UiGraphic? Graphic
    {
        get
        {
            var components = SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiGraphic { IsDestroyed: false, Enabled: true } g) return g;
            return null;
        }
    }

    /// <summary>The opacity the group is laid over what lies below at, 0 to 1.</summary>
    public float Opacity => Graphic is { } g ? MathUtil.Clamp01(g.DisplayColor.A) : 1f;
}
