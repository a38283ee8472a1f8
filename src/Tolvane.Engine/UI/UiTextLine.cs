namespace Tolvane.Engine;

/// <summary>One laid-out line: a stretch of <see cref="UiText.DisplayText"/> and its drawn width.</summary>
public readonly record struct UiTextLine(int Start, int Length, float Width);
