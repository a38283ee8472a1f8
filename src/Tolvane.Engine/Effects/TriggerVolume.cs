using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// A box or sphere in its object's space that reports character colliders coming in and going out.
/// Checked by the <see cref="EffectsSystem"/> in step 8 of the frame: <see cref="OnEnter"/> is raised
/// once when a collider starts to overlap, <see cref="OnExit"/> once when it stops, is switched off, or
/// its object is deactivated or destroyed; each gets the collider's scene object (the handler checks its
/// tag). A volume that is switched off forgets who was inside without reporting; whoever is still there
/// enters again when it is switched back on. Handlers are guarded: one that throws is logged and the
/// others still run.
/// </summary>
public sealed class TriggerVolume : Component
{
    private readonly List<Action<SceneObject>> _enter = new();
    private readonly List<Action<SceneObject>> _exit = new();
    private readonly List<Action<SceneObject>> _calling = new();
    private readonly List<CharacterCollider> _inside = new();
    private float _radius = 0.5f;

    public TriggerShape Shape { get; set; } = TriggerShape.Box;

    /// <summary>Edge lengths of the box in the object's units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Radius of the sphere in the object's units (not negative).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>Middle of the volume in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A collider came in. The same handler added twice is called twice.</summary>
    public event Action<SceneObject> OnEnter
    {
        add { if (value is not null) _enter.Add(value); }
        remove { Unsubscribe(_enter, value); }
    }

    /// <summary>A collider that had come in is no longer inside.</summary>
    public event Action<SceneObject> OnExit
    {
        add { if (value is not null) _exit.Add(value); }
        remove { Unsubscribe(_exit, value); }
    }

    /// <summary>Colliders inside at the last check.</summary>
    public IReadOnlyList<CharacterCollider> Inside => _inside;

    public bool IsInside(CharacterCollider collider) => _inside.Contains(collider);

    /// <summary>Whether the capsule of <paramref name="collider"/> overlaps this volume now.</summary>
    public bool Overlaps(CharacterCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        collider.GetWorldCapsule(out var a, out var b, out var r);
        var t = Transform;
        var center = t.TransformPoint(Center);
        var scale = t.LossyScale;
        if (Shape == TriggerShape.Sphere)
        {
            var sphere = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            return TriggerMath.SegmentPointDistanceSquared(a, b, center) <= (sphere + r) * (sphere + r);
        }
        var half = new Vector3(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y), MathF.Abs(Size.Z * scale.Z)) * 0.5f;
        var toLocal = Quaternion.Inverse(t.Rotation);
        var la = Vector3.Transform(a - center, toLocal);
        var lb = Vector3.Transform(b - center, toLocal);
        return TriggerMath.SegmentBoxDistanceSquared(la, lb, half) <= r * r;
    }

    protected internal override void OnEnable() => World.Effects.Add(this);

    protected internal override void OnDisable()
    {
        World.Effects.Remove(this);
        _inside.Clear();
    }

    /// <summary>Compares who is inside now with the last check and queues the changes.</summary>
    internal void Check(IReadOnlyList<CharacterCollider> colliders, List<TriggerEvent> events)
    {
        for (var i = 0; i < _inside.Count; i++)
        {
            var c = _inside[i];
            if (c.IsActiveAndEnabled && Overlaps(c)) continue;
            _inside.RemoveAt(i--);
            events.Add(new TriggerEvent(this, c.SceneObject, false));
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.SceneObject == SceneObject || !c.IsActiveAndEnabled || _inside.Contains(c) || !Overlaps(c)) continue;
            _inside.Add(c);
            events.Add(new TriggerEvent(this, c.SceneObject, true));
        }
    }

    internal void Raise(SceneObject other, bool enter)
    {
        _calling.Clear();
        _calling.AddRange(enter ? _enter : _exit);
        for (var i = 0; i < _calling.Count; i++)
        {
            try { _calling[i](other); }
            catch (Exception ex)
            {
                World.Log.Error($"TriggerVolume '{Name}': {(enter ? nameof(OnEnter) : nameof(OnExit))} handler for '{other.Name}' threw: {ex}");
            }
        }
        _calling.Clear();
    }

    private static void Unsubscribe(List<Action<SceneObject>> list, Action<SceneObject>? handler)
    {
        if (handler is null) return;
        var i = list.LastIndexOf(handler);
        if (i >= 0) list.RemoveAt(i);
    }
}
