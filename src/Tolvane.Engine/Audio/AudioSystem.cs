namespace Tolvane.Engine;

/// <summary>The world's audio: sources play through an output the host provides.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void EndFrame() { _ = _world; }
}
