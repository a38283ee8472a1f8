/*
 * Checks the caption that a reaction shows: its entrance, hold, fade and end, and what happens
 * when something interrupts it. A test fills the reaction lists of a ReactionScene, triggers one
 * through the sound component's play methods, advances the world and reads the caption's text,
 * colour and rectangle. Values are compared with the scene's rest pose, which has to be back once
 * a caption ends or is reset. Captions run on unscaled time, so the key-value and duration tests
 * repeat at a time scale of 0.3. An interrupted sequence must be inactive yet not complete.
 */
using System.Numerics;
using Tolvane.Engine;
using static Tolvane.Game.Tests.Reactions.ReactionScene;

namespace Tolvane.Game.Tests.Reactions;

[Collection("statics")]
public sealed class CaptionTests
{
    private const float N = float.NaN; // not checked in that row

    /// <summary>
    /// Key values of each entrance with the default settings, at unscaled seconds from the caption's
    /// start: scale as a share of the rest scale, height below the rest position, signed Z angle and
    /// alpha. Mid-way values follow the named eases (the library's default where none is named).
    /// </summary>
    public static readonly TheoryData<ReactionAnimation, float, float, float, float, float, float> Keys = new()
    {
        // animation, strength, time, scale, drop, angle, alpha
        { ReactionAnimation.Pop, 1f, 0f, 0.1f, 0f, RestAngle, 1f },
        { ReactionAnimation.Pop, 1f, 0.2275f, 1.4f, 0f, RestAngle, 1f },
        { ReactionAnimation.Pop, 1f, 0.35f, 1f, 0f, RestAngle, 1f },
        { ReactionAnimation.Pop, 0.05f, 0.2275f, 0.14f, 0f, RestAngle, 1f },
        { ReactionAnimation.Pop, 2f, 0.2275f, 2.8f, 0f, RestAngle, 1f },
        { ReactionAnimation.Shake, 1f, 0f, 1.2f, 0f, RestAngle, 1f },
        { ReactionAnimation.Shake, 1f, 0.25f, 1.2f - 0.2f * 0.75f, N, RestAngle, 1f },
        { ReactionAnimation.Shake, 1f, 0.5f, 1f, 0f, RestAngle, 1f },
        { ReactionAnimation.Bounce, 1f, 0f, 0.6f, 100f, RestAngle, 1f },
        { ReactionAnimation.Bounce, 1f, 0.225f, 0.6f + 0.4f * OutBackHalf, 100f * (1f - OutBackHalf), RestAngle, 1f },
        { ReactionAnimation.Bounce, 1f, 0.45f, 1f, 0f, RestAngle, 1f },
        { ReactionAnimation.Bounce, 2f, 0f, 0.6f, 200f, RestAngle, 1f },
        { ReactionAnimation.SlideUp, 1f, 0f, 1f, 120f, RestAngle, 0f },
        { ReactionAnimation.SlideUp, 1f, 0.2f, 1f, 120f * 0.125f, RestAngle, 0.75f },
        { ReactionAnimation.SlideUp, 1f, 0.4f, 1f, 0f, RestAngle, 1f },
        { ReactionAnimation.SlideUp, 0.5f, 0f, 1f, 60f, RestAngle, 0f },
        { ReactionAnimation.RotatePop, 1f, 0f, 0.2f, 0f, -20f, 1f },
        { ReactionAnimation.RotatePop, 1f, 0.26f, 1.3f, 0f, N, 1f },
        { ReactionAnimation.RotatePop, 1f, 0.4f, 1.3f, 0f, RestAngle, 1f },
        { ReactionAnimation.RotatePop, 1f, 0.47f, 1.3f - 0.3f * 0.75f, 0f, RestAngle, 1f },
        { ReactionAnimation.RotatePop, 1f, 0.54f, 1f, 0f, RestAngle, 1f },
        { ReactionAnimation.RotatePop, 1.5f, 0f, 0.2f, 0f, -30f, 1f },
        // the common tail, from the end of each entrance: held, then halfway through the fade
        { ReactionAnimation.Pop, 1f, 1.35f, 1f, 0f, RestAngle, 1f },
        { ReactionAnimation.Pop, 1f, 1.475f, 1f - 0.2f * 0.75f, 0f, RestAngle, 0.25f },
        { ReactionAnimation.Shake, 1f, 1.625f, 1f - 0.2f * 0.75f, 0f, RestAngle, 0.25f },
        { ReactionAnimation.RotatePop, 1f, 1.665f, 1f - 0.2f * 0.75f, 0f, RestAngle, 0.25f },
    };

