/*
 * Exercises scene loading: a scene is a builder registered under a name, and a load replaces the
 * objects of the current scene with those the builder creates. Member components write their
 * lifecycle calls to a shared journal, from which the order of teardown and creation is checked.
 * LoadAsync returns an operation that climbs to 0.9 and swaps the scenes once AllowSceneActivation
 * permits it, while LoadNow takes only the name. The last tests cover unknown names and exceptions
 * from builders and handlers.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    private sealed class Member : Component
    {
        /// <summary>
        /// Builders set this after AddComponent has returned, yet OnCreate already uses it.
        /// OnCreate must therefore wait until the objects are built, or it would meet null.
        /// </summary>
        public List<string> Journal = null!;
        protected internal override void OnCreate() => Journal.Add("create " + Name);
        protected internal override void OnFirstFrame() => Journal.Add("first " + Name);
        protected internal override void OnDisable() => Journal.Add("disable " + Name);
        protected internal override void OnDestroyed() => Journal.Add("destroy " + Name);
    }

    /// <summary>
    /// Only registers the builder; the objects come into being when the scene is loaded.
    /// </summary>
    private static void Scene(TestWorld tw, string scene, List<string> journal, params string[] objects)
        => tw.World.Scenes.Register(scene, w =>
        {
            foreach (var name in objects)
            {
                var o = w.CreateObject(name);
                o.AddComponent<Member>().Journal = journal;
                // A child shows that whole trees go, not only roots.
                w.CreateObject(name + " child", o.Transform).AddComponent<Member>().Journal = journal;
            }
        });

    [Fact]
    public void A_held_load_stops_at_point_nine_and_swaps_the_scenes_only_when_allowed()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Scene(tw, "MainMenu", journal, "menu");
        Scene(tw, "GamePlay", journal, "run");
        tw.World.Scenes.LoadNow("MainMenu");
        SceneObject kept = null!;
        tw.Build(w =>
        {
            kept = w.CreateObject("manager");
            kept.AddComponent<Member>().Journal = journal;
            kept.KeepAcrossScenes();
        });
        var loaded = new List<string>();
        tw.World.Scenes.SceneLoaded += loaded.Add;
        tw.Step();
        // Drops the entries from creating the menu and the manager, so that only the swap is
        // recorded.
        journal.Clear();

        var load = tw.World.Scenes.LoadAsync("GamePlay")!;
        // Must be set before the next step, since an allowed load activates by itself on reaching
        // 0.9.
        load.AllowSceneActivation = false;
        tw.RunFor(3f);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.NotNull(tw.World.FindObject("menu"));
        Assert.Empty(journal);
        Assert.Empty(loaded);

        load.AllowSceneActivation = true;
        tw.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(["GamePlay"], loaded);
        Assert.Equal("GamePlay", tw.World.Scenes.ActiveSceneName);
        Assert.Null(tw.World.FindObject("menu"));
        Assert.NotNull(tw.World.FindObject("run"));
        Assert.True(kept.IsAlive());
        // The old scene is disabled as a whole before any of it is destroyed, parents before
        // children, and the new one is then created and given its first frame within the same
        // step. The manager has no entry because keeping it across scenes involves no lifecycle
        // call.
        Assert.Equal(
        [
            "disable menu", "disable menu child", "destroy menu", "destroy menu child",
            "create run", "create run child", "first run", "first run child",
        ], journal);
    }

    [Fact]
    public void Progress_climbs_on_unscaled_time_and_an_allowed_load_activates_when_it_reaches_point_nine()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Scene(tw, "GamePlay", journal, "run");
        tw.World.Scenes.SimulatedLoadSeconds = 0.25f;
        tw.Time.TimeScale = 0f;
        var load = tw.World.Scenes.LoadAsync("GamePlay")!;
        tw.RunUntil(() => load.IsDone, limitSeconds: 1f);
        // Time is counted from the start of the world, so 0.25 s means 16 frames of 1/64 s, with
        // no additional frame between reaching 0.9 and activation.
        Assert.Equal(0.25, tw.Time.UnscaledTimeAsDouble, 6);
        Assert.NotNull(tw.World.FindObject("run"));
    }

    [Fact]
    public void A_routine_can_wait_for_a_load_and_the_kept_object_sees_it_finish()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Scene(tw, "GamePlay", journal, "run");
        Member host = null!;
        tw.Build(w =>
        {
            var loader = w.CreateObject("loader");
            // The routine belongs to this object. Were it to go with the old scene, its routines
            // would stop and done would never be set.
            loader.KeepAcrossScenes();
            host = loader.AddComponent<Member>();
            host.Journal = journal;
        });
        tw.Step();
        var done = false;
        IEnumerator<Wait> Load()
        {
            var load = tw.World.Scenes.LoadAsync("GamePlay")!;
            load.AllowSceneActivation = false;
            yield return Wait.Until(() => load.Progress >= 0.9f);
            load.AllowSceneActivation = true;
            yield return Wait.For(load);
            done = true;
        }
        host.StartRoutine(Load());
        tw.RunUntil(() => done, limitSeconds: 2f);
        Assert.NotNull(tw.World.FindObject("run"));
    }

    [Fact]
    public void A_scene_that_is_not_registered_is_refused_and_nothing_changes()
    {
        using var tw = new TestWorld();
        tw.ExpectError("Scene 'Nowhere' is not registered");
        var stay = tw.Create("stay");
        Assert.Null(tw.World.Scenes.LoadAsync("Nowhere"));
        tw.World.Scenes.LoadNow("Nowhere");
        tw.Step();
        // One error for each of the two refused loads, asynchronous and immediate.
        Assert.Equal(2, tw.Errors.Count());
        Assert.True(stay.IsAlive());
    }

    [Fact]
    public void A_throwing_builder_or_scene_loaded_handler_is_logged_and_the_scene_still_comes()
    {
        using var tw = new TestWorld();
        tw.ExpectError("builder broke");
        tw.ExpectError("handler broke");
        tw.World.Scenes.Register("Broken", w =>
        {
            // Created before the exception, so it must be in the scene afterwards: a failed
            // builder is not rolled back.
            w.CreateObject("partial");
            throw new InvalidOperationException("builder broke");
        });
        var heard = new List<string>();
        // Subscribed ahead of the handler that records. A plain multicast invoke stops at the
        // first exception, so a filled list shows that handlers are called separately.
        tw.World.Scenes.SceneLoaded += _ => throw new InvalidOperationException("handler broke");
        tw.World.Scenes.SceneLoaded += heard.Add;
        tw.World.Scenes.LoadNow("Broken");
        tw.Step();
        Assert.Equal(["Broken"], heard);
        Assert.NotNull(tw.World.FindObject("partial"));
        Assert.Equal(2, tw.Errors.Count());
    }
}
