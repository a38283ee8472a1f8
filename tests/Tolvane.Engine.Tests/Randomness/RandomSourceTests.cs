/*
 * Checks the number ranges and repeatability of RandomSource. Integer ranges exclude their top and
 * float ranges include both ends, which matters most at the extreme draws. Every source is built
 * from a fixed seed, so a test gives the same result on each run.
 */
namespace Tolvane.Engine.Tests.Randomness;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    public void An_integer_range_gives_every_value_below_the_top_and_never_the_top(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        // The widest case has four values, so 2000 draws leave practically no chance of missing
        // one.
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // All draws were inside the range, so a distinct count of max - min means that each value
        // came up.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void The_full_integer_span_stays_in_range()
    {
        var random = new RandomSource(3);
        // The width of this span is 4294967295, which does not fit in an int and would wrap to -1,
        // so the range must be worked out in a wider type.
        for (var i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
    }

    // Seeds whose first draw is the largest or the smallest the generator can make, found by search;
    // they show that the top of a float range can come up and the top of an integer range cannot.
    private const int SeedOfLargestFirstDraw = 2168589;
    private const int SeedOfSmallestFirstDraw = 7343654;

    [Fact]
    public void A_float_range_includes_both_ends_and_an_integer_range_still_excludes_its_top()
    {
        // A seed is chosen for its first draw only, so each check builds a new source. The largest
        // draw makes Value exactly 1, so the float range gives 2 + 1 * 3 = 5, while the integer
        // range 0 to 10 stops at 9.
        Assert.Equal(5f, new RandomSource(SeedOfLargestFirstDraw).Range(2f, 5f));
        Assert.Equal(1f, new RandomSource(SeedOfLargestFirstDraw).Value);
        Assert.Equal(9, new RandomSource(SeedOfLargestFirstDraw).Range(0, 10));
        Assert.Equal(2f, new RandomSource(SeedOfSmallestFirstDraw).Range(2f, 5f));
        Assert.Equal(0, new RandomSource(SeedOfSmallestFirstDraw).Range(0, 10));
    }

    [Fact]
    public void Float_draws_stay_inside_the_range()
    {
        var random = new RandomSource(11);
        for (var i = 0; i < 2000; i++) Assert.InRange(random.Range(-1.5f, 2.5f), -1.5f, 2.5f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another_one()
    {
        static int[] Draw(int seed)
        {
            var r = new RandomSource(seed);
            return Enumerable.Range(0, 32).Select(_ => r.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        var reseeded = new RandomSource(1);
        // This draw moves the sequence on, so the match below shows that Reseed discards earlier
        // progress.
        reseeded.Range(0, 10);
        reseeded.Reseed(42);
        Assert.Equal(Draw(42)[0], reseeded.Range(0, 1000));
    }

    /// <summary>
    /// With no value to choose from, the range returns min and does not throw: (5, 1) gives 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 1)]
    public void An_empty_or_reversed_integer_range_gives_its_minimum(int min, int max)
        => Assert.Equal(min, new RandomSource(1).Range(min, max));
}
