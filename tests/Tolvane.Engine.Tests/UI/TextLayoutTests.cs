/*
 * Lays out short texts with UiTextLayout using fixed letter widths, so that line breaks and line
 * widths can be worked out by hand.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 wide at size 10, bold ones 12.</summary>
    private sealed class FixedMetrics : IUiGlyphMetrics
    {
        public float Advance(int codepoint, bool bold, float size) => (bold ? 1.2f : 1f) * size;
    }

    /// <summary>
    /// The width limit is 55 at size 10: five plain letters make 50 and a sixth would overflow,
    /// while bold ones stop at four, 48. A final line feed opens an empty last line of width 0.
    /// </summary>
    [Theory]
    [InlineData("hello world", true, "hello|world", "50|50")]
    [InlineData("hi there you", true, "hi|there|you", "20|50|30")]
    [InlineData("abcdefghij", true, "abcde|fghij", "50|50")]          // one long word is cut where it overflows
    [InlineData("ab   cdefg", true, "ab|cdefg", "20|50")]             // blanks at the break vanish
    [InlineData("a\nb\n", true, "a|b|", "10|10|0")]
    [InlineData("hello world", false, "hello world", "110")]
    [InlineData("<color=red>hello</color> world", true, "hello|world", "50|50")]
    [InlineData("<b>abcde</b>", true, "abcd|e", "48|12")]              // bold letters are wider
    [InlineData("", true, "", "0")]
    public void Lines_break_at_line_feeds_and_wrap_before_overflowing_words(string text, bool wrap, string lines, string widths)
    {
        using var tw = new TestWorld();
        var t = tw.Create("T").AddComponent<UiText>();
        t.Text = text;
        t.Wrap = wrap;
        var result = new List<UiTextLine>();
        UiTextLayout.Layout(t, 10f, 55f, new FixedMetrics(), result);
        // Start and Length index DisplayText, where the tags are gone, not Text.
        Assert.Equal(lines, string.Join("|", result.Select(l => t.DisplayText.Substring(l.Start, l.Length))));
        Assert.Equal(widths, string.Join("|", result.Select(l => l.Width.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }
}
