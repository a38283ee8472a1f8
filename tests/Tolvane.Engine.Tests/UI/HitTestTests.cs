/*
 * Checks which graphic HitTest returns for a window position, and the order of the draw list. Most
 * tests build the same scene with BuildScene in a TestWorld of their own, then change one thing,
 * such as a canvas, a parent or the window size, and ask again. Elements are placed by offset from
 * the centre of a 1080×1920 canvas, while Px takes canvas coordinates from the bottom-left corner,
 * so the offset (0, 740) is Px(540, 1700). The margin tests pass window pixels directly.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using static Tolvane.Engine.Tests.UI.UiScene;

namespace Tolvane.Engine.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// Siblings stack in the order they are made, so moving a line here can change what lies on
    /// top.
    /// </summary>
    private static void BuildScene(World w)
    {
        // The popup canvas is made first but sorts above the main one.
        var top = UiFactory.Canvas(w, "TopCanvas", sortOrder: 5);
        UiFactory.Image(top.Transform, "Popup", new(0, 740), new(400, 200), Color.White);

        var main = UiFactory.Canvas(w, "MainCanvas");
        UiFactory.Panel(main.Transform, "Back", Color.Black);
        UiFactory.Image(main.Transform, "UnderPopup", new(0, 740), new(200, 100), Color.White);
        // Card spans x 240 to 840 and y 660 to 1260, and Badge x 690 to 790 and y 1110 to 1210, so
        // a point can hit the card and miss the badge.
        var card = UiFactory.Image(main.Transform, "Card", Vector2.Zero, new(600, 600), Color.White);
        UiFactory.Image(card.Transform, "Badge", new(200, 200), new(100, 100), Color.Red);
        // Covers the whole card and is drawn over it, so a hit on the card or badge shows that
        // RaycastTarget was respected.
        var glass = UiFactory.Image(main.Transform, "Glass", Vector2.Zero, new(800, 800), new Color(1, 1, 1, 0.3f));
        glass.RaycastTarget = false;
        var hidden = UiFactory.Panel(main.Transform, "Hidden");
        UiFactory.Image(hidden.Transform, "Ghost", new(360, -560), new(200, 200), Color.Blue);
        hidden.SceneObject.SetActive(false);
        UiFactory.Image(main.Transform, "Clear", new(-340, -560), new(200, 200), Color.Clear);
        var off = UiFactory.Image(main.Transform, "Switched", new(0, -760), new(200, 100), Color.Green);
        off.Enabled = false;
    }

    [Theory]
    [InlineData(540, 960, "Card")]       // the raycast-off glass above it lets the pointer through
    [InlineData(740, 1160, "Badge")]     // a child is above its parent
    [InlineData(280, 1200, "Card")]      // inside the card, outside the badge
    [InlineData(900, 400, "Back")]       // the ghost's parent is inactive
    [InlineData(200, 400, "Clear")]      // fully transparent still catches the pointer
    [InlineData(540, 1700, "Popup")]     // the higher sort order wins though its canvas came first
    [InlineData(540, 200, "Back")]       // a switched-off image catches nothing
    [InlineData(30, 30, "Back")]
    public void Topmost_hittable_graphic_is_found(float x, float y, string expected)
    {
        using var tw = new TestWorld();
        tw.Build(BuildScene);
        var hit = tw.World.Ui.HitTest(Px(x, y));
        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void Showing_the_hidden_parent_brings_its_children_back()
    {
        using var tw = new TestWorld();
        tw.Build(BuildScene);
        // The panel is inactive, so the search has to include inactive objects, or First would
        // find no match and throw.
        tw.World.FindObjectsOfType<RectTransform>(includeInactive: true).First(r => r.Name == "Hidden").SceneObject.SetActive(true);
        Assert.Equal("Ghost", tw.World.Ui.HitTest(Px(900, 400))?.Name);
    }

    [Fact]
    public void A_disabled_canvas_catches_nothing_and_the_one_below_does()
    {
        using var tw = new TestWorld();
        tw.Build(BuildScene);
        // The point tested lies inside both Popup and UnderPopup, so the name shows whether the
        // whole upper canvas was skipped.
        tw.World.FindObjectsOfType<Canvas>().First(c => c.Name == "TopCanvas").Enabled = false;
        Assert.Equal("UnderPopup", tw.World.Ui.HitTest(Px(540, 1700))?.Name);
    }

    /// <summary>
    /// At 1280×720 the scale is 720 / 1920 = 0.375, so the surface is 405 wide and starts at x
    /// 437.5. At 450×1000 the width decides, 450 / 1080, which makes the surface 800 high with 100
    /// left above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 200, 360)]   // wide: the margin left of the portrait surface
    [InlineData(1280, 720, 1270, 700)]  // its bottom-right corner
    [InlineData(450, 1000, 225, 20)]    // tall: the margin above it
    public void In_the_margins_beside_the_portrait_surface_only_a_backdrop_catches_the_pointer(int width, int height, float x, float y)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = width;
        tw.World.Screen.Height = height;
        tw.Build(BuildScene);
        Assert.Equal("Back", tw.World.Ui.HitTest(new Vector2(x, y))?.Name);
        Assert.Equal("Card", tw.World.Ui.HitTest(new Vector2(width / 2f, height / 2f))?.Name);
        Assert.Null(tw.World.Ui.HitTest(new Vector2(-5, y)));
        Assert.Null(tw.World.Ui.HitTest(new Vector2(x, height + 5)));

        // Without its backdrop the main canvas leaves the margins to nothing.
        tw.World.FindObjectsOfType<RectTransform>().First(r => r.Name == "Back").SceneObject.SetActive(false);
        Assert.Null(tw.World.Ui.HitTest(new Vector2(x, y)));
    }

    [Fact]
    public void A_stretched_element_inside_a_panel_keeps_to_the_portrait_surface()
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = 1280;
        tw.World.Screen.Height = 720;
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            var frame = UiFactory.Image(canvas.Transform, "Frame", Vector2.Zero, new(1080, 1920), Color.White);
            // Inner fills a frame of exactly canvas size, so it covers the same area as a panel
            // straight under the canvas; only the nesting differs.
            UiFactory.Panel(frame.Transform, "Inner", Color.Black);
        });
        // The frame is not stretched by anchors and the panel is not straight under the canvas.
        Assert.Null(tw.World.Ui.HitTest(new Vector2(200, 360)));
        Assert.Equal("Inner", tw.World.Ui.HitTest(new Vector2(640, 360))?.Name);
    }

    [Fact]
    public void An_element_reaching_past_the_portrait_surface_catches_the_pointer_only_on_it()
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = 1280;
        tw.World.Screen.Height = 720;
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            // At scale 0.375 the hill is 1125 pixels wide, from x 77.5 to 1202.5, so both missed
            // points lie within its rect and only the surface edge rules them out.
            UiFactory.Image(canvas.Transform, "Hill", Vector2.Zero, new(3000, 400), Color.Green);
        });
        // The surface spans window x 437.5 to 842.5.
        Assert.Equal("Hill", tw.World.Ui.HitTest(new Vector2(450, 360))?.Name);
        Assert.Null(tw.World.Ui.HitTest(new Vector2(420, 360)));
        Assert.Null(tw.World.Ui.HitTest(new Vector2(900, 360)));
    }

    [Fact]
    public void A_scaled_element_catches_the_pointer_over_its_drawn_size()
    {
        using var tw = new TestWorld();
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        var box = UiFactory.Image(canvas.Transform, "Box", Vector2.Zero, new(100, 100), Color.White);
        // Unscaled, the box ends at x 590 and misses 630; doubled, it reaches 640. No step runs in
        // between, so the hit test must see the new scale at once.
        Assert.Null(tw.World.Ui.HitTest(Px(540 + 90, 960)));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal("Box", tw.World.Ui.HitTest(Px(540 + 90, 960))?.Name);
    }

    [Fact]
    public void Draw_list_runs_bottom_canvas_first_then_parents_before_children_in_sibling_order()
    {
        using var tw = new TestWorld();
        tw.Build(BuildScene);
        var items = new List<UiDrawItem>();
        tw.World.Ui.BuildDrawList(items);
        // Glass is listed although it lets the pointer through, while Ghost and Switched are
        // neither drawn nor hit.
        Assert.Equal(["Back", "UnderPopup", "Card", "Badge", "Glass", "Clear", "Popup"], items.Select(i => i.Graphic.Name));
    }
}
