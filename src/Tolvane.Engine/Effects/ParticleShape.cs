namespace Tolvane.Engine;

/// <summary>A particle system's emitter shape, in its object's space.</summary>
public sealed class ParticleShape
{
    private float _radius = 1f;
    private float _angle = 25f;

    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Radius of the sphere or of the cone's base disc (not negative).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>The cone's widest direction from forward, in degrees (0 to 90).</summary>
    public float Angle
    {
        get => _angle;
        set => _angle = MathUtil.Clamp(value, 0f, 90f);
    }
}
