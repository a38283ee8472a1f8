using System.Numerics;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.UI;

/// <summary>What a canvas laid out for a portrait screen draws into the margins of a window of another shape.</summary>
public sealed class WindowMarginTests
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    // 1920×1080: the 1080×1920 surface is scaled by 0.5625 and has 1166.7 canvas units of margin on each side.
    // 540×1200: scaled by 0.5, with 240 canvas units of margin above and below.
    [Theory]
    [InlineData(1920, 1080, -1166.67f, 0f, 2246.67f, 1920f)]
    [InlineData(540, 1200, 0f, -240f, 1080f, 2160f)]
    public void Graphics_reach_into_the_margins_only_as_a_backdrop_or_where_asked_and_only_past_the_edges_they_lie_on(
        int windowWidth, int windowHeight, float left, float bottom, float right, float top)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = windowWidth;
        tw.World.Screen.Height = windowHeight;
        UiImage backdrop = null!, band = null!, inset = null!, plain = null!;
        tw.Build(w =>
        {
            var root = UiFactory.Canvas(w, "Canvas").Transform;
            backdrop = UiFactory.Panel(root, "Backdrop", Color.Black).SceneObject.GetComponent<UiImage>()!;
            // A band across the top of the surface, another inset from its sides, and one that does not ask.
            band = UiFactory.Image(root, "Band", new Vector2(0f, -50f), new Vector2(1080f, 100f), Color.White, anchor: Top);
            band.SceneObject.GetComponent<RectTransform>()!.ReachesWindowEdges = true;
            inset = UiFactory.Image(root, "Inset", new Vector2(0f, -50f), new Vector2(600f, 100f), Color.White, anchor: Top);
            inset.SceneObject.GetComponent<RectTransform>()!.ReachesWindowEdges = true;
            plain = UiFactory.Image(root, "Plain", new Vector2(0f, -50f), new Vector2(1080f, 100f), Color.White, anchor: Top);
        });
        tw.Step();

        var items = new List<UiDrawItem>();
        tw.World.Ui.BuildDrawList(items);
        UiDrawItem Of(UiGraphic g) => items.Single(i => i.Graphic == g);

        AssertRect(Of(backdrop), left, bottom, right, top, covers: true);
        // The band lies on the surface's left, right and top edges: each runs on to the window's edge.
        AssertRect(Of(band), left, 1820f, right, top, covers: true);
        // Inset from the sides, it reaches only upwards; not asking, it keeps the surface's layout and is cut there.
        AssertRect(Of(inset), 240f, 1820f, 840f, top, covers: true);
        AssertRect(Of(plain), 0f, 1820f, 1080f, 1920f, covers: false);
    }

    private static void AssertRect(UiDrawItem item, float left, float bottom, float right, float top, bool covers)
    {
        var r = item.Placement.Rect;
        Assert.Equal(covers, item.CoversWindow);
        Assert.Equal(left, r.X, 1);
        Assert.Equal(bottom, r.Y, 1);
        Assert.Equal(right, r.XMax, 1);
        Assert.Equal(top, r.YMax, 1);
    }
}
