/*
 * Turns marked-up text into the displayed string plus runs of equal colour and boldness, whose
 * positions count in the displayed string. Parse scans once, copying ordinary characters to a
 * builder and handing each bracketed piece to TryApplyTag, which updates the current look; Flush
 * then closes the run gathered under the previous look. Strip takes the same path and ignores the
 * runs. The builder, run list and colour stack are reused per thread, and Parse clears them before
 * scanning.
 */
using System.Text;

namespace Tolvane.Engine;

/// <summary>
/// The markup texts may carry: &lt;color=NAME|#RRGGBB|#RRGGBBAA&gt;…&lt;/color&gt;, &lt;b&gt;…&lt;/b&gt;,
/// &lt;i&gt;…&lt;/i&gt; and &lt;size=N&gt;…&lt;/size&gt;. Tags are removed for display; colour and bold
/// are kept as runs, italics and sizes are dropped. Anything else in angle brackets is ordinary text,
/// so "a &lt; b" and "&lt;3" show as written.
/// </summary>
public static class RichText
{
    private static readonly (string Name, Color Color)[] Names =
    [
        ("white", Color.White), ("black", Color.Black), ("red", Color.Red), ("green", new Color(0, 0.5f, 0)),
        ("lime", Color.Green), ("blue", Color.Blue), ("yellow", new Color(1, 0.92f, 0.016f)), ("orange", new Color(1, 0.65f, 0)),
        ("cyan", new Color(0, 1, 1)), ("aqua", new Color(0, 1, 1)), ("magenta", new Color(1, 0, 1)), ("purple", new Color(0.5f, 0, 0.5f)),
        ("grey", Color.Gray), ("gray", Color.Gray), ("brown", new Color(0.65f, 0.16f, 0.16f)), ("pink", new Color(1, 0.75f, 0.8f)),
        ("gold", new Color(1, 0.84f, 0)), ("silver", new Color(0.75f, 0.75f, 0.75f)), ("navy", new Color(0, 0, 0.5f)),
    ];

    // Scratch space is per thread: texts are set on the main thread, but tests run worlds side by side.
    [ThreadStatic] private static StringBuilder? _scratch;
    [ThreadStatic] private static List<UiTextRun>? _scratchRuns;
    [ThreadStatic] private static List<Color?>? _colorStack;

    /// <summary>
    /// Created on first use, because a ThreadStatic field's initialiser would run on one thread
    /// only and leave null on the others.
    /// </summary>
    private static StringBuilder Scratch => _scratch ??= new StringBuilder();
    private static List<UiTextRun> ScratchRuns => _scratchRuns ??= new List<UiTextRun>();
    private static List<Color?> ColorStack => _colorStack ??= new List<Color?>();

    /// <summary>The text as displayed, with every recognised tag removed.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return Parse(text, ScratchRuns);
    }

    /// <summary>Parses <paramref name="text"/>: returns the displayed text and fills <paramref name="runs"/>.</summary>
    public static string Parse(string? text, List<UiTextRun> runs)
    {
        // Cleared before the early return, so empty text leaves no runs from an earlier call.
        // Example: "a<b>bc</b>d" returns "abcd" with runs at 0 (length 1), 1 (length 2, bold) and
        // 3 (length 1).
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('<') < 0)
        {
            runs.Add(new UiTextRun(0, text.Length, null, false));
            return text;
        }
        var sb = Scratch;
        sb.Clear();
        ColorStack.Clear();
        Color? color = null;
        var bold = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    // The look is saved before the tag changes it, since the text gathered so far
                    // belongs to the old look.
                    var lookColor = color;
                    var lookBold = bold > 0;
                    if (TryApplyTag(text.AsSpan(i + 1, close - i - 1), ref color, ref bold))
                    {
                        Flush(runs, sb, ref runStart, lookColor, lookBold);
                        i = close + 1;
                        continue;
                    }
                }
            }
            // An unrecognised "<" is copied alone and the scan moves one character, so in "a < b
            // <b>c" the real tag after it is still found.
            sb.Append(ch);
            i++;
        }
        Flush(runs, sb, ref runStart, color, bold > 0);
        return sb.ToString();
    }

    /// <summary>Closes the run of text gathered since the last change of look, merging it with an equal neighbour.</summary>
    private static void Flush(List<UiTextRun> runs, StringBuilder sb, ref int runStart, Color? color, bool bold)
    {
        // Tags with no text between them, as in "<b></b>", add no run.
        if (sb.Length == runStart) return;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            // Dropped tags also flush: "ab<i>cd</i>" closes (0, 2) and then extends it to (0, 4)
            // instead of adding a second run.
            if (last.Color == color && last.Bold == bold && last.Start + last.Length == runStart)
            {
                runs[^1] = last with { Length = last.Length + sb.Length - runStart };
                runStart = sb.Length;
                return;
            }
        }
        runs.Add(new UiTextRun(runStart, sb.Length - runStart, color, bold));
        runStart = sb.Length;
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, ref Color? color, ref int bold)
    {
        // Boldness is a depth, so in "<b><b>x</b>y</b>" the y is still bold; a stray closing tag
        // cannot take it below zero.
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            return true;
        // The number is only checked, not kept: "size=20" is removed, while "size=big" stays as
        // text.
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            return float.TryParse(tag[5..].Trim().Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // With nothing to restore, the closing tag is still removed and the colour stays as it
            // is.
            if (ColorStack.Count > 0)
            {
                color = ColorStack[^1];
                ColorStack.RemoveAt(ColorStack.Count - 1);
            }
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..], out var c))
        {
            // The stack holds the enclosing colour, null when there is none, so closing this tag
            // brings it back.
            ColorStack.Add(color);
            color = c;
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        // Double quotes come off before single ones, so red, "red" and 'red' all match, in either
        // case.
        value = value.Trim().Trim('"').Trim('\'');
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
            return Color.TryParseHex(value.ToString(), out color);
        foreach (var (name, c) in Names)
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        return false;
    }
}
