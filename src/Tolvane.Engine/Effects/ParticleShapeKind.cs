namespace Tolvane.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShapeKind
{
    /// <summary>From the object's origin along its forward (+Z).</summary>
    Point,
    /// <summary>From inside a sphere of the shape's radius, outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape's radius across the forward axis, spreading up to the shape's angle from forward.</summary>
    Cone,
}
