/*
 * Covers how a tween sequence places its pieces, and how it loops, nests, completes and is killed.
 * Most tests build pieces through Timeline, which logs their starts and ends, then step a world
 * and compare the log with the expected order. A sequence is filled first and played by later
 * steps; once it has started it accepts no more pieces. Durations are mostly multiples of 1/64 s,
 * the default frame, so that events fall exactly on frame boundaries.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Tweening;

public sealed class TweenSequenceTests
{
    /// <summary>Records named events with the sequence time at which they fired.</summary>
    private sealed class Timeline(TestWorld tw)
    {
        // A sequence made between frames has its zero at the last frame's time.
        private readonly double _zero = tw.Time.UnscaledTimeAsDouble;
        /// <summary>
        /// Names with times, for runs in small frames. Names alone are kept beside it for runs
        /// where one long frame gives many events the same time.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<string> Names = new();

        /// <summary>
        /// Returns the callback rather than recording at once; the time is read when the callback
        /// fires.
        /// </summary>
        public Action Mark(string name) => () =>
        {
            Events.Add($"{name}@{tw.Time.UnscaledTimeAsDouble - _zero:0.###}");
            Names.Add(name);
        };

        public Tween Piece(string name, float duration)
        {
            // Each piece animates a variable of its own, so overlapping pieces cannot disturb one
            // another and only their callbacks matter.
            float v = 0;
            return tw.World.Tweens.To(null, () => v, x => v = x, 1f, duration)
                .OnStart(Mark(name + " start")).OnComplete(Mark(name + " end"));
        }
    }

    private static TweenSequence BuildPlacementSequence(TestWorld tw, Timeline line)
    {
        // A runs from 0 to 1, B from 0 to 0.5 and C from 1 to 1.25; the interval then moves the
        // end to 1.75, where the callback sits. Insert places D at 0.25 without moving that end,
        // and the following Join pairs E with D, the piece placed last, not with C.
        return tw.World.Tweens.Sequence().OnStart(line.Mark("seq start")).OnComplete(line.Mark("seq end"))
            .Append(line.Piece("A", 1f))
            .Join(line.Piece("B", 0.5f))
            .Append(line.Piece("C", 0.25f))       // after the longest piece, A
            .AppendInterval(0.5f)
            .AppendCallback(line.Mark("callback"))
            .Insert(0.25f, line.Piece("D", 0.25f))
            .Join(line.Piece("E", 0.125f))        // together with D
            .InsertCallback(0.75f, line.Mark("inserted callback"));
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_place_each_piece_at_its_time()
    {
        using var tw = new TestWorld();
        var line = new Timeline(tw);
        var seq = BuildPlacementSequence(tw, line);
        Assert.Equal(1.75f, seq.Duration);
        // A frame of no length shows the sequence at its time 0, so the starts fire at 0.
        tw.Step(0f);
        tw.RunFor(2.5f);
        Assert.Equal(
        [
            "seq start@0", "A start@0", "B start@0",
            "D start@0.25", "E start@0.25",
            "E end@0.375",
            "B end@0.5", "D end@0.5",
            "inserted callback@0.75",
            "A end@1", "C start@1",
            "C end@1.25",
            "callback@1.75", "seq end@1.75",
        ], line.Events);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void One_long_frame_still_fires_every_piece_in_time_order()
    {
        using var tw = new TestWorld();
        var reference = new Timeline(tw);
        BuildPlacementSequence(tw, reference);
        tw.RunFor(2.5f);

        // A second world, so that both runs begin at time 0 with nothing else playing.
        using var tw2 = new TestWorld();
        var line = new Timeline(tw2);
        BuildPlacementSequence(tw2, line);
        tw2.Step();
        // Covers all that is left of the 1.75 s in one frame. The events must still come in time
        // order, with A ending before C starts, though all see the same frame time.
        tw2.Step(5f);
        Assert.Equal(reference.Names, line.Names);
    }

    [Fact]
    public void A_join_in_an_empty_sequence_starts_at_zero_and_an_append_follows_a_delayed_piece()
    {
        using var tw = new TestWorld();
        var line = new Timeline(tw);
        var seq = tw.World.Tweens.Sequence()
            .Join(line.Piece("A", 0.25f))
            .Append(line.Piece("B", 0.25f).SetDelay(0.5f))
            .Append(line.Piece("C", 0.25f));
        // A delay counts as part of the piece's length: 0.25 for A, 0.5 + 0.25 for B and 0.25 for
        // C. B is placed at 0.25 but fires its start at 0.75.
        Assert.Equal(1.25f, seq.Duration);
        tw.Step(0f);
        tw.RunFor(2f);
        Assert.Equal(["A start@0", "A end@0.25", "B start@0.75", "B end@1", "C start@1", "C end@1.25"], line.Events);
    }

    [Fact]
    public void Each_piece_reads_its_start_value_when_the_sequence_reaches_it()
    {
        using var tw = new TestWorld();
        var x = 0f;
        var tweens = tw.World.Tweens;
        tweens.Sequence()
            .Append(tweens.To(null, () => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(tweens.To(null, () => x, v => x = v, 20f, 1f).SetEase(Ease.Linear));
        tw.RunFor(1.5f);
        // Halfway from 10 to 20. Had the second tween read its start when it was made, with x at
        // 0, the result would be 10.
        Assert.Equal(15f, x, 4);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_looping_sequence_restarts_every_piece_and_fires_start_callbacks_each_round(int loops)
    {
        using var tw = new TestWorld();
        var tweens = tw.World.Tweens;
        var y = 0f;
        int seqStarts = 0, pieceStarts = 0, calls = 0;
        var completed = false;
        var seq = tweens.Sequence().SetLoops(loops)
            .OnStart(() => seqStarts++).OnComplete(() => completed = true)
            .AppendInterval(0.5f)
            .Append(tweens.To(null, () => y, v => y = v, 10f, 0.5f).SetEase(Ease.Linear).OnStart(() => pieceStarts++))
            .AppendCallback(() => calls++);
        // A round lasts 1 s, so this stops 0.25 s into the second, inside the interval: the
        // sequence has started twice, the piece once.
        tw.RunFor(1.25f);
        // In round two, before the piece starts again, it has been put back to its start.
        Assert.Equal(0f, y);
        Assert.Equal(2, seqStarts);
        Assert.Equal(1, pieceStarts);
        tw.RunFor(0.5f);
        Assert.Equal(5f, y, 4);
        tw.RunFor(1.25f);
        // At 3 s the third round ends; an endless loop begins its fourth at that moment.
        Assert.Equal(loops > 0 ? 3 : 4, seqStarts);
        Assert.Equal(3, pieceStarts);
        Assert.Equal(3, calls);
        Assert.Equal(loops > 0, completed);
        Assert.Equal(loops > 0, seq.IsComplete);
        Assert.Equal(loops < 0, seq.IsActive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void An_empty_or_zero_length_sequence_completes_at_its_first_update_after_its_delay(float delay)
    {
        using var tw = new TestWorld();
        var completed = 0;
        var called = 0;
        var empty = tw.World.Tweens.Sequence().SetDelay(delay).OnComplete(() => completed++);
        var onlyCallback = tw.World.Tweens.Sequence().SetDelay(delay).AppendCallback(() => called++).OnComplete(() => completed++);
        tw.Step();
        if (delay > 0)
        {
            Assert.Equal(0, completed);
            // Together with the step before, this makes 0.265625 s, just past the delay of 0.25 s.
            tw.RunFor(delay);
        }
        Assert.Equal(2, completed);
        Assert.Equal(1, called);
        Assert.True(empty.IsComplete);
        Assert.True(onlyCallback.IsComplete);
    }

    [Fact]
    public void Kill_by_target_stops_a_running_sequence_without_its_completion()
    {
        using var tw = new TestWorld();
        var a = tw.Create("a").AddComponent<TweenTarget>();
        var b = tw.Create("b").AddComponent<TweenTarget>();
        var completed = false;
        var seq = tw.World.Tweens.Sequence()
            .Append(a.TweenValue(10f, 1f).SetEase(Ease.Linear))
            .Append(b.TweenValue(10f, 1f))
            .OnComplete(() => completed = true);
        tw.RunFor(0.5f);
        // The target b belongs to a piece that has not begun, yet the kill ends the whole
        // sequence, which counts as one.
        Assert.Equal(1, tw.World.Tweens.Kill(b));
        tw.RunFor(2f);
        Assert.False(completed);
        Assert.False(seq.IsActive);
        // The first piece stays where it was at 0.5 s; a kill neither finishes nor rewinds it.
        Assert.Equal(5f, a.Value, 4);
        Assert.Equal(0, b.Writes);
    }

    [Fact]
    public void Killing_the_sequence_from_its_own_callback_stops_what_follows()
    {
        using var tw = new TestWorld();
        var line = new Timeline(tw);
        // Declared before it is assigned because the callback captures it. The callback runs only
        // during a step, when the variable is set.
        TweenSequence? seq = null;
        seq = tw.World.Tweens.Sequence()
            .Append(line.Piece("A", 0.25f))
            .AppendCallback(() => seq!.Kill())
            .Join(line.Piece("B", 0.25f))
            .OnComplete(line.Mark("seq end"));
        tw.Step();
        tw.Step(1f);
        Assert.Equal(["A start", "A end"], line.Names);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_plays_the_rest_of_it_in_order()
    {
        using var tw = new TestWorld();
        var line = new Timeline(tw);
        var seq = tw.World.Tweens.Sequence()
            .Append(line.Piece("A", 1f))
            .AppendCallback(line.Mark("callback"))
            .Append(line.Piece("B", 1f))
            .OnComplete(line.Mark("seq end"));
        tw.Step();
        // Plays the remaining pieces inside this call, with no further step, and fires every
        // callback on the way.
        seq.Kill(complete: true);
        Assert.Equal(["A start", "A end", "callback", "B start", "B end", "seq end"], line.Names);
        Assert.True(seq.IsComplete);
    }

    [Theory]
    [InlineData(true, 0f, 10f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1f, 10f)]
    public void Pieces_follow_the_sequence_clock(bool sequenceUnscaled, float timeScale, float after)
    {
        using var tw = new TestWorld();
        tw.Time.TimeScale = timeScale;
        var x = 0f;
        var tweens = tw.World.Tweens;
        tweens.Sequence().SetUpdate(sequenceUnscaled)
            .Append(tweens.To(null, () => x, v => x = v, 10f, 1f).SetUpdate(!sequenceUnscaled));
        tw.Step();
        tw.RunFor(1f);
        Assert.Equal(after, x);
    }

    [Fact]
    public void A_nested_sequence_plays_at_its_place_and_restarts_with_its_parent()
    {
        using var tw = new TestWorld();
        var line = new Timeline(tw);
        var inner = tw.World.Tweens.Sequence()
            .Append(line.Piece("I1", 0.25f))
            .AppendCallback(line.Mark("inner callback"))
            .Append(line.Piece("I2", 0.25f));
        // One round lasts 1 s: A fills the first half, and the inner sequence and B both start at
        // 0.5. Restarting the parent must also rewind the inner pieces, or round two would lack
        // their events.
        tw.World.Tweens.Sequence().SetLoops(2)
            .Append(line.Piece("A", 0.5f))
            .Append(inner)
            .Join(line.Piece("B", 0.125f));
        tw.Step(0f);
        // Longer than the two rounds, so a third one would show up as extra events.
        tw.RunFor(3f);
        var round =
            new[] { "A start@{0}", "A end@{1}", "I1 start@{1}", "B start@{1}", "B end@{2}", "I1 end@{3}", "inner callback@{3}", "I2 start@{3}", "I2 end@{4}" };
        // Fills in the times of one round that starts at o; {3} is o + 0.75, where I1 ends and I2
        // starts.
        string[] At(double o) => round.Select(e => string.Format(System.Globalization.CultureInfo.InvariantCulture, e,
            o, o + 0.5, o + 0.625, o + 0.75, o + 1.0)).ToArray();
        Assert.Equal([.. At(0), .. At(1)], line.Events);
    }

    [Fact]
    public void Misplaced_pieces_are_reported_and_nothing_is_lost()
    {
        using var tw = new TestWorld();
        var tweens = tw.World.Tweens;
        var x = 0f;
        var running = tweens.To(null, () => x, v => x = v, 10f, 0.5f);
        tw.Step();
        var seq = tweens.Sequence();
        var piece = tweens.To(null, () => 0f, _ => { }, 1f, 1f).SetLoops(-1);
        // Refused pieces leave the chain usable, since Append still returns the sequence. Only the
        // piece of 1 s counts towards the duration.
        seq.Append(running)   // already running on its own
            .Append(seq)      // itself
            .Append(piece)
            .Append(piece);   // already placed
        Assert.Equal(1f, seq.Duration); // the endless piece plays once inside a sequence
        tw.Step();
        seq.AppendInterval(1f); // the sequence has started
        tw.RunFor(1f);
        // The refused tween is not lost: it went on playing by itself and reached its end.
        Assert.Equal(10f, x);
        Assert.True(running.IsComplete);
        Assert.Equal(1f, seq.Duration);
        // Matches one warning each for the running tween, the sequence in itself, the endless
        // piece, the piece placed twice and the late interval. Unlike errors, warnings do not fail
        // a step.
        Assert.Equal(5, tw.Warnings.Count());
    }
}
