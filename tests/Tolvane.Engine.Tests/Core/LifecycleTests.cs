using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroy");
    }

    [Fact]
    public void Create_enable_first_frame_then_frames_then_teardown()
    {
        using var tw = new TestWorld();
        var r = tw.Create("a").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Calls);
        tw.Steps(2);
        r.SceneObject.Destroy();
        Assert.Equal(["create", "enable", "first", "frame", "frame", "disable", "destroy"], r.Calls);
        Assert.False(r.IsAlive());
    }
}
