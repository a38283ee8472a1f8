/*
 * Checks the timing, positions and sounds of the menu's decoration animation. The nested
 * Decorations fixture builds a world with a row of objects, a MoveThenPopObjects component and an
 * audio output that records plays. A test usually calls RunToLoop, which steps past the intro and
 * notes when the loop began, and then RunIntoLoop, which steps to a given moment measured from
 * that start. Expected values follow from the schedule: 0.6 s an object for the intro, then rounds
 * of 1.4 s an object plus a 0.5 s pause.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The menu decorations: the intro slides, the endless move-and-pop round, their sounds and their end.</summary>
[Collection("statics")]
public sealed class MoveThenPopTests
{
    /// <summary>
    /// Three separate clips let the recorded plays be counted by kind.
    /// </summary>
    private static readonly AudioClip Slide = ClipSynth.Tone("slide", 300f, 0.1f);
    private static readonly AudioClip Move = ClipSynth.Tone("move", 500f, 0.05f);
    private static readonly AudioClip Pop = ClipSynth.Tone("pop", 900f, 0.05f);

    private sealed class Decorations : IDisposable
    {
        /// <summary>
        /// The lists each take objects from the front of the same row, so intro 1 and loop 1 share
        /// Object0. The arrange callback runs last, when the component's fields are filled, so it
        /// can add to them or clear them before the first step.
        /// </summary>
        public Decorations(int intro, int loop, Action<Decorations>? arrange = null)
        {
            // The recorder is attached before the component exists, so no early sound escapes the
            // count.
            Tw.World.Audio.Output = Output;
            Tw.Build(w =>
            {
                for (var i = 0; i < Math.Max(intro, loop); i++)
                {
                    var o = w.CreateObject("Object" + i);
                    o.Transform.LocalPosition = new Vector3(i * 10f, 0f, 0f);
                    Objects.Add(o.Transform);
                }
                Owner = w.CreateObject("Decorations");
                Component = Owner.AddComponent<MoveThenPopObjects>();
                Component.audioSource = Owner.AddComponent<AudioSource>();
                Component.introMoveSound = Slide;
                Component.moveSound = Move;
                Component.popSound = Pop;
                Component.introObjects = [.. Objects.Take(intro).Select(t => new IntroObject { obj = t })];
                Component.loopObjects = [.. Objects.Take(loop)];
                arrange?.Invoke(this);
            });
        }

        public TestWorld Tw { get; } = new();
        public RecordingAudioOutput Output { get; } = new();
        public List<Transform> Objects { get; } = new();
        public SceneObject Owner { get; private set; } = null!;
        public MoveThenPopObjects Component { get; private set; } = null!;
        /// <summary>
        /// Until RunToLoop sets it this is NaN, and a comparison with NaN is false, so RunIntoLoop
        /// called too early would return without stepping.
        /// </summary>
        public double LoopStart { get; private set; } = double.NaN;

        /// <summary>
        /// Must match the positions given in the constructor; it is the resting place that the
        /// animations return to.
        /// </summary>
        public Vector3 Place(int i) => new(i * 10f, 0f, 0f);

        public int Sounds(AudioClip clip) => Output.PlaysOf(clip).Count;

        /// <summary>Steps until the loop has taken its first step.</summary>
        public void RunToLoop(float limit = 10f)
        {
            Tw.RunUntil(() => Component.LoopSequence is { IsPlaying: true }, limit, "the loop starts");
            LoopStart = Tw.Clock.RealtimeSinceStartup;
        }

        /// <summary>Runs to <paramref name="seconds"/> into the loop.</summary>
        public void RunIntoLoop(double seconds)
        {
            while (Tw.Clock.RealtimeSinceStartup - LoopStart < seconds - 1e-9) Tw.Step();
        }

        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void The_intro_slides_each_object_in_from_below_in_turn_with_a_sound_as_each_slide_starts()
    {
        using var d = new Decorations(intro: 2, loop: 0);
        d.Tw.Step();
        // Both objects are dropped 500 units at once, yet only the first has started its slide,
        // hence one sound.
        Assert.Equal(new Vector3(0f, -500f, 0f), d.Objects[0].LocalPosition);
        Assert.Equal(new Vector3(10f, -500f, 0f), d.Objects[1].LocalPosition);
        Assert.Equal(1, d.Sounds(Slide));

        // At about 0.5 s the first object has arrived and the second still waits; its slide and
        // sound come at 0.6 s.
        d.Tw.RunFor(0.5f);
        Assert.Equal(d.Place(0), d.Objects[0].LocalPosition);
        Assert.Equal(new Vector3(10f, -500f, 0f), d.Objects[1].LocalPosition);
        d.Tw.RunFor(0.1f);
        Assert.Equal(2, d.Sounds(Slide));
        d.Tw.RunFor(0.5f);
        Assert.Equal(d.Place(1), d.Objects[1].LocalPosition);
        // 0.6 s an object, then the loop.
        d.RunToLoop(0.2f);
        // Two objects at 0.6 s give 1.2 s. LoopStart is a raw clock reading, so the range relies
        // on the world's clock starting at zero.
        Assert.InRange(d.LoopStart, 1.2, 1.2 + 3 * TestWorld.DefaultStep);
    }

    [Fact]
    public void Each_round_moves_every_object_away_then_back_then_pops_each_with_its_sounds_every_round()
    {
        using var d = new Decorations(intro: 0, loop: 2);
        d.RunToLoop();

        // The argument counts from the loop's start, not from the last call, so 0.4, 0.9 and 1.4
        // are moments in one round.
        d.RunIntoLoop(0.4);
        Assert.Equal(d.Place(0) + new Vector3(0f, 100f, 0f), d.Objects[0].LocalPosition);
        Assert.Equal(d.Place(1), d.Objects[1].LocalPosition);
        d.RunIntoLoop(0.9);
        Assert.Equal(d.Place(1) + new Vector3(0f, 100f, 0f), d.Objects[1].LocalPosition);
        d.RunIntoLoop(1.4);
        Assert.Equal(d.Place(0), d.Objects[0].LocalPosition);
        // The scale is sampled once a step and the top of the pop can fall between two steps, so
        // the lower bound is 1.19 and not 1.2.
        var peak = 0f;
        while (d.Tw.Clock.RealtimeSinceStartup - d.LoopStart < 2.3)
        {
            d.Tw.Step();
            peak = MathF.Max(peak, d.Objects[0].LocalScale.X);
        }
        Assert.InRange(peak, 1.19f, 1.2f + 1e-5f);
        Assert.Equal(1f, d.Objects[0].LocalScale.X, 3);
        // By 2.3 s the first object has also moved back, yet there are only two move sounds: the
        // way back is silent. The second object's pop is still to come.
        Assert.Equal((2, 1), (d.Sounds(Move), d.Sounds(Pop)));

        // A round is 1.4 s an object and a 0.5 s pause; the sounds come again every round.
        d.RunIntoLoop(3.3 * 3 - 0.05);
        // A round of two objects lasts 2 × 1.4 + 0.5 = 3.3 s. Just before 9.9 s three rounds have
        // given six sounds of each kind, and just after it the fourth round adds a seventh move.
        Assert.Equal((6, 6), (d.Sounds(Move), d.Sounds(Pop)));
        Assert.Equal(d.Place(1), d.Objects[1].LocalPosition);
        Assert.Equal(Vector3.One, d.Objects[1].LocalScale);
        d.RunIntoLoop(3.3 * 3 + 0.05);
        Assert.Equal(7, d.Sounds(Move));
    }

    [Fact]
    public void Empty_lists_start_the_loop_at_once_and_leave_it_a_silent_pause()
    {
        using var d = new Decorations(intro: 0, loop: 0);
        d.RunToLoop(0.1f);
        // With no objects a round is the 0.5 s pause alone, so 5 s covers about ten rounds, and
        // the sequence must stay active through them.
        d.RunIntoLoop(5);

        Assert.True(d.Component.LoopSequence!.IsActive);
        Assert.Empty(d.Output.Plays);
        Assert.Empty(d.Tw.Warnings);
    }

    [Fact]
    public void An_object_listed_twice_pops_twice_a_round_and_one_in_both_lists_loops_about_its_true_place()
    {
        // The loop list becomes Object0 twice, and the same object is also in the intro list.
        using var d = new Decorations(intro: 1, loop: 1, arrange: x => x.Component.loopObjects.Add(x.Objects[0]));
        d.RunToLoop();
        var top = float.MinValue;
        // Two entries make a 3.3 s round, so stopping at 3.25 s keeps the next round's move sound
        // out of the counts.
        while (d.Tw.Clock.RealtimeSinceStartup - d.LoopStart < 3.25)
        {
            d.Tw.Step();
            top = MathF.Max(top, d.Objects[0].LocalPosition.Y);
        }

        // A peak of 100, not 200 or a value near −500, shows that both entries move from the
        // resting place and not from wherever the object happened to be.
        Assert.Equal(100f, top, 3);
        Assert.Equal((2, 2), (d.Sounds(Move), d.Sounds(Pop)));
        Assert.Equal(d.Place(0), d.Objects[0].LocalPosition);
    }

    [Fact]
    public void Absent_entries_and_a_missing_source_are_skipped_silently()
    {
        using var d = new Decorations(intro: 1, loop: 1, arrange: x =>
        {
            // Covers a null entry, an entry without an object, a null loop entry and no audio
            // source, beside one valid object in each list.
            x.Component.introObjects.Add(null);
            x.Component.introObjects.Add(new IntroObject());
            x.Component.loopObjects.Add(null);
            x.Component.audioSource = null;
        });
        d.RunToLoop();
        d.RunIntoLoop(2);

        Assert.Empty(d.Output.Plays);
        Assert.Empty(d.Tw.Warnings);
        // The null entry takes no time, so the round is 1.9 s. At 2 s the object is already 0.1 s
        // into its next move.
        Assert.NotEqual(d.Place(0), d.Objects[0].LocalPosition);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_objects_and_destroying_the_component_ends_both_sequences()
    {
        using var d = new Decorations(intro: 0, loop: 1);
        d.RunToLoop();
        // The move away takes 0.4 s, so at 0.2 s the object is caught in mid-flight and any
        // further motion would show.
        d.RunIntoLoop(0.2);
        d.Tw.Time.TimeScale = 0f;
        var held = d.Objects[0].LocalPosition;
        d.Tw.RunFor(2f);
        Assert.Equal(held, d.Objects[0].LocalPosition);
        // Time runs again before the component is destroyed, so the stillness checked afterwards
        // comes from the destruction and not from the time scale.
        d.Tw.Time.TimeScale = 1f;

        d.Tw.World.Destroy(d.Component);
        var left = d.Objects[0].LocalPosition;
        d.Tw.RunFor(3f);

        Assert.False(d.Component.LoopSequence!.IsActive);
        Assert.Equal(left, d.Objects[0].LocalPosition);
        Assert.Equal(1, d.Sounds(Move));
    }
}
