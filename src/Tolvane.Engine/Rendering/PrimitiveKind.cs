namespace Tolvane.Engine;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> draws, each at unit size around its object's
/// origin before the transform applies: a box of 1 × 1 × 1; a sphere of diameter 1; a capsule and a
/// cylinder of diameter 1 and height 2 along Y; a plane of 1 × 1 in X and Z facing +Y.
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
