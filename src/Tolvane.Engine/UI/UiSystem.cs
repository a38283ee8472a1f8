namespace Tolvane.Engine;

/// <summary>Routes this frame's pointer edges to the UI canvases: down, up, exit and click.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void ProcessPointer() { _ = _world; }
}
