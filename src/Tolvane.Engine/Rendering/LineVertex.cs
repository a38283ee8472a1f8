using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// One point of a line ready to draw: its world position, <see cref="T"/> its share of the line's
/// length from the start (0 to 1), <see cref="U"/> its texture coordinate along the line before the
/// material's scale, and the width and colour there.
/// </summary>
public readonly record struct LineVertex(Vector3 Position, float T, float U, float Width, Color Color);
