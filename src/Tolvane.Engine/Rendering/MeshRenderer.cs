using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Draws one built-in shape (<see cref="PrimitiveKind"/>) with its material at its object's world
/// matrix. Starts with a material of its own, so renderers made apart never share one by accident.
/// Owns no per-frame work.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public MeshRenderer() => SharedMaterial = new Material(Shader.Find("Standard")!);

    public PrimitiveKind Primitive { get; set; } = PrimitiveKind.Box;

    /// <summary>Where the unit shape is drawn: the object's local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;
}
