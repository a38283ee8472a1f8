using System.Numerics;

namespace Tolvane.Engine;

/// <summary>The pointer as a UI event sees it: where it is in window pixels and in canvas units.</summary>
public readonly record struct UiPointer(Vector2 WindowPosition, Vector2 CanvasPosition, bool Held);
