/*
 * Runs particle systems in a headless world and checks how they emit, move, age and stop. Nearly
 * all tests get their host and system from Emitter, change its defaults through the setup
 * callback, advance the host by seconds or steps, and then read the live particles. Many set a
 * lifetime longer than the run, so that no particle dies and counts depend on emission alone.
 * Seeds are fixed, so the random ranges give the same values on each run.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;

namespace Velmora.Tests.Engine;

public class ParticleSystemTests
{
    /// <summary>
    /// Setup runs after the defaults below, so whatever it sets wins, and before any frame has run,
    /// so the first particles already follow it. The caller owns the returned host and has to
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Emitter(int seed = 1, Action<ParticleSystem>? setup = null)
    {
        var host = TestWorlds.Empty(seed);
        var go = new GameObject(host.World, "Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = new ParticleRange(1f, 3f);
        ps.StartSpeed = new ParticleRange(2f, 4f);
        ps.StartSize = new ParticleRange(0.1f, 0.3f);
        ps.EmissionRate = 30f;
        ps.GravityModifier = 0.5f;
        setup?.Invoke(ps);
        return (host, ps);
    }

    /// <summary>
    /// Copies the particles, so that the values can still be compared after later frames have
    /// changed the system.
    /// </summary>
    private static Particle[] Snapshot(ParticleSystem ps) => ps.Particles.ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        Particle[] Run(int seed)
        {
            var (host, ps) = Emitter(seed, p => p.Shape = ParticleShape.Sphere);
            using (host) host.RunSeconds(2.0);
            // The host is already disposed here, so the test also needs the particles to outlive
            // it; an emptied system would fail the length check below.
            return Snapshot(ps);
        }
        var a = Run(5);
        var b = Run(5);
        var c = Run(6);
        // Two empty runs would be equal too, so this makes sure there is something to compare.
        // About 60 particles are emitted, and those younger than one second are all still alive.
        Assert.True(a.Length > 30);
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
    }

    [Theory]
    [InlineData(10f)]   // beside the camera: moved on every frame
    [InlineData(300f)]  // far off: moved on every few frames by the time it missed
    public void A_far_system_keeps_time_with_a_near_one(float distance)
    {
        var (host, ps) = Emitter(setup: p => p.StartLifetime = new ParticleRange(5f, 5f));
        using var _ = host;
        var cam = new GameObject(host.World, "Eye").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -distance);
        host.RunSeconds(2.0);
        // 30 a second for two seconds, none old enough to die: a system that lost its skipped frames has a quarter.
        Assert.InRange(ps.Particles.Length, 57, 61);
        // The lower bound leaves a far system up to 0.1 s behind, for skipped frames it has not
        // yet made up.
        Assert.InRange(ps.Time, 1.9f, 2.05f);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_and_emission()
    {
        var (host, ps) = Emitter();
        using var _ = host;
        host.RunSeconds(1.0);
        var before = Snapshot(ps);
        var time = ps.Time;

        host.World.Time.TimeScale = 0f;
        host.RunSeconds(1.0);
        // The whole particles are compared, so age, colour and size must stand still as well as
        // position.
        Assert.Equal(before, Snapshot(ps));
        Assert.Equal(time, ps.Time);

        host.World.Time.TimeScale = 1f;
        host.Step(2);
        Assert.NotEqual(before[0].Position, ps.Particles[0].Position);
    }

    [Theory]
    [InlineData(false, 1f, 10f, 5, 2.0, 14, 15)]   // one second of rate 10 plus a burst of 5, then stops
    [InlineData(true, 0.5f, 0f, 3, 2.1, 15, 15)]    // bursts at the start of each of five cycles
    [InlineData(true, 1f, 1000f, 0, 1.0, 50, 50)]   // capped by MaxParticles
    public void Emission_follows_rate_bursts_and_the_cap(bool looping, float duration, float rate, int burst, double seconds, int min, int max)
    {
        var (host, ps) = Emitter(setup: p =>
        {
            p.Looping = looping;
            p.Duration = duration;
            p.EmissionRate = rate;
            // Longer than the longest run here, so no particle dies and the count is the total
            // emitted.
            p.StartLifetime = 10f;
            p.MaxParticles = 50;
            if (burst > 0) p.Bursts.Add(new ParticleBurst(0f, burst));
        });
        using var _ = host;
        host.RunSeconds(seconds);
        // The first case emits 10 × 1 s + 5 = 15, with 14 allowed for a particle of the rate
        // falling just past the end. In the second, cycles start at 0, 0.5, 1, 1.5 and 2 s, giving
        // 5 × 3 = 15; running to 2.1 s gets the fifth burst in.
        Assert.InRange(ps.ParticleCount, min, max);
        Assert.Equal(looping, ps.IsPlaying);
        // Holds for the stopped system too: IsPlaying follows emission, while IsAlive stays true
        // as long as particles remain.
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void Particles_fade_fall_and_die_on_time()
    {
        var (host, ps) = Emitter(setup: p =>
        {
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartColor = Color.Red;
            p.ColorOverLifetime = true;
            p.EndSizeMultiplier = 0f;
            p.Looping = false;
            p.Duration = 0.25f;
        });
        using var _ = host;
        host.RunSeconds(0.5);
        Assert.True(ps.ParticleCount > 0);
        foreach (var p in ps.Particles)
        {
            // With a lifetime of 1 s, a particle aged 0.4 s has alpha 0.6, 0.6 of its start size
            // and a fall speed of about 3.9 m/s.
            Assert.Equal(1f - p.NormalizedAge, p.Color.A, 3);
            Assert.Equal(1f, p.Color.R, 3);
            Assert.Equal(p.StartSize * (1f - p.NormalizedAge), p.Size, 3);
            Assert.Equal(-9.81f * p.Age, p.Velocity.Y, 1);
        }
        host.RunSeconds(1.0);
        // The last particle is born by 0.25 s and dies by 1.25 s, and 1.5 s have now passed.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(ParticleSimulationSpace space)
    {
        var (host, ps) = Emitter(setup: p =>
        {
            p.SimulationSpace = space;
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.GravityModifier = 0f;
            p.StartLifetime = 10f;
        });
        using var _ = host;
        ps.Emit(5);
        // Positions are held in the simulation space, so both readings are taken to world space
        // before they are compared. With no speed, gravity or deaths, any shift comes from the
        // emitter's move: 0 in world space, 10 in local space.
        var worldBefore = ps.Particles.ToArray().Select(p => Vector3.Transform(p.Position, ps.SimulationToWorld)).ToArray();
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        var worldAfter = ps.Particles.ToArray().Select(p => Vector3.Transform(p.Position, ps.SimulationToWorld)).ToArray();
        var shift = worldAfter.Zip(worldBefore, (a, b) => (a - b).X).ToArray();
        Assert.All(shift, dx => Assert.Equal(space == ParticleSimulationSpace.World ? 0f : 10f, dx, 3));
    }

    [Fact]
    public void Stop_Clear_and_Emit_do_what_they_say()
    {
        var (host, ps) = Emitter(setup: p => p.StartLifetime = 10f);
        using var _ = host;
        host.RunSeconds(0.5);
        ps.Stop();
        var count = ps.ParticleCount;
        host.RunSeconds(0.5);
        // Particles live 10 s, so an unchanged count shows that Stop ends emission but leaves the
        // living ones alone.
        Assert.Equal(count, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(7);
        // The system is still stopped here: Emit works without Play.
        Assert.Equal(7, ps.ParticleCount);
        ps.Play();
        host.RunSeconds(0.5);
        Assert.True(ps.ParticleCount > 7);
    }

    [Fact]
    public void Disabled_systems_are_not_advanced()
    {
        var (host, ps) = Emitter();
        using var _ = host;
        ps.Enabled = false;
        host.RunSeconds(1.0);
        Assert.Equal(0, ps.ParticleCount);
        // Disabling also takes the system off the render list, besides halting its emission.
        Assert.DoesNotContain(ps, host.World.Render.ParticleSystems);
    }
    [Fact]
    public void A_palette_colours_each_particle_with_one_of_its_colours_and_uses_them_all()
    {
        Color[] palette = [new(1f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.2f), new(0.2f, 0.4f, 1f), new(1f, 0.9f, 0.1f)];
        var (host, ps) = Emitter(3, p => { p.StartColors = palette; p.EmissionRate = 0f; });
        using var _ = host;
        ps.Emit(200);
        var seen = ps.Particles.ToArray().Select(p => p.StartColor).ToList();
        Assert.All(seen, c => Assert.Contains(c, palette));
        Assert.All(palette, c => Assert.Contains(c, seen));

        var (plainHost, plain) = Emitter(3, p => { p.StartColor = new Color(0.3f, 0.3f, 0.3f); p.EmissionRate = 0f; });
        // The first using declares a real variable named _, so a second one in the same scope
        // needs another name.
        using var __ = plainHost;
        plain.Emit(20);
        Assert.All(plain.Particles.ToArray(), p => Assert.Equal(new Color(0.3f, 0.3f, 0.3f), p.StartColor));
    }

    [Fact]
    public void Particles_turn_at_their_own_spin_from_their_start_rotation()
    {
        var (host, ps) = Emitter(4, p => { p.StartRotation = 30f; p.StartSpin = new ParticleRange(-400f, 400f); p.StartLifetime = 5f; });
        using var _ = host;
        host.RunSeconds(1.5);
        var live = ps.Particles.ToArray();
        Assert.True(live.Length > 20);
        // Rotation is expected to run on without wrapping at 360: a spin of 400 for 1.5 s gives 30
        // + 600 = 630 degrees.
        Assert.All(live, p => Assert.Equal(30f + p.Spin * p.Age, p.Rotation, 2f));
        Assert.Contains(live, p => p.Spin < -100f);
        Assert.Contains(live, p => p.Spin > 100f);
    }

    [Fact]
    public void Drag_holds_falling_particles_to_gravity_over_drag()
    {
        // Falling speed as a share of one second of gravity.
        float Fall(float drag)
        {
            var (host, ps) = Emitter(5, p => { p.Drag = drag; p.GravityModifier = 1f; p.StartSpeed = 0f; p.StartLifetime = 10f; p.EmissionRate = 0f; });
            using (host)
            {
                ps.Emit(5);
                host.RunSeconds(4.0);
                return ps.Particles[0].Velocity.Y / MathF.Abs(host.World.Physics.Gravity.Y);
            }
        }
        // Drag slows a particle in proportion to its speed, so the fall settles where drag × speed
        // equals gravity: 1 / 2.5 = 0.4 of it. After 4 s the remaining gap is about e^-10, far
        // below the tolerance.
        Assert.Equal(-1f / 2.5f, Fall(2.5f), 0.01f);
        // Without drag, 4 s of falling gives about -4; the bound leaves a little room for the
        // stepping.
        Assert.True(Fall(0f) < -3.9f);
    }
}
