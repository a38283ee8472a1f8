/*
 * Tests JumpPointTalkTrigger: a tagged object entering its volume shows a panel and switches the
 * player controller off, and when the talk time is over the panel hides, the controller comes back
 * on and the cutscene trigger fires. TalkScene builds the volume and optional partners in a fresh
 * world, and tests drive it by moving objects with Enter and Leave and letting time pass with
 * RunFor. Enter itself steps one frame, so the talk has already begun when it returns, and the
 * timing checks count from there.
 */
using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.TalkTrigger;

[Collection("statics")]
public sealed class TalkTriggerTests
{
    /// <summary>
    /// Ten units along X, well outside the 2-unit volume at the origin.
    /// </summary>
    private static readonly Vector3 Away = new(10f, 0f, 0f);

    /// <summary>A volume at the origin with the trigger, a talk panel, a cutscene animator, and walkers to send in.</summary>
    private sealed class TalkScene : IDisposable
    {
        public TestWorld Tw { get; } = new();
        public JumpPointTalkTrigger Trigger { get; private set; } = null!;
        /// <summary>
        /// Stays null when withPanel is false; Cutscene and Player likewise depend on their flags,
        /// so a test that drops one must not read it.
        /// </summary>
        public SceneObject Panel { get; private set; } = null!;
        public AnimationController Cutscene { get; private set; } = null!;
        public AnimationRecorder CutsceneRecord { get; } = new();
        public TVN_PlayerController Player { get; private set; } = null!;
        public SceneObject Walker { get; private set; } = null!;

        public TalkScene(float talkTime = 3f, bool withPanel = true, bool withCutscene = true, bool withPlayer = true, string walkerTag = "Player")
        {
            Tw.Build(w =>
            {
                var volumeObject = w.CreateObject("JumpPoint");
                var volume = volumeObject.AddComponent<TriggerVolume>();
                volume.Size = new Vector3(2f, 2f, 2f);
                Trigger = volumeObject.AddComponent<JumpPointTalkTrigger>();
                Trigger.talkTime = talkTime;
                if (withPanel)
                {
                    Panel = w.CreateObject("TalkPanel");
                    // Hidden from the start, so a panel found active later was shown by the
                    // trigger.
                    Panel.SetActive(false);
                    Trigger.talkPanel = Panel;
                }
                if (withCutscene)
                {
                    Cutscene = w.CreateObject("Cutscene").AddComponent<AnimationController>();
                    Cutscene.Definition = CutsceneDefinition();
                    Cutscene.Recorder = CutsceneRecord;
                    Trigger.cutsceneAnimator = Cutscene;
                }
                if (withPlayer)
                {
                    var playerObject = w.CreateObject("Player");
                    Player = playerObject.AddComponent<TVN_PlayerController>();
                    Player.useStartWalk = false;
                }
                // The walker has the tag and the collider but no controller, and the trigger is
                // handed no player reference. It therefore has to find the controller to switch
                // off on an object other than the one that entered.
                Walker = w.CreateObject("Walker");
                Walker.Tag = walkerTag;
                Walker.Transform.Position = Away;
                Walker.AddComponent<CharacterCollider>();
            });
            // One frame passes with the walker outside, so a later Enter is a real crossing into
            // the volume.
            Tw.Step();
        }

        /// <summary>
        /// One state and no transitions, so nothing uses up PlayCutscene once it is set; that is
        /// why a test can still read it as true after the talk.
        /// </summary>
        private static AnimationControllerDefinition CutsceneDefinition()
        {
            var d = new AnimationControllerDefinition("Cutscene").AddTrigger("PlayCutscene");
            d.AddState("Wait", FigureClips.Idle);
            return d;
        }

        /// <summary>
        /// Counts only recorded sets to 1, so a reset to another value is not taken for a firing.
        /// Without a cutscene the recorder is never attached and the count stays 0.
        /// </summary>
        public int CutsceneFires => CutsceneRecord.SetsOf("PlayCutscene").Count(s => s.Value == 1f);

        /// <summary>Puts an object in the volume and lets one frame notice it.</summary>
        public void Enter(SceneObject who)
        {
            who.Transform.Position = Vector3.Zero;
            Tw.Step();
        }

        public void Leave(SceneObject who)
        {
            who.Transform.Position = Away;
            Tw.Step();
        }

        /// <summary>
        /// The visitor starts outside and no frame is stepped here; pass it to Enter to bring it
        /// in.
        /// </summary>
        public SceneObject Visitor(string tag)
        {
            var o = Tw.Create("Visitor " + tag);
            o.Tag = tag;
            o.Transform.Position = Away;
            o.AddComponent<CharacterCollider>();
            return o;
        }

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// The lowercase "player" row pins down that the tag comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("player", false)]
    [InlineData("Enemy", false)]
    public void Only_an_object_tagged_player_starts_the_talk(string tag, bool talks)
    {
        using var s = new TalkScene(walkerTag: tag);
        s.Enter(s.Walker);
        Assert.Equal(talks, s.Trigger.Triggered);
        Assert.Equal(talks, s.Panel.ActiveSelf);
        Assert.Equal(!talks, s.Player.Enabled);
        // Four seconds outlast the default talk of three, so the panel is hidden and the player
        // enabled in every row; only the cutscene count still tells them apart.
        s.Tw.RunFor(4f);
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Player.Enabled);
        Assert.Equal(talks ? 1 : 0, s.CutsceneFires);
    }

