namespace Tolvane.Engine;

/// <summary>One graphic to draw, with its canvas and where it sits on it.</summary>
public readonly record struct UiDrawItem(Canvas Canvas, UiGraphic Graphic, UiPlacement Placement);
