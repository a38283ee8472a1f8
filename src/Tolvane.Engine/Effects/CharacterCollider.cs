using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// An upright capsule around a character that trigger volumes notice (see <see cref="TriggerVolume"/>).
/// Switching the component off takes it out: it enters no volume, and a volume it was in reports it
/// gone at the next check. Owns no per-frame work; checked by the <see cref="EffectsSystem"/> in step 8.
/// </summary>
public sealed class CharacterCollider : Component
{
    private float _radius = 0.3f;
    private float _height = 1.8f;

    /// <summary>Capsule radius in the object's units (not negative).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>Full capsule height along the object's up, caps included (not negative).</summary>
    public float Height
    {
        get => _height;
        set => _height = MathF.Max(0f, value);
    }

    /// <summary>Middle of the capsule in the object's space; by default it stands on the object's origin.</summary>
    public Vector3 Center { get; set; } = new(0f, 0.9f, 0f);

    /// <summary>The capsule in the world: the two ends of its middle segment and its radius.</summary>
    public void GetWorldCapsule(out Vector3 bottom, out Vector3 top, out float radius)
    {
        var t = Transform;
        var scale = t.LossyScale;
        radius = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var half = MathF.Max(0f, _height * MathF.Abs(scale.Y) * 0.5f - radius);
        var middle = t.TransformPoint(Center);
        var up = t.Up;
        bottom = middle - up * half;
        top = middle + up * half;
    }

    protected internal override void OnEnable() => World.Effects.Add(this);

    protected internal override void OnDisable() => World.Effects.Remove(this);
}
