/*
 * Selects a sprite's outline; the rounded and pill sprites share RoundedRectangle, differing in
 * CornerRadius.
 */
namespace Tolvane.Engine;

public enum UiSpriteShape { Rectangle, RoundedRectangle, Circle }
