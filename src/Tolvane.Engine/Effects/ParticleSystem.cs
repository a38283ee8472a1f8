using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Emits and moves small sprites (sparks, confetti, dust). Simulated by the world's
/// <see cref="EffectsSystem"/> in step 8 of the frame on scaled time while the component is enabled and
/// its object active; owns its particles in a pool that grows up to <see cref="ParticleMainSettings.MaxParticles"/>
/// and is then reused, so a running system allocates nothing. Playing runs the emission clock from 0:
/// the rate emits steadily and each burst fires when the clock reaches its time, every cycle when looping.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal const float WorldGravity = 9.81f;

    private Particle[] _pool = new Particle[16];
    private int _live;
    private int _capacity = 1000;
    private bool _playing;
    private bool _emitting;
    private bool _autoPlayed;
    private float _time;
    private float _rateCarry;
    private RandomSource? _random;

    public ParticleSystem()
    {
        Main = new ParticleMainSettings(this);
    }

    public ParticleMainSettings Main { get; }
    public ParticleEmission Emission { get; } = new();
    public ParticleShape Shape { get; } = new();

    /// <summary>Seed of this system's own random numbers; 0 picks one from the component's creation order.</summary>
    public int RandomSeed { get; set; }

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>; a system that does not loop also stops by itself once its cycle is over and its last particle is gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Still emitting in the current cycle.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    public int ParticleCount => _live;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _live);

    internal int Capacity => _capacity;

    /// <summary>Playing, or with particles still out; with <paramref name="withChildren"/>, for any system at or below this object.</summary>
    public bool HasLiveParticles(bool withChildren = true)
    {
        if (_playing || _live > 0) return true;
        return withChildren && AnyBelow(Transform, this);
    }

    /// <summary>Starts emitting from the start of the cycle; a system already playing goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForBelow(Transform, this, Op.Play, ParticleStopMode.StopEmitting);
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopMode.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleStopMode mode = ParticleStopMode.StopEmitting)
    {
        StopSelf(mode);
        if (withChildren) ForBelow(Transform, this, Op.Stop, mode);
    }

    /// <summary>Removes the live particles; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        _live = 0;
        if (withChildren) ForBelow(Transform, this, Op.Clear, ParticleStopMode.StopEmitting);
    }

    /// <summary>Where a live particle is in the world.</summary>
    public Vector3 GetWorldPosition(in Particle particle)
        => Main.SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    // ---- lifecycle -----------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        World.Effects.Add(this);
        if (_autoPlayed) return;
        _autoPlayed = true;
        if (Main.PlayOnStart) PlaySelf();
    }

    protected internal override void OnDisable() => World.Effects.Remove(this);

    // ---- simulation ----------------------------------------------------------------------

    internal void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        Age(dt);
        if (_emitting) Emit(dt);
        if (_playing && !_emitting && _live == 0) _playing = false;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -WorldGravity * Main.GravityModifier, 0f);
        if (Main.SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        var i = 0;
        while (i < _live)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_live];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        var duration = Main.Duration;
        if (Emission.Enabled)
        {
            var span = Main.Looping ? dt : MathF.Min(dt, duration - _time);
            if (span > 0f)
            {
                _rateCarry += Emission.RateOverTime * span;
                var steady = (int)_rateCarry;
                _rateCarry -= steady;
                Spawn(steady);
            }
        }
        // Bursts fire when the clock passes their time: each covered cycle contributes [from, end).
        var from = _time;
        var to = _time + dt;
        while (true)
        {
            if (Emission.Enabled) FireBursts(from, MathF.Min(to, duration));
            if (to < duration)
            {
                _time = to;
                return;
            }
            if (!Main.Looping)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            to -= duration;
            from = 0f;
        }
    }

    private void FireBursts(float from, float to)
    {
        var bursts = Emission.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.Time >= from && burst.Time < to) Spawn(burst.Count);
        }
    }

    private void Spawn(int count)
    {
        for (var n = 0; n < count; n++)
        {
            if (_live >= _capacity) return;
            if (_live == _pool.Length) Array.Resize(ref _pool, Math.Min(_capacity, _pool.Length * 2));
            var random = Rng();
            ShapePoint(random, out var position, out var direction);
            var main = Main;
            var speed = main.StartSpeed.Pick(random);
            if (main.SimulationSpace == ParticleSimulationSpace.World)
            {
                position = Transform.TransformPoint(position);
                direction = Transform.TransformDirection(direction);
            }
            _pool[_live++] = new Particle
            {
                Position = position,
                Velocity = direction * speed,
                Size = main.StartSize.Pick(random),
                Color = main.StartColor,
                Age = 0f,
                Lifetime = MathF.Max(1e-4f, main.StartLifetime.Pick(random)),
            };
        }
    }

    private void ShapePoint(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape.Kind)
        {
            case ParticleShapeKind.Sphere:
            {
                direction = RandomUnit(random);
                position = direction * (Shape.Radius * MathF.Cbrt(random.Value));
                return;
            }
            case ParticleShapeKind.Cone:
            {
                var phi = random.Range(0f, MathF.Tau);
                var share = MathF.Sqrt(random.Value);
                var radial = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
                position = radial * (Shape.Radius * share);
                // Particles near the rim lean out the most, so the spray widens like a cone.
                var tilt = Shape.Angle * MathUtil.Deg2Rad * (Shape.Radius > 0f ? share : random.Value);
                direction = Vector3.UnitZ * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                return;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
        }
    }

    private static Vector3 RandomUnit(RandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var phi = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private RandomSource Rng() => _random ??= new RandomSource(RandomSeed != 0 ? RandomSeed : unchecked((int)(Sequence * 7919 + 17)));

    internal void Resize(int capacity)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity), $"A particle system cannot hold {capacity} particles");
        _capacity = capacity;
        if (_live > capacity) _live = capacity;
        if (_pool.Length > Math.Max(16, capacity)) Array.Resize(ref _pool, Math.Max(16, capacity));
    }

    // ---- play state and children ---------------------------------------------------------

    private void PlaySelf()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    private void StopSelf(ParticleStopMode mode)
    {
        _playing = false;
        _emitting = false;
        if (mode == ParticleStopMode.StopEmittingAndClear) _live = 0;
    }

    private enum Op { Play, Stop, Clear }

    private static void ForBelow(Transform t, ParticleSystem self, Op op, ParticleStopMode mode)
    {
        var children = t.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var child = children[c];
            var components = child.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ParticleSystem ps || ps.IsDestroyed || ps == self) continue;
                switch (op)
                {
                    case Op.Play: ps.PlaySelf(); break;
                    case Op.Stop: ps.StopSelf(mode); break;
                    default: ps._live = 0; break;
                }
            }
            ForBelow(child, self, op, mode);
        }
    }

    private static bool AnyBelow(Transform t, ParticleSystem self)
    {
        var children = t.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var components = children[c].SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ParticleSystem ps && !ps.IsDestroyed && ps != self && (ps._playing || ps._live > 0)) return true;
            if (AnyBelow(children[c], self)) return true;
        }
        return false;
    }
}
