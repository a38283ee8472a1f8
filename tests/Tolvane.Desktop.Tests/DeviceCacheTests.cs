/*
 * Checks when DeviceCache makes and frees device copies, using plain objects in place of graphics
 * resources. Device wires a cache to three callbacks: one makes and records a Copy, one marks it
 * freed, and one tells whether it is busy. The tests drive the cache like a frame loop, calling
 * Get for what a frame draws and then EndFrame, with SceneChanged ahead of a new scene's first
 * frame. Freeing only sets a flag, so a freed copy stays in Made and can still be inspected.
 */
namespace Tolvane.Desktop.Tests;

public sealed class DeviceCacheTests
{
    /// <summary>
    /// Has no equality of its own, so two instances with the same name are still two different
    /// pieces of content.
    /// </summary>
    private sealed class Content(string name)
    {
        public override string ToString() => name;
    }

    /// <summary>A device copy that records its making and freeing.</summary>
    private sealed class Copy(Content of)
    {
        public Content Of { get; } = of;
        public bool Freed { get; set; }
        public bool Busy { get; set; }
    }

    private sealed class Device
    {
        public List<Copy> Made { get; } = new();
        public DeviceCache<Content, Copy> Cache { get; }

        public Device() => Cache = new DeviceCache<Content, Copy>(c =>
        {
            var copy = new Copy(c);
            Made.Add(copy);
            return copy;
        }, copy => copy.Freed = true, copy => copy.Busy);

        public IEnumerable<Copy> Live => Made.Where(c => !c.Freed);
    }

    [Fact]
    public void A_copy_is_made_once_and_kept_while_no_scene_changes()
    {
        var d = new Device();
        var a = new Content("a");
        var first = d.Cache.Get(a);
        for (var i = 0; i < 10; i++)
        {
            Assert.Same(first, d.Cache.Get(a));
            d.Cache.EndFrame();
        }
        Assert.Single(d.Made);
        Assert.False(first.Freed);
    }

    [Fact]
    public void After_a_scene_change_what_the_new_scene_does_not_use_in_its_first_frame_is_freed()
    {
        var d = new Device();
        Content shared = new("shared"), oldOnly = new("old"), newOnly = new("new");
        d.Cache.Get(shared);
        var old = d.Cache.Get(oldOnly);

        // SceneChanged comes before the new scene's Get calls, so that the EndFrame below can tell
        // what this first frame used from what only the old scene had used.
        d.Cache.SceneChanged();
        d.Cache.Get(shared);
        d.Cache.Get(newOnly);
        d.Cache.EndFrame();

        Assert.True(old.Freed);
        Assert.False(d.Cache.Contains(oldOnly));
        // Made holds shared, old, new in order of making; leaving out the freed one gives shared,
        // new.
        Assert.Equal(["shared", "new"], d.Live.Select(c => c.Of.ToString()));
        Assert.Equal(2, d.Cache.Count);

        // Asked for again later, the freed one is made anew.
        var again = d.Cache.Get(oldOnly);
        Assert.NotSame(old, again);
        Assert.False(again.Freed);
    }

    [Fact]
    public void A_busy_copy_outlives_the_scene_change_and_goes_at_a_later_one_once_idle()
    {
        var d = new Device();
        var tail = new Content("tail");
        var copy = d.Cache.Get(tail);
        copy.Busy = true;

        d.Cache.SceneChanged();
        // Nothing asked for the tail in this frame, so being busy is the one thing that keeps its
        // copy alive.
        d.Cache.EndFrame();
        Assert.False(copy.Freed);

        copy.Busy = false;
        d.Cache.EndFrame();
        Assert.False(copy.Freed); // only a scene change frees
        d.Cache.SceneChanged();
        d.Cache.EndFrame();
        Assert.True(copy.Freed);
    }

    [Fact]
    public void Twenty_scene_changes_over_the_same_content_hold_one_scene_s_copies_and_make_none_again()
    {
        var d = new Device();
        var content = Enumerable.Range(0, 5).Select(i => new Content("c" + i)).ToArray();
        for (var scene = 0; scene <= 20; scene++)
        {
            // Scene 0 is the starting scene and needs no change before it; the 20 later rounds
            // each begin with one.
            if (scene > 0) d.Cache.SceneChanged();
            foreach (var c in content) d.Cache.Get(c);
            d.Cache.EndFrame();
        }
        Assert.Equal(5, d.Made.Count);
        Assert.Equal(5, d.Cache.Count);

        // Fresh content in every scene (as each build once made its own): still one scene's worth held.
        for (var scene = 0; scene < 20; scene++)
        {
            d.Cache.SceneChanged();
            // Each pass makes new Content objects, so the repeated names find no earlier copy.
            // Five are made and the previous scene's five are freed per round, which keeps the
            // count at 5.
            for (var i = 0; i < 5; i++) d.Cache.Get(new Content("fresh" + i));
            d.Cache.EndFrame();
        }
        Assert.Equal(5, d.Cache.Count);
        Assert.Equal(5, d.Live.Count());
    }

    [Fact]
    public void Clear_frees_everything()
    {
        var d = new Device();
        d.Cache.Get(new Content("a"));
        // Marked busy to show that Clear, unlike a scene change, does not spare copies in use.
        d.Cache.Get(new Content("b")).Busy = true;
        d.Cache.Clear();
        Assert.Equal(0, d.Cache.Count);
        Assert.Empty(d.Live);
    }
}
