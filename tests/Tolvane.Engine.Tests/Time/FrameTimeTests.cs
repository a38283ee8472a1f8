/*
 * Pins down how frame lengths and the clock turn into the times a world reports. Scaled and
 * unscaled time are summed from the frame lengths passed to steps, whereas real time and UTC time
 * come from the clock, which a test can advance without running a frame. Many expected values are
 * exact because the default frame of 1/64 s has an exact binary form.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Time;

public sealed class FrameTimeTests
{
    [Theory]
    // time scale set, time scale read back, scaled delta of a 1/64 s frame
    [InlineData(1f, 1f, 0.015625f)]
    [InlineData(0.3f, 0.3f, 0.0046875f)]
    [InlineData(2f, 2f, 0.03125f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void Scaled_time_follows_the_time_scale_and_unscaled_time_does_not(float set, float expectedScale, float expectedDelta)
    {
        using var tw = new TestWorld();
        tw.Time.TimeScale = set;
        Assert.Equal(expectedScale, tw.Time.TimeScale);
        tw.Steps(4);
        // Compared to six decimals since a scale such as 0.3 has no exact binary form; the
        // unscaled values below need no such slack.
        Assert.Equal(expectedDelta, tw.Time.DeltaTime, 6);
        Assert.Equal(0.015625f, tw.Time.UnscaledDeltaTime);
        Assert.Equal(4 * expectedDelta, tw.Time.TimeAsDouble, 6);
        Assert.Equal(0.0625, tw.Time.UnscaledTimeAsDouble);
        Assert.Equal(4, tw.Time.FrameCount);
    }

    [Fact]
    public void Real_time_is_read_from_the_clock_not_summed_from_frames()
    {
        using var tw = new TestWorld();
        tw.Step();
        tw.Clock.Advance(10); // the app was away: no frames ran
        // Already includes the 10 s although no frame has run since: 1/64 + 10.
        Assert.Equal(10.015625, tw.Time.RealtimeSinceStartupAsDouble);
        tw.Step();
        Assert.Equal(10.03125, tw.Time.RealtimeSinceStartupAsDouble);
        Assert.Equal(0.03125, tw.Time.UnscaledTimeAsDouble);
        Assert.Equal(tw.Clock.UtcStart.AddSeconds(10.03125), tw.Time.UtcNow);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_broken_frame_length_counts_as_an_empty_frame(float delta)
    {
        using var tw = new TestWorld();
        // Calls the world directly, without moving the clock. The frame is still counted, but adds
        // no time.
        tw.World.Step(delta);
        Assert.Equal(1, tw.Time.FrameCount);
        Assert.Equal(0f, tw.Time.DeltaTime);
        Assert.Equal(0.0, tw.Time.TimeAsDouble);
    }

    [Fact]
    public void A_long_frame_is_not_capped()
    {
        using var tw = new TestWorld();
        tw.Step(3f);
        Assert.Equal(3f, tw.Time.DeltaTime);
    }

    [Fact]
    public void The_local_clock_is_the_utc_clock_moved_by_the_offset()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        clock.Advance(60);
        Assert.Equal(new DateTime(2026, 3, 1, 23, 31, 0), clock.UtcNow);
        Assert.Equal(new DateTime(2026, 3, 2, 1, 31, 0), clock.LocalNow);
        // Checked separately because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-1));
    }
}
