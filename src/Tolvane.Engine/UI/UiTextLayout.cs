namespace Tolvane.Engine;

/// <summary>
/// Breaks a text's displayed characters into lines: at every line feed, and, when wrapping, before a
/// word that would run past the width (at the blank before it; a single word longer than the width is
/// cut where it overflows). Blanks at the end of a wrapped line count neither in its width nor at the
/// start of the next. Fills a list the caller keeps, so laying out every frame allocates nothing.
/// </summary>
public static class UiTextLayout
{
    /// <summary>Line spacing as a multiple of the letter size.</summary>
    public const float LineSpacing = 1.15f;

    public static void Layout(UiText text, float size, float maxWidth, IUiGlyphMetrics metrics, List<UiTextLine> lines)
    {
        lines.Clear();
        var s = text.DisplayText;
        var wrap = text.Wrap && maxWidth > 0f;
        var lineStart = 0;
        var width = 0f;
        var lastBlank = -1;
        var i = 0;
        while (i < s.Length)
        {
            var ch = s[i];
            if (ch == '\n')
            {
                lines.Add(new UiTextLine(lineStart, i - lineStart, width));
                lineStart = ++i;
                width = 0f;
                lastBlank = -1;
                continue;
            }
            var step = CharLength(s, i);
            var advance = metrics.Advance(CodepointAt(s, i, step), IsBold(text, i), size);
            if (ch == ' ') lastBlank = i;
            else if (wrap && width + advance > maxWidth && i > lineStart)
            {
                var end = lastBlank >= lineStart ? lastBlank : i;
                while (end > lineStart && s[end - 1] == ' ') end--;
                lines.Add(new UiTextLine(lineStart, end - lineStart, Measure(text, lineStart, end, size, metrics)));
                lineStart = lastBlank >= lineStart ? lastBlank + 1 : i;
                while (lineStart < i && s[lineStart] == ' ') lineStart++;
                width = Measure(text, lineStart, i, size, metrics);
                lastBlank = -1;
            }
            width += advance;
            i += step;
        }
        lines.Add(new UiTextLine(lineStart, s.Length - lineStart, width));
    }

    /// <summary>The drawn width of a stretch of the displayed text.</summary>
    public static float Measure(UiText text, int start, int end, float size, IUiGlyphMetrics metrics)
    {
        var s = text.DisplayText;
        var w = 0f;
        for (var i = start; i < end;)
        {
            var step = CharLength(s, i);
            w += metrics.Advance(CodepointAt(s, i, step), IsBold(text, i), size);
            i += step;
        }
        return w;
    }

    /// <summary>The height of a block of lines at a letter size.</summary>
    public static float BlockHeight(int lineCount, float size) => lineCount <= 0 ? 0f : size + (lineCount - 1) * size * LineSpacing;

    /// <summary>Whether the character at a displayed index is drawn bold.</summary>
    public static bool IsBold(UiText text, int index)
    {
        if (text.Bold) return true;
        var runs = text.Runs;
        for (var r = 0; r < runs.Count; r++)
            if (index >= runs[r].Start && index < runs[r].Start + runs[r].Length) return runs[r].Bold;
        return false;
    }

    public static int CharLength(string s, int i)
        => char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;

    public static int CodepointAt(string s, int i, int length) => length == 2 ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
}
