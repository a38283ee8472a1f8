namespace Tolvane.Engine;

/// <summary>
/// A stretch of displayed text with one look: <see cref="Start"/> and <see cref="Length"/> index
/// <see cref="UiText.DisplayText"/>; <see cref="Color"/> is set when a colour tag overrides the text's own.
/// </summary>
public readonly record struct UiTextRun(int Start, int Length, Color? Color, bool Bold);
