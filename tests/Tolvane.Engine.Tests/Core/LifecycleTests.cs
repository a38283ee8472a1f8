/*
 * Fixes which lifecycle callbacks a component gets, how often and in what order, as it is created,
 * switched, moved, paused and destroyed. Most tests attach a Recorder, drive a TestWorld step by
 * step and compare the recorded names with the full expected list, so a surplus call fails as
 * surely as a missing one. Components added directly are created at once, while those added inside
 * a Build batch wait until the builder has returned; several tests depend on that difference.
 * Other components destroy themselves, look at a neighbour or throw, to check the same order under
 * disturbance. The nested Singletons class covers references that outlive a destroyed component.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private class Recorder : Component
    {
        /// <summary>
        /// A replaceable field rather than a fixed list, so that two recorders can be pointed at
        /// one journal.
        /// </summary>
        public List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnAfterFrame() => Calls.Add("after");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroy");
        protected internal override void OnPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
        protected internal override void OnFocus(bool focused) => Calls.Add(focused ? "focus" : "blur");
        protected internal override void OnQuit() => Calls.Add("quit");
    }

    [Fact]
    public void Create_enable_first_frame_then_frames_then_teardown()
    {
        using var tw = new TestWorld();
        var r = tw.Create("a").AddComponent<Recorder>();
        // Outside a batch, both callbacks have run by the time AddComponent returns, before any
        // step.
        Assert.Equal(["create", "enable"], r.Calls);
        tw.Steps(2);
        r.SceneObject.Destroy();
        // Checked before another step is made: Destroy runs disable and destroy at once instead of
        // waiting for the end of a frame.
        Assert.Equal(["create", "enable", "first", "frame", "after", "frame", "after", "disable", "destroy"], r.Calls);
        Assert.False(r.IsAlive());
        Assert.False(r.SceneObject.IsAlive());
        tw.Step();
        // One more step must add nothing after "destroy".
        Assert.Equal("destroy", r.Calls[^1]);
    }

    [Fact]
    public void Switching_a_component_off_stops_its_frames_and_on_again_does_not_repeat_the_first_frame()
    {
        using var tw = new TestWorld();
        var r = tw.Create("a").AddComponent<Recorder>();
        tw.Step();
        r.Enabled = false;
        tw.Steps(3);
        r.Enabled = true;
        tw.Step();
        // The three steps while switched off leave no trace, and after the second "enable" comes
        // "frame" directly, without another "first".
        Assert.Equal(["create", "enable", "first", "frame", "after", "disable", "enable", "frame", "after"], r.Calls);
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_gets_it_when_switched_on()
    {
        using var tw = new TestWorld();
        var r = tw.Create("a").AddComponent<Recorder>();
        // Switched off before any step, so the first frame is still owed. It comes after the
        // second "enable", however many frames have passed in between.
        r.Enabled = false;
        tw.Steps(2);
        r.Enabled = true;
        tw.Step();
        Assert.Equal(["create", "enable", "disable", "enable", "first", "frame", "after"], r.Calls);
    }

    /// <summary>
    /// Copies the neighbour's calls at two moments. Neighbour must be set before OnCreate runs,
    /// which is possible only inside a batch, as a direct AddComponent would call OnCreate before
    /// returning.
    /// </summary>
    private sealed class SeesNeighbour : Component
    {
        public Recorder? Neighbour;
        public string SeenAtCreate = "";
        public string SeenAtFirstFrame = "";
        protected internal override void OnCreate() => SeenAtCreate = string.Join(",", Neighbour!.Calls);
        protected internal override void OnFirstFrame() => SeenAtFirstFrame = string.Join(",", Neighbour!.Calls);
    }

    [Fact]
    public void A_batch_is_created_after_its_builder_and_wholly_enabled_before_any_first_frame()
    {
        using var tw = new TestWorld();
        SeesNeighbour first = null!;
        Recorder second = null!;
        tw.Build(w =>
        {
            first = w.CreateObject("first").AddComponent<SeesNeighbour>();
            second = w.CreateObject("second").AddComponent<Recorder>();
            first.Neighbour = second; // set after both were added: creation has not run yet
            Assert.Empty(second.Calls);
        });
        // Components are created in the order they were added, so the first one sees the second
        // still without calls. By the first frame the whole batch is created and enabled.
        Assert.Equal("", first.SeenAtCreate);
        Assert.Equal(["create", "enable"], second.Calls);
        tw.Step();
        Assert.Equal("create,enable", first.SeenAtFirstFrame);
    }

    [Fact]
    public void Switching_things_while_a_scene_builds_waits_for_the_builder_and_reaches_objects_made_before()
    {
        using var tw = new TestWorld();
        var existing = tw.Create("existing").AddComponent<Recorder>();
        Recorder fresh = null!;
        tw.Build(w =>
        {
            fresh = w.CreateObject("fresh").AddComponent<Recorder>();
            // Switching off inside the builder still lets the component be created but leaves out
            // "enable", and with it any "disable".
            fresh.Enabled = false;
            Assert.Empty(fresh.Calls);
            // This object was created and enabled before the batch, so it does get a "disable",
            // and has it by the time Build returns.
            existing.SceneObject.SetActive(false);
        });
        Assert.Equal(["create"], fresh.Calls);
        Assert.Equal(["create", "enable", "disable"], existing.Calls);
    }

    /// <summary>
    /// Destroyed before it was ever enabled, so the expected calls go from "create" to "destroy"
    /// with no "disable" between them.
    /// </summary>
    private sealed class DestroysOnCreate : Recorder
    {
        protected internal override void OnCreate()
        {
            base.OnCreate();
            SceneObject.Destroy();
        }
    }

    /// <summary>
    /// Already enabled when it destroys itself, so "disable" must come before "destroy".
    /// </summary>
    private sealed class DestroysOnEnable : Recorder
    {
        protected internal override void OnEnable()
        {
            base.OnEnable();
            SceneObject.Destroy();
        }
    }

    /// <summary>
    /// Runs each self-destroying type both in a batch and directly, because creation happens at
    /// different moments in the two cases but the calls must be the same.
    /// </summary>
    [Theory]
    [InlineData(typeof(DestroysOnCreate), true, new[] { "create", "destroy" })]
    [InlineData(typeof(DestroysOnCreate), false, new[] { "create", "destroy" })]
    [InlineData(typeof(DestroysOnEnable), true, new[] { "create", "enable", "disable", "destroy" })]
    [InlineData(typeof(DestroysOnEnable), false, new[] { "create", "enable", "disable", "destroy" })]
    public void An_object_destroyed_during_its_creation_gets_no_first_frame(Type type, bool inBatch, string[] expected)
    {
        using var tw = new TestWorld();
        Recorder doomed = null!;
        Recorder sibling = null!;
        // When run directly, the doomed object is already destroyed once AddComponent returns. The
        // reference still comes back, and the test reads its calls through it.
        void Make(World w)
        {
            doomed = (Recorder)w.CreateObject("doomed").AddComponent(type);
            sibling = w.CreateObject("sibling").AddComponent<Recorder>();
        }
        if (inBatch) tw.Build(Make);
        else Make(tw.World);
        tw.Steps(2);
        Assert.Equal(expected, doomed.Calls);
        Assert.False(doomed.IsAlive());
        Assert.Null(tw.World.FindObject("doomed"));
        // The sibling was added after the doomed object and must go through its two steps as if
        // nothing had happened.
        Assert.Equal(["create", "enable", "first", "frame", "after", "frame", "after"], sibling.Calls);
    }

    [Fact]
    public void Destroying_a_tree_runs_every_disable_before_any_destroy()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var parent = tw.Create("parent");
        var child = tw.Create("child", parent.Transform);
        var p = parent.AddComponent<Recorder>();
        var c = child.AddComponent<Recorder>();
        // One shared list shows the order across both objects, though not which of them wrote an
        // entry. The creation entries stay behind in the old lists.
        p.Calls = c.Calls = journal;
        tw.Step();
        journal.Clear();
        parent.Destroy();
        // Both parts of the tree are disabled before either is destroyed, so a component being
        // disabled can still find the rest of its tree.
        Assert.Equal(["disable", "disable", "destroy", "destroy"], journal);
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void The_world_lists_live_objects_and_its_roots_in_creation_order()
    {
        using var tw = new TestWorld();
        var a = tw.Create("a");
        var b = tw.Create("b", a.Transform);
        var c = tw.Create("c");
        var d = tw.Create("d");
        d.Destroy();
        // The destroyed object is gone from the list at once, without a step. The child b is
        // listed here but not among the roots.
        Assert.Equal([a, b, c], tw.World.Objects);
        Assert.Equal([a, c], tw.World.RootObjects);
        Assert.Same(b, tw.World.FindObject("b"));
    }

    [Fact]
    public void Deactivating_a_parent_switches_its_children_off_and_back_on_without_a_second_first_frame()
    {
        using var tw = new TestWorld();
        var parent = tw.Create("parent");
        var c = tw.Create("child", parent.Transform).AddComponent<Recorder>();
        tw.Step();
        parent.SetActive(false);
        Assert.False(c.SceneObject.ActiveInHierarchy);
        // The child's own flag stays true while its parent is off, which is what lets it come back
        // when only the parent is activated.
        Assert.True(c.SceneObject.ActiveSelf);
        tw.Steps(2);
        parent.SetActive(true);
        tw.Step();
        Assert.Equal(["create", "enable", "first", "frame", "after", "disable", "enable", "frame", "after"], c.Calls);
    }

    [Fact]
    public void An_object_made_inactive_is_created_only_when_first_activated()
    {
        using var tw = new TestWorld();
        var parent = tw.Create("parent");
        // Deactivated before the child exists, so the child is not even created. This differs from
        // Enabled = false, which holds back "enable" but not "create".
        parent.SetActive(false);
        var c = tw.Create("child", parent.Transform).AddComponent<Recorder>();
        tw.Steps(2);
        Assert.Empty(c.Calls);
        parent.SetActive(true);
        tw.Step();
        Assert.Equal(["create", "enable", "first", "frame", "after"], c.Calls);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_switches_a_component_off()
    {
        using var tw = new TestWorld();
        var hidden = tw.Create("hidden");
        hidden.SetActive(false);
        var c = tw.Create("mover").AddComponent<Recorder>();
        tw.Step();
        // Only the parent changes, not the mover's own flag. The step afterwards must add no
        // "frame" entry.
        c.Transform.SetParent(hidden.Transform);
        tw.Step();
        Assert.Equal(["create", "enable", "first", "frame", "after", "disable"], c.Calls);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_live_components_of_active_objects_only()
    {
        using var tw = new TestWorld();
        var live = tw.Create("live").AddComponent<Recorder>();
        var off = tw.Create("off").AddComponent<Recorder>();
        off.SceneObject.SetActive(false);
        var gone = tw.Create("gone").AddComponent<Recorder>();
        gone.SceneObject.Destroy();
        // Gives the live component exactly five entries (create, enable, first, frame, after),
        // which the check below skips.
        tw.Step();
        tw.Pause(true);
        tw.Focus(false);
        tw.Focus(true);
        tw.Pause(false);
        tw.Quit();
        Assert.Equal(["pause", "blur", "focus", "resume", "quit"], live.Calls.Skip(5));
        Assert.DoesNotContain("pause", off.Calls);
        Assert.DoesNotContain("pause", gone.Calls);
    }

    /// <summary>
    /// Throws from the one callback whose name equals Failing and does nothing in the others. With
    /// the initial empty string no callback throws.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Failing = "";
        private void Fail(string callback)
        {
            if (callback == Failing) throw new InvalidOperationException("boom in " + callback);
        }

        protected internal override void OnCreate() => Fail(nameof(OnCreate));
        protected internal override void OnEnable() => Fail(nameof(OnEnable));
        protected internal override void OnFirstFrame() => Fail(nameof(OnFirstFrame));
        protected internal override void OnFrame() => Fail(nameof(OnFrame));
        protected internal override void OnAfterFrame() => Fail(nameof(OnAfterFrame));
        protected internal override void OnDisable() => Fail(nameof(OnDisable));
        protected internal override void OnDestroyed() => Fail(nameof(OnDestroyed));
        protected internal override void OnPause(bool paused) => Fail(nameof(OnPause));
    }

    /// <summary>
    /// The count is how often the callback runs in the test. Per-frame callbacks run in both steps
    /// before the object is destroyed, hence 2; the others are reached once.
    /// </summary>
    [Theory]
    [InlineData("OnCreate", 1)]
    [InlineData("OnEnable", 1)]
    [InlineData("OnFirstFrame", 1)]
    [InlineData("OnFrame", 2)]
    [InlineData("OnAfterFrame", 2)]
    [InlineData("OnDisable", 1)]
    [InlineData("OnDestroyed", 1)]
    [InlineData("OnPause", 1)]
    public void A_throwing_callback_is_logged_with_its_component_and_name_and_everyone_goes_on(string callback, int times)
    {
        using var tw = new TestWorld();
        var expected = $"Thrower.{callback} on 'faulty' threw";
        // Announced before the batch, since OnCreate and OnEnable already throw while Build is
        // finishing.
        tw.ExpectError(expected);
        // One recorder is made before the faulty component and one after it, to show that an
        // exception stops neither side of the order.
        var before = tw.Create("before").AddComponent<Recorder>();
        Thrower thrower = null!;
        tw.Build(w =>
        {
            thrower = w.CreateObject("faulty").AddComponent<Thrower>();
            // Set inside the builder, because OnCreate runs when the batch ends and must already
            // know that it is to fail.
            thrower.Failing = callback;
        });
        var after = tw.Create("after").AddComponent<Recorder>();
        tw.Steps(2);
        tw.Pause(true);
        thrower.SceneObject.Destroy();
        tw.Step();

        // Thrown each time it is called: a throwing per-frame step is called again next frame.
        Assert.Equal(times, tw.Errors.Count());
        Assert.All(tw.Errors, line =>
        {
            Assert.Contains(expected, line, StringComparison.Ordinal);
            Assert.Contains("boom in " + callback, line, StringComparison.Ordinal);
        });
        // Two steps, then the pause, then a third step after the faulty object is gone. "first"
        // appears once, and frames go on after "pause".
        string[] healthy = ["create", "enable", "first", "frame", "after", "frame", "after", "pause", "frame", "after"];
        Assert.Equal(healthy, before.Calls);
        Assert.Equal(healthy, after.Calls);
    }

    /// <summary>
    /// Both tests write the same static field, so they belong to a collection whose tests do not
    /// run beside each other.
    /// </summary>
    [Collection("statics")]
    public sealed class Singletons
    {
        /// <summary>
        /// Nothing here clears Instance on destruction, so the stale reference stays for the test
        /// to examine, and each test sets it back to null at its end.
        /// </summary>
        private sealed class Keeper : Component
        {
            public static Keeper? Instance;
            protected internal override void OnCreate() => Instance = this;
        }

        [Fact]
        public void A_destroyed_component_reads_as_not_set_everywhere_a_static_instance_too()
        {
            using var tw = new TestWorld();
            var o = tw.Create("keeper");
            o.AddComponent<Keeper>();
            tw.Step();
            Assert.True(Keeper.Instance.IsAlive());

            o.Destroy();

            // The static field still holds the destroyed component; it is IsAlive that reports it
            // as gone, while the lookups below return null.
            Assert.False(Keeper.Instance.IsAlive());
            Assert.False(o.IsAlive());
            Assert.Null(o.GetComponent<Keeper>());
            Assert.Null(tw.World.FindObjectOfType<Keeper>(includeInactive: true));
            Assert.Null(tw.World.FindObject("keeper"));
            Assert.DoesNotContain(o, tw.World.Objects);
            Keeper.Instance = null;
        }

        [Fact]
        public void A_destroyed_component_alone_reads_as_not_set_while_its_object_lives_on()
        {
            using var tw = new TestWorld();
            var o = tw.Create("keeper");
            var k = o.AddComponent<Keeper>();
            tw.Step();
            // Destroys the component alone. Its object stays alive with an empty component list.
            tw.World.Destroy(k);
            Assert.False(Keeper.Instance.IsAlive());
            Assert.True(o.IsAlive());
            Assert.Null(o.GetComponent<Keeper>());
            Assert.Empty(o.Components);
            Keeper.Instance = null;
        }
    }
}
