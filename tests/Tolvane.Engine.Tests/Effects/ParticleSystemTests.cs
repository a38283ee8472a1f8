/*
 * Checks when particle systems emit, how particles age, move and die, and how Play and Stop act on
 * a system and on those below it. The tests get a configured, silent system from Bursting, change
 * what they need, call Play and then advance the TestWorld by steps. Play itself emits nothing;
 * particles appear in the steps after it. A particle is born with age 0 and is not moved in the
 * step that emits it, and many of the expected counts and times rest on that.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Effects;

// Allocation counts are measured on this thread: no other test may run beside them.
[Collection("statics")]
public sealed class ParticleSystemTests
{
    /// <summary>A system that emits only bursts, in the given configuration; not yet playing.</summary>
    private static ParticleSystem Bursting(TestWorld tw, float lifetime = 1f, bool looping = false, float duration = 2f, string name = "fx", Transform? parent = null)
    {
        // Filled in by the callback below, which has to run before Build returns. PlayOnStart is
        // turned off inside it because a system left at its defaults is already playing once it
        // has been added and enabled.
        ParticleSystem ps = null!;
        tw.Build(w =>
        {
            ps = w.CreateObject(name, parent).AddComponent<ParticleSystem>();
            ps.Main.PlayOnStart = false;
            ps.Main.Looping = looping;
            ps.Main.Duration = duration;
            ps.Main.StartLifetime = lifetime;
            ps.Emission.RateOverTime = 0f;
            // One burst of 30 at time 0, so in tests that keep it the particle count tells how
            // often the cycle has started: 60 means twice, 90 three times.
            ps.Emission.AddBurst(0f, 30);
        });
        return ps;
    }

    [Theory]
    [InlineData(0f, 30)]
    [InlineData(0.5f, 12)]
    public void A_burst_emits_its_count_when_the_clock_reaches_its_time(float time, int count)
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw);
        // Without this the default burst at time 0 would add 30 to the expected count.
        ps.Emission.ClearBursts();
        ps.Emission.AddBurst(time, count);
        ps.Play();
        Assert.Equal(0, ps.ParticleCount);

        // Running up to the burst's time is not enough: the step that begins at that time emits
        // it. The second step further down makes sure that it does not fire again.
        tw.RunFor(time);
        if (time > 0f) Assert.Equal(0, ps.ParticleCount);
        tw.Step();
        Assert.Equal(count, ps.ParticleCount);
        tw.Step();
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_finished_system_stops_playing()
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 0.5f);
        ps.Play();
        tw.Step();
        Assert.Equal(30, ps.ParticleCount);

        // The first step left the particles at age 0, so this run brings them to two steps short
        // of 0.5 s. The two steps after it bring them to 0.5 s, where they die.
        tw.RunFor(0.5f - TestWorld.DefaultStep * 2);
        Assert.Equal(30, ps.ParticleCount);
        tw.Steps(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "the cycle of 2 s is still running");

        // The cycle lasts 2 s and does not loop, so this run takes the clock past its end with no
        // particle left.
        tw.RunFor(2f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.HasLiveParticles());
    }

    [Theory]
    [InlineData(ParticleStopMode.StopEmittingAndClear, 0)]
    [InlineData(ParticleStopMode.StopEmitting, 30)]
    public void Stopping_clears_only_when_asked(ParticleStopMode mode, int left)
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 1f);
        ps.Play();
        tw.Step();

        ps.Stop(true, mode);
        Assert.False(ps.IsPlaying);
        Assert.Equal(left, ps.ParticleCount);
        Assert.Equal(left > 0, ps.HasLiveParticles());

        // A stopped system must go on ageing what it has emitted: the particles are still there at
        // 0.5 s and gone at their lifetime of 1 s.
        tw.RunFor(0.5f);
        Assert.Equal(left, ps.ParticleCount);
        tw.RunFor(0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_while_playing_goes_on_and_stop_then_play_starts_the_cycle_again()
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 5f, duration: 5f);
        ps.Play();
        tw.Step();
        // If this second call restarted the clock, the burst at time 0 would fire again and the
        // count would be 60.
        ps.Play();
        tw.Step();
        Assert.Equal(30, ps.ParticleCount);

        // Stop without arguments keeps the live particles, so the restarted cycle adds 30 to the
        // 30 that remain. The lifetime of 5 s rules out deaths in between.
        ps.Stop();
        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(0f, ps.CycleTime);
        tw.Step();
        Assert.Equal(60, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_every_cycle()
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 10f, looping: true, duration: 0.5f);
        ps.Play();
        // Cycles begin at 0, 0.5 and 1 s, which gives three bursts of 30. The lifetime of 10 s
        // keeps the first ones alive to be counted.
        tw.RunFor(1.25f);
        Assert.Equal(90, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Stop_and_play_with_children_reach_systems_below_but_not_without()
    {
        using var tw = new TestWorld();
        var parent = Bursting(tw, name: "parent");
        var child = Bursting(tw, name: "child", parent: parent.Transform);
        var grandchild = Bursting(tw, name: "grandchild", parent: child.Transform);

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // The parent is already playing here, yet the call must still be passed on to the systems
        // below it.
        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.True(grandchild.IsPlaying);
        tw.Step();
        Assert.Equal(30, grandchild.ParticleCount);

        // Only the parent's own particles are cleared. HasLiveParticles looks at the systems below
        // by default, so it stays true until they are cleared too.
        parent.Stop(withChildren: false, ParticleStopMode.StopEmittingAndClear);
        Assert.True(parent.HasLiveParticles(), "children still have particles");
        Assert.False(parent.HasLiveParticles(withChildren: false));

        parent.Stop(true, ParticleStopMode.StopEmittingAndClear);
        Assert.False(grandchild.IsPlaying);
        Assert.Equal(0, grandchild.ParticleCount);
        Assert.False(parent.HasLiveParticles());
    }

    [Fact]
    public void A_steady_rate_emits_that_many_per_second_up_to_the_maximum()
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 10f, looping: true);
        ps.Emission.ClearBursts();
        // At 32 per second one second gives 32; a lifetime of 10 s means none is lost.
        ps.Emission.RateOverTime = 32f;
        ps.Play();
        tw.RunFor(1f);
        Assert.Equal(32, ps.ParticleCount);

        // The second run would reach 64 without the limit, so emission has to stop at 40.
        ps.Main.MaxParticles = 40;
        tw.RunFor(1f);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Particles_move_on_scaled_time_and_fall_with_gravity()
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 10f, duration: 10f);
        ps.Shape.Kind = ParticleShapeKind.Point;
        ps.Main.StartSpeed = 0f;
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Play();
        // Two steps are needed: the first emits the particles at rest, the second lets gravity act
        // on them.
        tw.Steps(2);
        var y = ps.Particles[0].Position.Y;
        Assert.True(y < 0f);

        // The world is still stepped while the scale is 0, but neither position nor age may
        // change, so both are compared without a tolerance.
        tw.Time.TimeScale = 0f;
        tw.RunFor(1f);
        Assert.Equal(y, ps.Particles[0].Position.Y);
        Assert.Equal(TestWorld.DefaultStep, ps.Particles[0].Age);

        tw.Time.TimeScale = 1f;
        tw.RunFor(0.5f);
        // One step before the pause and 0.5 s after it count towards the speed; the paused second
        // adds nothing.
        Assert.Equal(-9.81f * (0.5f + TestWorld.DefaultStep), ps.Particles[0].Velocity.Y, 3);
        Assert.True(ps.Particles[0].Position.Y < -1f);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_follow()
    {
        using var tw = new TestWorld();
        var world = Bursting(tw, lifetime: 10f, duration: 10f, name: "w");
        var local = Bursting(tw, lifetime: 10f, duration: 10f, name: "l");
        foreach (var ps in new[] { world, local })
        {
            ps.Shape.Kind = ParticleShapeKind.Point;
            ps.Main.StartSpeed = 0f;
            ps.Play();
        }
        // Set before the first step, so no particle exists yet that would have been stored in the
        // other space.
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        tw.Step();

        // No step follows the move, so the difference comes from GetWorldPosition alone: it adds
        // the object's present pose for local particles and leaves world ones where they were
        // born.
        world.Transform.Position = new Vector3(3, 0, 0);
        local.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(Vector3.Zero, world.GetWorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(3, 0, 0), local.GetWorldPosition(local.Particles[0]));
    }

    [Theory]
    [InlineData(ParticleShapeKind.Sphere, 2f, 0f)]
    [InlineData(ParticleShapeKind.Cone, 1f, 30f)]
    public void New_particles_start_inside_the_shape_and_fly_within_its_spread(ParticleShapeKind kind, float radius, float angle)
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 10f);
        ps.Shape.Kind = kind;
        ps.Shape.Radius = radius;
        ps.Shape.Angle = angle;
        ps.Main.StartSpeed = 1f;
        ps.Play();
        tw.Step();

        // After a single step the particles have not moved yet, so Position is still the starting
        // point.
        foreach (var p in ps.Particles.ToArray())
        {
            Assert.True(p.Position.Length() <= radius + 1e-4f);
            Assert.Equal(1f, p.Velocity.Length(), 3);
            if (kind == ParticleShapeKind.Cone)
            {
                // A cone emits from a flat disc at Z = 0 around +Z. A direction within 30° of the
                // axis has a dot product of at least cos 30°, about 0.866.
                Assert.Equal(0f, p.Position.Z, 5);
                Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= MathF.Cos(angle * MathUtil.Deg2Rad) - 1e-4f);
            }
        }
    }

    [Fact]
    public void A_system_plays_by_itself_when_first_enabled_unless_told_not_to()
    {
        using var tw = new TestWorld();
        // Created outside Build with default settings, so it is enabled, and starts, as soon as it
        // is added.
        var auto = tw.Create("auto").AddComponent<ParticleSystem>();
        var held = Bursting(tw);
        Assert.True(auto.IsPlaying);
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void A_running_system_allocates_nothing_once_its_pool_has_grown()
    {
        using var tw = new TestWorld();
        var ps = Bursting(tw, lifetime: 0.25f, looping: true, duration: 0.5f);
        ps.Emission.RateOverTime = 200f;
        ps.Play();
        // Two full cycles of 0.5 s let the pool reach its largest size before measuring; growth
        // during the measured steps would count as an allocation.
        tw.RunFor(1f);
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 200; i++) tw.World.Step(TestWorld.DefaultStep);
        }));
        // Guards against a pass by a system that had stopped and so had nothing to allocate for.
        Assert.True(ps.ParticleCount > 0);
    }
}
