/*
 * Runs a small interface frame by frame and checks that pointer routing and the draw list allocate
 * no memory once warmed up. Frame feeds the pointer, steps the world and rebuilds the draw list;
 * one hundred frames run unmeasured first, then two hundred are measured.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using static Tolvane.Engine.Tests.UI.UiScene;

namespace Tolvane.Engine.Tests.UI;

// Allocation counts are measured on this thread: no other test may run beside them.
[Collection("statics")]
public sealed class UiAllocationTests
{
    [Fact]
    public void Pointer_routing_and_the_draw_list_allocate_nothing_per_frame()
    {
        using var tw = new TestWorld();
        var clicks = 0;
        var exits = 0;
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            var hud = UiFactory.Panel(canvas.Transform, "Hud", new Color(0, 0, 0, 0.2f));
            hud.SceneObject.AddComponent<UiPointerEvents>().PointerExit += _ => exits++;
            for (var i = 0; i < 6; i++)
            {
                var b = UiFactory.Button(hud.Transform, "B" + i, "Button " + i, new(0, 700 - i * 250), new(500, 160), Color.Blue);
                b.OnClick.AddListener(() => clicks++);
            }
            UiFactory.FilledImage(hud.Transform, "Bar", new(0, -860), new(800, 50), Color.Green, UiFillMethod.Radial360, 0.5f);
            UiFactory.Text(hud.Transform, "Score", "<color=green>000042</color>", new(0, 860), new(600, 100));
        });
        var items = new List<UiDrawItem>();
        var onButton = Px(540, 960 + 700);
        var offButtons = Px(100, 100);
        // Four frames make one cycle: pressed on the button, released there, resting, then off the
        // buttons. That is one click per cycle, so 200 frames give 50. Going back to the button
        // from Px(100, 100), a point on Hud, raises Hud's exit.
        void Frame(int i)
        {
            // press on a button, release, then wander off and back
            var at = i % 4 == 3 ? offButtons : onButton;
            tw.World.Input.FeedPointer(at, i % 4 == 0);
            tw.Clock.Advance(TestWorld.DefaultStep);
            tw.World.Step(TestWorld.DefaultStep);
            tw.World.Ui.BuildDrawList(items);
        }
        // Lets first-use work such as JIT compilation and list growth happen before measuring.
        for (var i = 0; i < 100; i++) Frame(i);

        var clicksBefore = clicks;
        var bytes = Allocations.Measure(() =>
        {
            // Taken again inside, so that the count covers a single run even if the delegate is
            // called more than once.
            clicksBefore = clicks;
            for (var i = 0; i < 200; i++) Frame(i);
        });
        Assert.Equal(0, bytes);
        Assert.Equal(50, clicks - clicksBefore);
        Assert.Equal(15, items.Count); // the panel, six buttons with their labels, the bar and the score
        Assert.True(exits > 0);
    }
}
