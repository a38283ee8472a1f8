/*
 * Checks the line that a TextLogSink writes for an entry passed through Log: the level in
 * brackets, padded to five letters, then the message without its markup tags.
 */
namespace Tolvane.Engine.Tests.Logging;

public sealed class TextLogSinkTests
{
    /// <summary>
    /// The last case has "&lt;" signs that open no tag, so stripping must leave them alone; text
    /// after a closing tag, such as "False", stays too.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Information, "<color=green>Firebase event sent: game_progress / session_start</color>",
        "[INFO ] Firebase event sent: game_progress / session_start")]
    [InlineData(LogLevel.Information, "<color=green>App Open on Close</color>False", "[INFO ] App Open on CloseFalse")]
    [InlineData(LogLevel.Warning, "<b>No</b> audio device", "[WARN ] No audio device")]
    [InlineData(LogLevel.Error, "score < best, <3", "[ERROR] score < best, <3")]
    public void A_line_reaches_the_terminal_with_its_level_and_without_its_markup(LogLevel level, string message, string expected)
    {
        var text = new StringWriter();
        var log = new Log();
        log.AddSink(new TextLogSink(text));

        log.Write(level, message);

        Assert.Equal(expected + Environment.NewLine, text.ToString());
    }
}
