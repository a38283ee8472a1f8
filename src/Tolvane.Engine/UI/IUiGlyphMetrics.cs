namespace Tolvane.Engine;

/// <summary>How wide a character is drawn, given by whatever draws the text.</summary>
public interface IUiGlyphMetrics
{
    /// <summary>The advance of one character at a letter size, in the same units as the size.</summary>
    float Advance(int codepoint, bool bold, float size);
}
