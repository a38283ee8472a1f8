namespace Tolvane.Desktop.Drawing;

/// <summary>How wide and what colour a ribbon is along its length (0 = first point, 1 = last).</summary>
internal interface IRibbonStyle
{
    float Width(float t);
    Engine.Color Colour(float t);
}
