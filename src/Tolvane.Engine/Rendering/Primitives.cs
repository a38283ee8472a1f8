using System.Numerics;

namespace Tolvane.Engine;

/// <summary>Makes scene objects that show a built-in shape.</summary>
public static class Primitives
{
    /// <summary>
    /// A new object named <paramref name="name"/> holding a <see cref="MeshRenderer"/> of
    /// <paramref name="kind"/> in <paramref name="color"/>, placed at <paramref name="localPosition"/>
    /// with <paramref name="localScale"/> under <paramref name="parent"/> (or at the root).
    /// </summary>
    public static MeshRenderer Create(World world, PrimitiveKind kind, string name, Color color,
        Transform? parent = null, Vector3? localPosition = null, Vector3? localScale = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        obj.Transform.LocalScale = localScale ?? Vector3.One;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        renderer.SharedMaterial!.Color = color;
        return renderer;
    }
}
