/*
 * Builds small canvases in a test world, takes the draw list of one frame and checks what UiSystem
 * concludes from it. The list runs from back to front, so a cover hides the items at lower
 * indexes: FirstSeen gives the index where visible drawing starts, and HidesWindow tells whether a
 * cover exists at all. The fade group tests read the same list for the group each item is marked
 * with, and check the opacity the group takes from its graphic.
 */
using System.Numerics;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.UI;

/// <summary>
/// What of a draw list can be seen: a graphic that hides the whole window leaves everything drawn before
/// it (and the 3D picture) covered; fade groups mark their graphics, which follow each other in the list.
/// </summary>
public sealed class DrawListCoverTests
{
    /// <summary>
    /// Steps one frame before gathering the list, so finish building the scene and setting the
    /// window size before calling this.
    /// </summary>
    private static List<UiDrawItem> DrawList(TestWorld tw)
    {
        tw.Step();
        var items = new List<UiDrawItem>();
        tw.World.Ui.BuildDrawList(items);
        return items;
    }

    /// <summary>What stands on the upper canvas over a scene on the lower one, with a card over it.</summary>
    public enum Cover
    {
        OpaquePanel,
        /// <summary>
        /// At 1920×1080 the 1080×1920 canvas is scaled by 0.5625 to a column 607.5 wide, leaving
        /// 656.25 on either side. The panel must still count as covering the window, bars included.
        /// </summary>
        OpaquePanelInAWideWindow,
        /// <summary>
        /// Its alpha is 0.99, so even a barely translucent panel must not hide what lies below.
        /// </summary>
        TranslucentPanel,
        RoundedPanel,
        HalfFilledPanel,
        /// <summary>
        /// 1000×1800 centred on the 1080×1920 canvas leaves 40 free at the left and right and 60 at
        /// the top and bottom.
        /// </summary>
        ImageSmallerThanTheWindow,
        BandReachingThreeEdges,
        /// <summary>
        /// The panel itself stays opaque black; it is the group around it, at half opacity, that
        /// lets the scene show through.
        /// </summary>
        PanelOfAFadingGroup,
    }

    [Theory]
    [InlineData(Cover.OpaquePanel, true)]
    [InlineData(Cover.OpaquePanelInAWideWindow, true)]
    [InlineData(Cover.TranslucentPanel, false)]
    [InlineData(Cover.RoundedPanel, false)]
    [InlineData(Cover.HalfFilledPanel, false)]
    [InlineData(Cover.ImageSmallerThanTheWindow, false)]
    [InlineData(Cover.BandReachingThreeEdges, false)]
    [InlineData(Cover.PanelOfAFadingGroup, false)]
    public void Only_an_opaque_plain_image_over_every_pixel_of_the_window_hides_what_lies_under_it(Cover cover, bool hides)
    {
        using var tw = new TestWorld();
        if (cover == Cover.OpaquePanelInAWideWindow)
        {
            tw.World.Screen.Width = 1920;
            tw.World.Screen.Height = 1080;
        }
        // Assigned inside the build callback and read after it, to find the cover's place in the
        // list.
        UiGraphic top = null!;
        tw.Build(w =>
        {
            var scene = UiFactory.Canvas(w, "Scene").Transform;
            UiFactory.Image(scene, "Ground", new Vector2(0f, -660f), new Vector2(1080f, 600f), Color.Red);
            UiFactory.Image(scene, "Tree", Vector2.Zero, new Vector2(300f, 600f), Color.Green);
            // The higher sort order places this canvas's graphics after the scene's in the list,
            // whatever the cover is.
            var over = UiFactory.Canvas(w, "Over", sortOrder: 1).Transform;
            // Apart from the smaller image and the band, every case starts from the same full
            // panel and differs in one property, so a wrong result points at that property.
            top = cover switch
            {
                Cover.ImageSmallerThanTheWindow => UiFactory.Image(over, "Top", Vector2.Zero, new Vector2(1000f, 1800f), Color.Black),
                Cover.BandReachingThreeEdges => Band(over),
                _ => UiFactory.Panel(over, "Top", cover == Cover.TranslucentPanel ? new Color(0f, 0f, 0f, 0.99f) : Color.Black)
                    .SceneObject.GetComponent<UiImage>()!,
            };
            var image = (UiImage)top;
            if (cover == Cover.RoundedPanel) image.Sprite = UiSprite.Rounded;
            if (cover == Cover.HalfFilledPanel)
            {
                image.Type = UiImageType.Filled;
                image.FillAmount = 0.5f;
            }
            if (cover == Cover.PanelOfAFadingGroup)
            {
                var group = UiFactory.Element(over, "Group", Vector2.Zero, new Vector2(1080f, 1920f));
                var groupImage = group.SceneObject.AddComponent<UiImage>();
                groupImage.Color = new Color(1f, 1f, 1f, 0.5f);
                group.SceneObject.AddComponent<UiFadeGroup>();
                // The panel becomes a child of the group's element, and the card is added to the
                // canvas afterwards, so the card is drawn later and does not fade with the group.
                top.Transform.SetParent(group.Transform, keepWorldPose: false);
            }
            UiFactory.Image(over, "Card", Vector2.Zero, new Vector2(400f, 200f), Color.White);
        });

        var items = DrawList(tw);
        var first = UiSystem.FirstSeen(items);

        Assert.Equal(hides, UiSystem.HidesWindow(items));
        // A cover is itself the first thing seen: Ground and Tree come before it, at 0 and 1, so
        // the index is 2. Without a cover drawing starts at 0.
        Assert.Equal(hides ? items.FindIndex(i => i.Graphic == top) : 0, first);
        // The card over the cover is seen either way.
        Assert.Contains(items.Skip(first), i => i.Graphic.Name == "Card");
    }

