/*
 * Checks the content side of texts and images: markup parsing, fill amounts and sprite names.
 * RichText removes the tags it knows and reports colour and bold as runs over the displayed text,
 * which UiText exposes as DisplayText and Runs.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.UI;

public sealed class UiContentTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=green>+10</color> points", "+10 points")]
    [InlineData("<color=#FF8800>LEVEL</color> <b>5</b>", "LEVEL 5")]
    [InlineData("<color=\"#00FF00CC\">ok</color>", "ok")]
    [InlineData("<b><i>bold</i></b> <size=60>big</size>", "bold big")]
    [InlineData("a < b and <3", "a < b and <3")]                 // not tags: kept as written
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x")]   // an unknown colour is text; the stray closer goes
    [InlineData("<unknown>tag", "<unknown>tag")]
    [InlineData("open <color=red>never closed", "open never closed")]
    [InlineData("SCORE  12\nSKIPS  3", "SCORE  12\nSKIPS  3")]
    [InlineData("", "")]
    public void Markup_is_stripped_for_display(string text, string shown)
    {
        Assert.Equal(shown, RichText.Strip(text));
    }

    [Fact]
    public void Colour_and_bold_tags_become_runs_of_the_displayed_text()
    {
        using var tw = new TestWorld();
        var text = tw.Create("T").AddComponent<UiText>();
        // The text is cut wherever the style changes, so "+10" becomes two green runs, one plain
        // and one bold. The runs cover the whole displayed text, with a null colour where no tag
        // sets one.
        text.Text = "You got <color=green>+<b>10</b></color> XP";
        Assert.Equal("You got +10 XP", text.DisplayText);
        var runs = text.Runs.Select(r => (text.DisplayText.Substring(r.Start, r.Length), r.Color, r.Bold)).ToArray();
        var green = new Color(0, 0.5f, 0);
        Assert.Equal([("You got ", (Color?)null, false), ("+", green, false), ("10", green, true), (" XP", null, false)], runs);
    }

    [Fact]
    public void Nested_colours_fall_back_to_the_outer_one_when_closed()
    {
        var runs = new List<UiTextRun>();
        // Closing blue goes back to red and closing red to no colour; a plain reset at each closer
        // would get "c" wrong.
        var shown = RichText.Parse("<color=red>a<color=blue>b</color>c</color>d", runs);
        Assert.Equal("abcd", shown);
        Assert.Equal([Color.Red, Color.Blue, Color.Red, (Color?)null], runs.Select(r => r.Color));
    }

    /// <summary>
    /// NaN needs its own care, since Math.Clamp would pass it through; it has to read back as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_held_between_0_and_1(float set, float read)
    {
        using var tw = new TestWorld();
        var image = tw.Create("I").AddComponent<UiImage>();
        image.FillAmount = set;
        Assert.Equal(read, image.FillAmount);
    }

    [Fact]
    public void Sprites_are_found_by_name_and_an_unknown_name_warns_and_keeps_the_sprite()
    {
        using var tw = new TestWorld();
        var image = tw.Create("I").AddComponent<UiImage>();
        image.SpriteName = "Circle";
        Assert.Same(UiSprite.Circle, image.Sprite);
        // The circle set before makes keeping the sprite distinguishable from clearing it.
        image.SpriteName = "nosuch";
        Assert.Same(UiSprite.Circle, image.Sprite);
        Assert.Contains(tw.Warnings, w => w.Contains("nosuch"));
    }
}
