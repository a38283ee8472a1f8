/*
 * Checks that FrameTimer turns clock readings in seconds into frame lengths between 0 and a third
 * of a second.
 */
namespace Tolvane.Desktop.Tests;

public sealed class FrameTimerTests
{
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.2, 0.2)]
    [InlineData(1.0 / 3.0, 1.0 / 3.0)]
    [InlineData(0.5, 1.0 / 3.0)]
    [InlineData(30.0, 1.0 / 3.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(-1.0, 0.0)]
    public void A_frame_is_the_time_since_the_last_one_capped_at_a_third_of_a_second(double elapsed, double expected)
    {
        var timer = new FrameTimer();
        // The first call only sets the starting time, so the second one measures the elapsed time.
        timer.Next(10.0, 1f / 60f);

        var delta = timer.Next(10.0 + elapsed, 1f / 60f);

        Assert.Equal(expected, delta, 1e-6);
    }

    [Fact]
    public void The_first_frame_has_the_given_length_and_later_ones_follow_the_clock()
    {
        var timer = new FrameTimer();

        Assert.Equal(1f / 60f, timer.Next(5.0, 1f / 60f));
        Assert.Equal(0.25f, timer.Next(5.25, 1f / 60f), 1e-6);
        Assert.Equal(1f / 3f, timer.Next(9.0, 1f / 60f), 1e-6);
        // Measured from 9.0, the last reading, so the time cut off by the cap is not made up
        // later.
        Assert.Equal(0.125f, timer.Next(9.125, 1f / 60f), 1e-6);
    }
}
