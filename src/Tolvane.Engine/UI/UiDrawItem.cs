namespace Tolvane.Engine;

/// <summary>
/// One graphic to draw, with its canvas and where it sits on it. <see cref="CoversWindow"/> marks a
/// backdrop's graphic, drawn over the whole window; every other graphic is cut at the edges of its
/// canvas's portrait surface.
/// </summary>
public readonly record struct UiDrawItem(Canvas Canvas, UiGraphic Graphic, UiPlacement Placement, bool CoversWindow = false);