    [Fact]
    public void The_talk_lasts_talk_time_then_hides_the_panel_fires_the_cutscene_and_gives_the_player_back()
    {
        using var s = new TalkScene(talkTime: 3f);
        s.Enter(s.Walker);
        // Stops one frame short of the full three seconds, so the single Step below is the one
        // that ends the talk.
        s.Tw.RunFor(3f - TestWorld.DefaultStep);
        Assert.True(s.Panel.ActiveSelf);
        Assert.False(s.Player.Enabled);
        Assert.Equal(0, s.CutsceneFires);

        s.Tw.Step();
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Player.Enabled);
        Assert.Equal(1, s.CutsceneFires);
        Assert.True(s.Cutscene.GetBool("PlayCutscene"));
    }

    [Fact]
    public void The_talk_waits_in_scaled_time()
    {
        using var s = new TalkScene(talkTime: 1f);
        s.Tw.World.Time.TimeScale = 0.5f;
        s.Enter(s.Walker);
        // At half speed one scaled second takes two unscaled ones. Two frames short of that, the
        // talk has had one second less one frame of scaled time and must still be running.
        s.Tw.RunFor(2f - 2 * TestWorld.DefaultStep);
        Assert.True(s.Panel.ActiveSelf);
        s.Tw.RunFor(2 * TestWorld.DefaultStep);
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Player.Enabled);
    }

    [Fact]
    public void An_untagged_visitor_first_does_not_spend_the_trigger_and_a_second_player_entry_starts_nothing()
    {
        using var s = new TalkScene(talkTime: 0.5f);
        var stranger = s.Visitor("Untagged");
        // The stranger stays inside the volume while the walker enters, so its presence must not
        // block the real start either.
        s.Enter(stranger);
        Assert.False(s.Trigger.Triggered);

        s.Enter(s.Walker);
        Assert.True(s.Trigger.Triggered);
        s.Tw.RunFor(1f);
        Assert.Equal(1, s.CutsceneFires);

        // Leaving first makes the next Enter a fresh crossing; since Enter steps a frame, a
        // restarted talk would already show the panel.
        s.Leave(s.Walker);
        s.Enter(s.Walker);
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Player.Enabled);
        s.Tw.RunFor(1f);
        Assert.Equal(1, s.CutsceneFires);
    }

    [Fact]
    public void A_talk_time_of_zero_ends_at_the_routine_s_next_step()
    {
        using var s = new TalkScene(talkTime: 0f);
        s.Enter(s.Walker);
        // Even a zero wait gives up one frame: the panel is visible after the entry frame and goes
        // on the next.
        Assert.True(s.Panel.ActiveSelf);
        Assert.False(s.Player.Enabled);
        s.Tw.Step();
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Player.Enabled);
        Assert.Equal(1, s.CutsceneFires);
    }

    [Fact]
    public void A_player_destroyed_during_the_talk_is_left_alone()
    {
        using var s = new TalkScene(talkTime: 1f);
        s.Enter(s.Walker);
        // The reference is kept so the controller can be read after its object is destroyed. It
        // stays disabled, while the panel and cutscene still finish as usual.
        var player = s.Player;
        player.SceneObject.Destroy();
        s.Tw.RunFor(1.5f);
        Assert.False(player.Enabled);
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(1, s.CutsceneFires);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_talk_cut_off_part_way_hides_the_panel_and_switches_the_player_back_on(bool destroy)
    {
        using var s = new TalkScene(talkTime: 3f);
        s.Enter(s.Walker);
        s.Tw.RunFor(1f);
        Assert.False(s.Player.Enabled);

        if (destroy) s.Trigger.SceneObject.Destroy();
        else s.Trigger.SceneObject.SetActive(false);

        // No frame is stepped after the cut, so the clean-up has to happen within Destroy or
        // SetActive itself.
        Assert.True(s.Player.Enabled);
        Assert.False(s.Panel.ActiveSelf);
        // One second had passed, so three more go beyond the original end; a wait that survived
        // the cut would fire the cutscene here.
        s.Tw.RunFor(3f);
        Assert.Equal(0, s.CutsceneFires);
        Assert.True(s.Player.Enabled);
    }

    [Fact]
    public void Without_panel_cutscene_or_player_the_talk_still_runs_its_time_quietly()
    {
        // Missing partners are optional and must not be reported, unlike a missing volume, which
        // the next test expects a warning for.
        using var s = new TalkScene(talkTime: 0.5f, withPanel: false, withCutscene: false, withPlayer: false);
        s.Enter(s.Walker);
        Assert.True(s.Trigger.Triggered);
        s.Tw.RunFor(1f);
        Assert.Empty(s.Tw.Warnings);
    }

    [Fact]
    public void A_trigger_without_a_volume_says_so()
    {
        using var tw = new TestWorld();
        // No Step follows, so the warning must already be logged when Build returns.
        tw.Build(w => w.CreateObject("Lonely").AddComponent<JumpPointTalkTrigger>());
        Assert.Contains(tw.Warnings, l => l.Contains("JumpPointTalkTrigger on 'Lonely' has no trigger volume", StringComparison.Ordinal));
    }
}
