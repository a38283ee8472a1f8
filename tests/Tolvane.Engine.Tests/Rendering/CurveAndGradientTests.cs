/*
 * Checks how Curve and Gradient evaluate between, at and beyond their keys, and how they store
 * those keys. Both blend in a straight line between neighbouring keys and hold the end values
 * outside them. A Gradient keeps colour and alpha keys in separate lists with a limit on the
 * number of keys. The striped cases rely on pairs of keys placed close together to give hard
 * edges.
 */
using Tolvane.Engine;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class CurveAndGradientTests
{
    /// <summary>
    /// Rises from the given end value to 1 within the first 0.06, stays flat, and falls back over
    /// the last 0.06. With 0.9 the value at 0.03, halfway up, is 0.95.
    /// </summary>
    private static Curve Tapered(float end) => new(new CurveKey(0f, end), new CurveKey(0.06f, 1f), new CurveKey(0.94f, 1f), new CurveKey(1f, end));

    [Theory]
    [InlineData(-1f, 0.9f)]
    [InlineData(0f, 0.9f)]
    [InlineData(0.03f, 0.95f)]
    [InlineData(0.06f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.97f, 0.95f)]
    [InlineData(1f, 0.9f)]
    [InlineData(2f, 0.9f)]
    public void A_curve_passes_through_its_keys_straight_between_and_holds_beyond(float t, float expected)
        => Assert.Equal(expected, Tapered(0.9f).Evaluate(t), 4);

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_a_later_key_at_the_same_time_wins_from_then_on()
    {
        var c = new Curve(new CurveKey(1f, 10f), new CurveKey(0.5f, 2f), new CurveKey(0f, 0f), new CurveKey(0.5f, 6f));
        // The two keys at 0.5 keep the order in which they were given, 2 before 6, and that order
        // decides which one wins.
        Assert.Equal([0f, 0.5f, 0.5f, 1f], c.Keys.ToArray().Select(k => k.Time));
        // Before the doubled key the curve heads for 2, so 0.25 gives 1. From 0.5 on it starts at
        // 6, so 0.75 lies halfway to 10 and gives 8.
        Assert.Equal(1f, c.Evaluate(0.25f), 4);
        Assert.Equal(6f, c.Evaluate(0.5f), 4);
        Assert.Equal(8f, c.Evaluate(0.75f), 4);
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0f, new Curve().Evaluate(0.3f));
    }

    [Fact]
    public void Added_keys_land_in_time_order()
    {
        var c = Curve.Linear(0f, 0f, 1f, 1f);
        // AddKey returns the index where the key landed, here 1, between the two existing keys.
        Assert.Equal(1, c.AddKey(0.5f, 3f));
        Assert.Equal(3f, c.Evaluate(0.5f));
        Assert.Equal(1.5f, c.Evaluate(0.25f), 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.75f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0.5f)]
    [InlineData(-3f, 1f, 0f, 0f, 1f)]
    [InlineData(4f, 0f, 0f, 1f, 0.5f)]
    public void A_gradient_blends_colour_and_alpha_keys_apart(float t, float r, float g, float b, float a)
    {
        // There are three colour keys but only two alpha keys, so alpha holds 0.5 after t = 0.5
        // while the colour goes on to blue. At 0.25 both are halfway: half red, half green, alpha
        // 0.75.
        var gradient = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 0.5f)]);
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_opaque_white()
        => Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));

    /// <summary>Hard-edged stripes the way a striped rope builds them: two keys per stripe and one at the end.</summary>
    private static Gradient Stripes(int n, Color first, Color second, out GradientColorKey[] colorKeys)
    {
        var colors = new List<GradientColorKey>();
        var alphas = new List<GradientAlphaKey>();
        for (var k = 0; k < n; k++)
        {
            var c = k % 2 == 0 ? first : second;
            var t0 = (float)k / n;
            // The stripe ends 0.001 before the next one starts, which squeezes the blend into that
            // gap: with n = 20 the first runs from 0 to 0.049. Max keeps the end from falling
            // before the start when a stripe is narrower than the gap.
            var t1 = MathF.Max(t0, (float)(k + 1) / n - 0.001f);
            colors.Add(new GradientColorKey(c, t0));
            colors.Add(new GradientColorKey(c, t1));
            alphas.Add(new GradientAlphaKey(c.A, t0));
            alphas.Add(new GradientAlphaKey(c.A, t1));
        }
        // The closing key repeats the last stripe's colour so that the end stays flat: for n = 3
        // the last index is 2, which is even, so it is the first colour.
        var last = (n - 1) % 2 == 0 ? first : second;
        colors.Add(new GradientColorKey(last, 1f));
        alphas.Add(new GradientAlphaKey(last.A, 1f));
        colorKeys = colors.ToArray();
        return new Gradient(colorKeys, alphas.ToArray());
    }

    [Theory]
    [InlineData(20)]
    [InlineData(10)]
    [InlineData(3)]
    public void A_striped_gradient_keeps_every_key_and_shows_each_stripe_flat(int n)
    {
        var red = new Color(0.9f, 0.12f, 0.08f, 1f);
        var white = new Color(1f, 1f, 1f, 0.5f);
        var g = Stripes(n, red, white, out var keys);

        // Two keys per stripe and the closing one: 20 stripes need 41 keys, which fits under the
        // limit of 48.
        Assert.Equal(2 * n + 1, g.ColorKeys.Length);
        Assert.Equal(2 * n + 1, g.AlphaKeys.Length);
        Assert.Equal(keys, g.ColorKeys.ToArray());
        for (var k = 0; k < n; k++)
        {
            var expected = k % 2 == 0 ? red : white;
            Assert.Equal(expected, g.Evaluate((k + 0.5f) / n));
            // The start of a stripe must already show its full colour; the blend lies wholly
            // before it.
            Assert.Equal(expected, g.Evaluate((float)k / n));
        }
        Assert.Equal((n - 1) % 2 == 0 ? red : white, g.Evaluate(1f));
    }

    [Fact]
    public void More_keys_than_a_gradient_holds_are_refused_and_the_old_keys_stay()
    {
        var g = Gradient.TwoColor(Color.Red, Color.Blue);
        // One key over the limit, 49 in all, with times from 0 to 48/49 so that only the count is
        // out of range.
        var tooMany = Enumerable.Range(0, Gradient.MaxKeys + 1).Select(i => new GradientColorKey(Color.Green, i / 49f)).ToArray();

        var ex = Assert.Throws<ArgumentException>(() => g.SetKeys(tooMany, []));
        Assert.Contains("at most 48", ex.Message);
        // The refused call must not leave the gradient half changed: it still starts with red, not
        // green.
        Assert.Equal(Color.Red, g.Evaluate(0f));

        var exactly = tooMany[..Gradient.MaxKeys];
        g.SetKeys(exactly, []);
        Assert.Equal(Gradient.MaxKeys, g.ColorKeys.Length);
    }
}
