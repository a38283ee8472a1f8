using System.Numerics;

namespace Tolvane.Desktop.Drawing;

/// <summary>One corner of a ribbon strip: where it is, where it samples its texture, its colour.</summary>
internal readonly record struct RibbonVertex(Vector3 Position, Vector2 Uv, Engine.Color Colour);