    /// <summary>
    /// Must stay a property or move above Keys: static fields are initialised in textual order, so
    /// a field here would still be 0 while the Keys rows are built.
    /// </summary>
    private static float OutBackHalf => Ease.OutBack.Evaluate(0.5f);

    public static IEnumerable<object[]> KeysAtBothSpeeds()
    {
        // The time scale is appended to the row, so it has to remain the last parameter of the
        // test method.
        foreach (var row in Keys)
            foreach (var timeScale in new[] { 1f, 0.3f })
                yield return [.. row, timeScale];
    }

    [Theory]
    [MemberData(nameof(KeysAtBothSpeeds))]
    public void Each_entrance_reaches_its_key_values_on_unscaled_time(ReactionAnimation animation, float strength, float time,
        float scale, float drop, float angle, float alpha, float timeScale)
    {
        using var s = new ReactionScene();
        s.Tw.World.Time.TimeScale = timeScale;
        s.Sounds.failReactions = [Make(animation: animation, strength: strength)];
        s.Sounds.PlayRandomFailSound();
        s.StartAndRun(time);

        Assert.True(s.CaptionShown);
        Assert.Equal(RestScale * scale, s.CaptionRect.LocalScale, new Vec3Near(2e-3f));
        // Drop counts downward, hence the subtraction. The rows leave it out midway through the
        // shake, where the offset is not a fixed value.
        if (!float.IsNaN(drop))
            Assert.Equal(RestPosition - new Vector2(0, drop), s.CaptionRect.AnchoredPosition, new Vec2Near(0.05f));
        if (!float.IsNaN(angle)) Assert.Equal(angle, s.CaptionAngle, 0.05f);
        Assert.Equal(alpha, s.Caption.Color.A, 2e-3f);
        // The expected colour borrows the caption's own alpha, which the line above has checked,
        // so only red, green and blue are judged: the animation must leave them alone.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, s.Caption.Color.A), s.Caption.Color);
    }

    [Fact]
    public void The_shake_moves_the_caption_within_its_strength_and_ends_at_rest()
    {
        using var s = new ReactionScene();
        s.Sounds.failReactions = [Make(animation: ReactionAnimation.Shake, strength: 2f)];
        s.Sounds.PlayRandomFailSound();
        s.Tw.Step();
        var largest = 0f;
        for (var i = 0; i < 32; i++)
        {
            s.Tw.Step();
            largest = MathF.Max(largest, Vector2.Distance(s.CaptionRect.AnchoredPosition, RestPosition));
        }
        // The lower bound catches a shake that hardly moves, the upper one a shake beyond its
        // strength. The loop has to outlast the 0.5 s entrance, because the next check wants the
        // exact rest position.
        Assert.InRange(largest, 10f, 70f + 1e-3f);
        Assert.Equal(RestPosition, s.CaptionRect.AnchoredPosition);
    }

