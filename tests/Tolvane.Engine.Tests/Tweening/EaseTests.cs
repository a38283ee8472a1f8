/*
 * Checks the easing curves as plain functions of progress, with no world or tween involved. One
 * theory runs over the whole enum and demands exact ends, another compares single points with
 * reference values, and a third tests how the in, out and in-out forms of a family relate.
 * Together they catch a wrong formula as well as a curve that is right in the middle but misses
 * its ends.
 */
namespace Tolvane.Engine.Tests.Tweening;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is tested for its ends without a change
        // here. Reference values and family rows have to be added by hand.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_and_ends_exactly(Ease ease)
    {
        // No tolerance, since a tween must land on its target. An exponential curve needs care
        // here: 2^(10(t - 1)) gives 0.03125 at 0.5, but about 0.00098 at 0, not 0.
        Assert.Equal(0f, ease.Evaluate(0f));
        Assert.Equal(1f, ease.Evaluate(1f));
        // Progress outside 0 to 1 is held at the nearer end, even for curves that overshoot in
        // between.
        Assert.Equal(0f, ease.Evaluate(-0.5f));
        Assert.Equal(1f, ease.Evaluate(1.5f));
    }

    // Reference values of the standard curves at known points.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Eases_match_reference_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, ease.Evaluate(t), 1e-5f);

    /// <summary>
    /// Linear has no variants and is left out. An in-out curve is not always two halved copies of
    /// its in curve: InQuad gives 0.25 at 0.5 and InOutQuad 0.125 at 0.25, but InBack gives
    /// -0.0876975 where InOutBack gives -0.0996818. The family test therefore relies on symmetry
    /// alone.
    /// </summary>
    public static TheoryData<Ease, Ease, Ease> Families() => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_symmetric_about_the_middle(Ease inEase, Ease outEase, Ease inOut)
    {
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // Worked for the quadratic pair at t = 0.5: 1 - 0.25 = 0.75, the reference value of
            // OutQuad.
            Assert.Equal(1f - inEase.Evaluate(1f - t), outEase.Evaluate(t), 1e-5f);
            Assert.Equal(1f - inOut.Evaluate(1f - t), inOut.Evaluate(t), 1e-5f);
        }
        Assert.Equal(0.5f, inOut.Evaluate(0.5f), 1e-6f);
    }

    [Fact]
    public void Out_back_overshoots_only_after_about_037()
    {
        Assert.True(Ease.OutBack.Evaluate(0.36f) < 1f);
        // The curve crosses 1 between 0.36 and 0.38, stays above it near the end, and comes back
        // to exactly 1 at progress 1.
        Assert.True(Ease.OutBack.Evaluate(0.38f) > 1f);
        Assert.True(Ease.OutBack.Evaluate(0.99f) > 1f);
    }
}
