/*
 * Checks which colliders a TriggerVolume regards as inside and when it raises OnEnter and OnExit.
 * Build sets up a volume and a player out of its reach, and subscribes handlers that write events
 * as text to Scene.Events. The tests then move or switch the player and step the world, since
 * enter and exit are reported during a step, by comparing with who was inside before. The tests of
 * Overlaps need no step, as it answers from the present poses.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Effects;

public sealed class TriggerVolumeTests
{
    private sealed class Scene
    {
        public TriggerVolume Volume = null!;
        public CharacterCollider Player = null!;
        public readonly List<string> Events = new();
    }

    /// <summary>A 2 × 2 × 2 box at the origin and a player standing 5 units to its side.</summary>
    private static Scene Build(TestWorld tw, TriggerShape shape = TriggerShape.Box)
    {
        var s = new Scene();
        tw.Build(w =>
        {
            s.Volume = w.CreateObject("volume").AddComponent<TriggerVolume>();
            s.Volume.Shape = shape;
            s.Volume.Size = new Vector3(2, 2, 2);
            s.Volume.Radius = 1f;
            var player = w.CreateObject("player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(5, -1, 0);
            s.Player = player.AddComponent<CharacterCollider>();
            s.Player.Radius = 0.3f;
            s.Player.Height = 1.8f;
        });
        // Subscribed first, so in tests that add more handlers this one runs ahead of them.
        s.Volume.OnEnter += o => s.Events.Add("enter " + o.Name + (o.CompareTag("Player") ? " (tagged)" : ""));
        s.Volume.OnExit += o => s.Events.Add("exit " + o.Name);
        return s;
    }

    /// <summary>
    /// Y stays at -1, so that the capsule, which starts at its object's position and goes up,
    /// remains level with the volume.
    /// </summary>
    private static void MoveTo(CharacterCollider c, float x) => c.Transform.Position = new Vector3(x, -1, 0);

    [Fact]
    public void An_entry_is_reported_once_and_the_exit_when_it_leaves()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        tw.Step();
        Assert.Empty(s.Events);

        MoveTo(s.Player, 0.5f);
        // Several steps with the player inside must give one entry, not one per step.
        tw.Steps(5);
        Assert.Equal(["enter player (tagged)"], s.Events);
        Assert.True(s.Volume.IsInside(s.Player));

        MoveTo(s.Player, 5f);
        tw.Steps(3);
        MoveTo(s.Player, 0f);
        tw.Step();
        Assert.Equal(["enter player (tagged)", "exit player", "enter player (tagged)"], s.Events);
    }

    [Fact]
    public void A_collider_switched_off_neither_enters_nor_stays()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        MoveTo(s.Player, 0f);
        tw.Step();
        s.Player.Enabled = false;
        tw.Steps(3);
        Assert.Equal(["enter player (tagged)", "exit player"], s.Events);

        // While the collider is off, leaving and coming back must go unnoticed, so the count stays
        // at the two events from before.
        MoveTo(s.Player, 5f);
        tw.Step();
        MoveTo(s.Player, 0f);
        tw.Steps(3);
        Assert.Equal(2, s.Events.Count);

        s.Player.Enabled = true;
        tw.Step();
        Assert.Equal("enter player (tagged)", s.Events[^1]);
    }

    [Fact]
    public void Switching_the_collider_off_and_on_within_a_frame_reports_nothing()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        MoveTo(s.Player, 0f);
        tw.Step();
        // No step runs between off and on, so the volume never sees the collider missing and must
        // report neither an exit nor a new entry.
        s.Player.Enabled = false;
        MoveTo(s.Player, 0.2f);
        s.Player.Enabled = true;
        tw.Steps(2);
        Assert.Equal(["enter player (tagged)"], s.Events);
    }

    [Fact]
    public void A_destroyed_or_deactivated_collider_leaves()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        MoveTo(s.Player, 0f);
        // Left at the origin, so it is inside the box from the start and enters in the same step
        // as the player.
        var other = tw.Create("other");
        other.AddComponent<CharacterCollider>();
        tw.Step();
        // Both go before one step. The exits are expected with the player first although other was
        // switched off first, and the handler must still be able to read the name of the destroyed
        // object.
        other.SetActive(false);
        s.Player.SceneObject.Destroy();
        tw.Step();
        Assert.Equal(["enter player (tagged)", "enter other", "exit player", "exit other"], s.Events);
        Assert.Empty(s.Volume.Inside);
    }

    // The player's capsule spans y from -1 to 0.8 with radius 0.3; the volumes reach x = 1.
    [Theory]
    [InlineData(TriggerShape.Box, 1.29f, true)]
    [InlineData(TriggerShape.Box, 1.31f, false)]
    [InlineData(TriggerShape.Box, -1.29f, true)]
    [InlineData(TriggerShape.Sphere, 1.29f, true)]
    [InlineData(TriggerShape.Sphere, 1.31f, false)]
    public void Overlap_counts_the_capsule_radius(TriggerShape shape, float x, bool inside)
    {
        // The limit is 1 + 0.3 = 1.3 on either side, which 1.29 and 1.31 straddle. The sphere
        // gives the same limit because its centre is level with the straight part of the capsule.
        using var tw = new TestWorld();
        var s = Build(tw, shape);
        MoveTo(s.Player, x);
        Assert.Equal(inside, s.Volume.Overlaps(s.Player));
    }

    [Theory]
    [InlineData(0f, 3.1f, false)]
    [InlineData(0f, 2.9f, true)]
    [InlineData(45f, 2.9f, false)]
    public void A_box_turns_and_scales_with_its_object(float yaw, float x, bool inside)
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        // The box now reaches x = 3, and with a player radius of 0 the limit is exactly there.
        // Turned by 45°, x = 2.9 becomes about 2.05 along both of the box's own axes, beyond its
        // half depth of 1.
        s.Volume.Transform.LocalScale = new Vector3(3, 1, 1);
        s.Volume.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        s.Player.Radius = 0f;
        MoveTo(s.Player, x);
        Assert.Equal(inside, s.Volume.Overlaps(s.Player));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_handler_still_hears_the_entry()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        tw.ExpectError("OnEnter handler for 'player' threw");
        // Sits between the recording handler and the counting one, so heard stays 0 if an
        // exception cuts the chain short.
        s.Volume.OnEnter += _ => throw new InvalidOperationException("boom");
        var heard = 0;
        s.Volume.OnEnter += _ => heard++;
        MoveTo(s.Player, 0f);
        tw.Step();
        Assert.Equal(1, heard);
        Assert.Single(tw.Errors);
        Assert.Equal(["enter player (tagged)"], s.Events);
    }

    [Fact]
    public void A_handler_added_twice_is_called_twice_and_removed_one_at_a_time()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        var calls = 0;
        // Delegates made from the same local function are equal, so -= finds one of the two
        // subscriptions and removes just that one. The first entry makes two calls and the second
        // one more, hence 3.
        void Count(SceneObject _) => calls++;
        s.Volume.OnEnter += Count;
        s.Volume.OnEnter += Count;
        MoveTo(s.Player, 0f);
        tw.Step();
        Assert.Equal(2, calls);

        s.Volume.OnEnter -= Count;
        MoveTo(s.Player, 5f);
        tw.Step();
        MoveTo(s.Player, 0f);
        tw.Step();
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_volume_switched_off_forgets_quietly_and_reports_whoever_is_inside_when_back_on()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        MoveTo(s.Player, 0f);
        tw.Step();
        // Switching the volume off clears its memory of who is inside without raising OnExit. The
        // player, who has not moved, therefore counts as a new entry in the first step after it is
        // back on.
        s.Volume.Enabled = false;
        tw.Steps(2);
        Assert.Equal(["enter player (tagged)"], s.Events);
        s.Volume.Enabled = true;
        tw.Step();
        Assert.Equal(["enter player (tagged)", "enter player (tagged)"], s.Events);
    }
}