    [Theory]
    [InlineData(ReactionAnimation.Pop, 1f, 1.6f)]
    [InlineData(ReactionAnimation.Shake, 1f, 1.75f)]
    [InlineData(ReactionAnimation.Bounce, 1f, 1.7f)]
    [InlineData(ReactionAnimation.SlideUp, 1f, 1.65f)]
    [InlineData(ReactionAnimation.RotatePop, 1f, 1.79f)]
    [InlineData(ReactionAnimation.Pop, 0f, 0.7f)]
    [InlineData(ReactionAnimation.Pop, 0.05f, 0.7f)]
    [InlineData(ReactionAnimation.Pop, float.NaN, 0.7f)]
    [InlineData(ReactionAnimation.Bounce, 2.5f, 3.2f)]
    public void A_caption_lasts_its_entrance_hold_and_fade_in_real_time_even_in_slow_motion(ReactionAnimation animation, float displayTime, float total)
    {
        // The totals are entrance + hold + 0.25 s of fade: Pop takes 0.35 + 1 + 0.25 = 1.6. A
        // display time of 0, 0.05 or NaN is held for 0.1 s, which gives 0.7.
        foreach (var timeScale in new[] { 1f, 0.3f })
        {
            using var s = new ReactionScene();
            s.Tw.World.Time.TimeScale = timeScale;
            s.Sounds.failReactions = [Make(text: "Whoops", animation: animation, displayTime: displayTime)];
            s.Sounds.PlayRandomFailSound();
            s.StartAndRun(total - 0.01f);
            Assert.True(s.CaptionShown, $"still shown just before {total} s at time scale {timeScale}");
            Assert.Equal("Whoops", s.Caption.Text);

            // Goes from 0.01 s before the end to 0.01 s after it, so the two checks bracket the
            // total.
            s.Tw.Step(0.02f);
            Assert.False(s.CaptionShown, $"hidden at {total} s at time scale {timeScale}");
            Assert.Equal("", s.Caption.Text);
            Assert.Null(s.Sounds.RunningSequence);
            // The fade leaves the scale at 0.8 of its rest value, so the end has to put the rest
            // pose back.
            AssertAtRest(s);
        }
    }

    [Fact]
    public void A_second_reaction_cuts_the_first_caption_short_without_its_end_and_starts_from_rest()
    {
        using var s = new ReactionScene();
        s.Sounds.failReactions = [Make(text: "Ouch", animation: ReactionAnimation.Bounce)];
        s.Sounds.levelCompleteReactions = [Make(text: "Level up", animation: ReactionAnimation.Pop, color: new Color(0.2f, 1f, 0.4f))];
        s.Sounds.PlayRandomFailSound();
        s.StartAndRun(0.2f);
        var first = s.Sounds.RunningSequence!;
        Assert.NotEqual(RestScale, s.CaptionRect.LocalScale);

        s.Sounds.PlayRandomLevelComplete();
        // All checks up to the next run happen without a frame in between: the play call itself
        // must stop the first sequence, return the caption to rest and apply Pop's starting scale
        // of 0.1.
        Assert.False(first.IsActive);
        Assert.False(first.IsComplete);
        Assert.NotSame(first, s.Sounds.RunningSequence);
        Assert.Equal(RestPosition, s.CaptionRect.AnchoredPosition);
        Assert.Equal(RestScale * 0.1f, s.CaptionRect.LocalScale);
        Assert.Equal("Level up", s.Caption.Text);
        Assert.Equal(new Color(0.2f, 1f, 0.4f, 1f), s.Caption.Color);

        // Past the point where the first caption would have faced its end: the second one stands on.
        s.StartAndRun(1.5f);
        Assert.True(s.CaptionShown);
        Assert.Equal("Level up", s.Caption.Text);
        Assert.Equal(RestPosition, s.CaptionRect.AnchoredPosition);
        // One tween means that nothing of the first caption still runs. The second is 1.5 s into
        // its 1.6 s, so the 0.11 s step below takes it past its end.
        Assert.Equal(1, s.Tw.World.Tweens.Count);
        s.Tw.Step(0.11f);
        Assert.False(s.CaptionShown);
    }