    private static UiImage Band(Transform canvas)
    {
        // Anchored to the top middle with its centre 900 down and 1800 tall, the band runs from
        // the top edge to 1800 of 1920 and leaves 120 open at the bottom.
        var band = UiFactory.Image(canvas, "Top", new Vector2(0f, -900f), new Vector2(1080f, 1800f), Color.Black, anchor: new Vector2(0.5f, 1f));
        // Reaching out to the window's edges must not make up for the side the band stops short
        // of.
        band.SceneObject.GetComponent<RectTransform>()!.ReachesWindowEdges = true;
        return band;
    }

    [Fact]
    public void A_draw_list_without_a_cover_is_seen_whole()
    {
        using var tw = new TestWorld();
        tw.Build(w => UiFactory.Image(UiFactory.Canvas(w, "C").Transform, "Dot", Vector2.Zero, new Vector2(10f, 10f), Color.White));
        var items = DrawList(tw);
        Assert.Equal(0, UiSystem.FirstSeen(items));
        Assert.False(UiSystem.HidesWindow(items));
        // An empty list has no cover, so nothing may be taken as hidden.
        Assert.False(UiSystem.HidesWindow(new List<UiDrawItem>()));
    }

    [Fact]
    public void The_graphics_of_a_fade_group_follow_each_other_in_the_list_each_marked_with_the_outermost_group()
    {
        using var tw = new TestWorld();
        UiFadeGroup outer = null!;
        UiImage picture = null!;
        tw.Build(w =>
        {
            var root = UiFactory.Canvas(w, "C").Transform;
            UiFactory.Image(root, "Before", Vector2.Zero, new Vector2(10f, 10f), Color.White);
            picture = UiFactory.Image(root, "Picture", Vector2.Zero, new Vector2(400f, 400f), new Color(1f, 1f, 1f, 0.3f));
            outer = picture.SceneObject.AddComponent<UiFadeGroup>();
            var part = UiFactory.Image(picture.Transform, "Part", Vector2.Zero, new Vector2(100f, 100f), Color.Red);
            // A group nested in another: Part and its Label must still carry the outer group's
            // mark, not this one's.
            part.SceneObject.AddComponent<UiFadeGroup>();
            UiFactory.Text(part.Transform, "Label", "A", Vector2.Zero, new Vector2(100f, 100f), 40f, Color.White);
            UiFactory.Image(root, "After", Vector2.Zero, new Vector2(10f, 10f), Color.White);
        });

        var items = DrawList(tw);

        // Children follow their parent directly and come before its next sibling, which is what
        // keeps a group's items in one unbroken run.
        Assert.Equal(["Before", "Picture", "Part", "Label", "After"], items.Select(i => i.Graphic.Name));
        Assert.Equal([null, outer, outer, outer, null], items.Select(i => i.FadeGroup));
        Assert.Same(picture, outer.Graphic);
        Assert.Equal(0.3f, outer.Opacity, 3);
        // No frame is stepped between this change and the next assert, so Opacity must follow the
        // graphic's alpha at once, not a value kept from the last frame.
        picture.Color = new Color(1f, 1f, 1f, 0.8f);
        Assert.Equal(0.8f, outer.Opacity, 3);
    }

    [Fact]
    public void A_group_without_a_graphic_is_opaque_and_a_switched_off_group_marks_nothing()
    {
        using var tw = new TestWorld();
        UiFadeGroup bare = null!, off = null!;
        tw.Build(w =>
        {
            var root = UiFactory.Canvas(w, "C").Transform;
            var holder = UiFactory.Element(root, "Holder", Vector2.Zero, new Vector2(400f, 400f));
            // The holder has no graphic to take an alpha from, so the group's opacity is 1. It
            // still marks its child, whose own alpha of 0.2 plays no part in that.
            bare = holder.SceneObject.AddComponent<UiFadeGroup>();
            UiFactory.Image(holder.Transform, "InBare", Vector2.Zero, new Vector2(10f, 10f), new Color(1f, 1f, 1f, 0.2f));
            var faded = UiFactory.Image(root, "Faded", Vector2.Zero, new Vector2(10f, 10f), new Color(1f, 1f, 1f, 0.2f));
            off = faded.SceneObject.AddComponent<UiFadeGroup>();
            // The switched-off group's image stays in the list, but without a mark.
            off.Enabled = false;
        });

        var items = DrawList(tw);

        Assert.Equal(1f, bare.Opacity);
        Assert.Same(bare, items.Single(i => i.Graphic.Name == "InBare").FadeGroup);
        Assert.Null(items.Single(i => i.Graphic.Name == "Faded").FadeGroup);
    }
}