    [Fact]
    public void A_blank_reaction_leaves_a_running_caption_untouched()
    {
        using var s = new ReactionScene();
        s.Sounds.failReactions = [Make(text: "Oh no", animation: ReactionAnimation.Pop)];
        s.Sounds.levelCompleteReactions = [Make(text: "  ")];
        s.Sounds.PlayRandomFailSound();
        s.StartAndRun(0.2275f);
        var running = s.Sounds.RunningSequence;
        s.Sounds.PlayRandomLevelComplete();
        Assert.Same(running, s.Sounds.RunningSequence);
        Assert.Equal("Oh no", s.Caption.Text);
        Assert.Equal(RestScale * 1.4f, s.CaptionRect.LocalScale, new Vec3Near(2e-3f));
        // Both reactions reached the audio output: blank text suppresses the caption, not the
        // sound.
        Assert.Equal(2, s.Output.Plays.Count);
        // The rest of the first caption's 1.6 s plus a small margin; had the blank reaction
        // restarted it, it would still be on show.
        s.Tw.Step(1.6f - 0.2275f + 0.01f);
        Assert.False(s.CaptionShown);
    }

    [Fact]
    public void Reset_for_restart_stops_the_sound_and_hides_the_caption_but_keeps_the_last_picks()
    {
        using var s = new ReactionScene();
        s.Sounds.randomPitch = true;
        s.Sounds.failReactions = [Make(text: "Ow", animation: ReactionAnimation.RotatePop), Make(text: "Hey")];
        s.Sounds.PlayRandomFailSound();
        s.StartAndRun(0.1f);
        var picked = s.Sounds.lastFailIndex;
        var running = s.Sounds.RunningSequence!;
        // Makes sure a sound is playing before the reset, since the empty check afterwards would
        // otherwise prove nothing.
        Assert.NotEmpty(s.Output.Active);

        s.Sounds.ResetForRestart();
        Assert.False(running.IsActive);
        Assert.False(running.IsComplete);
        Assert.False(s.CaptionShown);
        Assert.Equal("", s.Caption.Text);
        AssertAtRest(s);
        Assert.Empty(s.Output.Active);
        // Random pitch is on in this test, so the source may have been left at another pitch; the
        // reset must return it to 1.
        Assert.Equal(1f, s.Sounds.audioSource!.Pitch);
        Assert.Equal(picked, s.Sounds.lastFailIndex);
        Assert.Equal(0, s.Tw.World.Tweens.Count);
    }

    [Fact]
    public void Click_sound_puts_the_time_scale_back_to_one()
    {
        using var s = new ReactionScene();
        s.Tw.World.Time.TimeScale = 0.3f;
        s.Sounds.OnClickSound();
        Assert.Equal(1f, s.Tw.World.Time.TimeScale);
    }

    [Fact]
    public void Destroying_the_component_stops_its_caption_without_completing_it()
    {
        using var s = new ReactionScene();
        s.Sounds.failReactions = [Make(text: "Bye", animation: ReactionAnimation.SlideUp)];
        s.Sounds.PlayRandomFailSound();
        s.StartAndRun(0.2f);
        var running = s.Sounds.RunningSequence!;
        s.Sounds.SceneObject.Destroy();
        s.Tw.Steps(4);
        Assert.False(running.IsActive);
        Assert.False(running.IsComplete);
        Assert.Equal(0, s.Tw.World.Tweens.Count);
        // A caption that ends normally clears its text, so the text still standing shows that the
        // end step did not run.
        Assert.Equal("Bye", s.Caption.Text);
    }

    private static void AssertAtRest(ReactionScene s)
    {
        Assert.Equal(RestPosition, s.CaptionRect.AnchoredPosition);
        Assert.Equal(RestScale, s.CaptionRect.LocalScale, new Vec3Near(1e-5f));
        Assert.Equal(RestAngle, s.CaptionAngle, 1e-3f);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within a tolerance count as equal, and equal values must share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
