/*
 * Steps the engine host by fixed times and compares the counts, ages, velocities and looks of
 * ParticleSystem's particles with hand-worked numbers. Particles come from Emit, which works
 * without playing, or from Play, which runs the rate and the bursts over Duration; they age on
 * each step either way. MakeSystem turns off the automatic start and the rate, so a test sees only
 * the particles it asks for.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class ParticleSystemTests : EngineTest
{
    private ParticleSystem MakeSystem(Action<ParticleSystem>? setup = null)
    {
        var system = new SceneObject("fx").AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.EmissionRate = 0f;
        system.StartLifetime = 1f;
        // Runs last, so a test can override the defaults above.
        setup?.Invoke(system);
        return system;
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_then_die()
    {
        var system = MakeSystem();
        system.Emit(5);
        Assert.Equal(5, system.ParticleCount);
        // Five steps reach age 0.95, just short of the lifetime of 1; the later step of 0.1 passes
        // it.
        Host.StepFrames(5, 0.19f);
        Assert.Equal(5, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(0.95f, p.Age, 4));
        Host.Step(0.1f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_emission_and_clear_removes_all()
    {
        var system = MakeSystem(s => s.MaxParticles = 8);
        system.Emit(5);
        // Only three of these five fit under the limit of 8.
        system.Emit(5);
        Assert.Equal(8, system.ParticleCount);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Playing_emits_at_the_rate_and_fires_bursts_once_per_cycle()
    {
        var system = MakeSystem(s =>
        {
            s.EmissionRate = 10f;
            s.Duration = 1f;
            s.StartLifetime = 10f;
            s.Bursts.Add(new ParticleBurst(0f, 3));
            s.Bursts.Add(new ParticleBurst(0.5f, 4));
        });
        system.Play();
        Host.StepFrames(4, 0.25f);
        // One second: 10 by rate, 3 + 4 by bursts.
        Assert.Equal(17, system.ParticleCount);
        // The second cycle adds another 10 + 3 + 4. The lifetime of 10 keeps the earlier ones
        // alive, and the third cycle's burst at 0 has not fired yet at exactly two seconds.
        Host.StepFrames(4, 0.25f);
        Assert.Equal(34, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void A_system_without_loop_stops_playing_after_its_duration_and_last_particle()
    {
        var system = MakeSystem(s =>
        {
            s.Loop = false;
            s.Duration = 0.5f;
            s.EmissionRate = 20f;
            s.StartLifetime = 0.3f;
        });
        system.Play();
        // A rate of 20 makes 2.5 a step; the half is carried over, which gives the alternating
        // counts.
        Host.StepFrames(4, 0.125f);
        // 2, 3, 2 and 3 emitted; the first two died at 0.375 s of age.
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.Equal(8, system.ParticleCount);
        // At 0.75 s the three from the fourth step are 0.25 s old and keep IsPlaying true; one
        // more step takes them past 0.3.
        Host.StepFrames(2, 0.125f);
        Assert.True(system.IsPlaying);
        Host.Step(0.125f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_can_clear_at_once()
    {
        var system = MakeSystem(s => s.EmissionRate = 50f);
        system.Play();
        Host.StepFrames(3, 0.1f);
        int alive = system.ParticleCount;
        Assert.True(alive > 0);
        system.Stop();
        // Stop ends IsPlaying at once even with live particles, unlike a run that ends by itself.
        Assert.False(system.IsPlaying);
        Host.Step(0.1f);
        Assert.Equal(alive, system.ParticleCount);
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_before_the_first_update()
    {
        var system = new SceneObject("fx").AddComponent<ParticleSystem>();
        // Set after the component is added but still in time, as the first step emits at this
        // rate: 100 * 0.1 = 10.
        system.EmissionRate = 100f;
        Host.Step(0.1f);
        Assert.True(system.IsPlaying);
        Assert.Equal(10, system.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.WORLD, 0f)]
    [InlineData(SimulationSpace.LOCAL, 10f)]
    public void World_particles_stay_behind_when_the_emitter_moves(SimulationSpace space, float expectedX)
    {
        var system = MakeSystem(s =>
        {
            s.SimulationSpace = space;
            s.StartSpeed = 0f;
        });
        // Emitted at the origin before the move: a world particle stays at x 0, a local one is
        // carried along to 10.
        system.Emit(1);
        system.Transform.Position = new Vector3(10f, 0f, 0f);
        Host.Step(0.1f);
        Assert.Equal(expectedX, system.WorldPositionOf(system.Particles[0]).X, 4);
    }

    [Fact]
    public void Speed_follows_the_emitter_forward_within_the_cone_and_gravity_pulls_down()
    {
        var system = MakeSystem(s =>
        {
            s.SimulationSpace = SimulationSpace.WORLD;
            s.StartSpeed = 2f;
            s.ShapeAngle = 10f;
            s.GravityModifier = 1f;
        });
        // A quarter turn about y points the emitter's forward along +x, the axis of the cone.
        system.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        system.Emit(20);
        foreach (var p in system.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= MathF.Cos(10f * MathF.PI / 180f) - 1e-4f);
        }
        float vy = system.Particles[0].Velocity.Y;
        Host.Step(0.1f);
        // Gravity of 9.81 over 0.1 s lowers the vertical velocity by 0.981.
        Assert.Equal(vy - 0.981f, system.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void Colour_fades_and_size_scales_over_the_lifetime()
    {
        var system = MakeSystem(s =>
        {
            s.StartColor = new Color(1f, 0.5f, 0f, 0.8f);
            s.StartSize = 2f;
            s.EndSizeFactor = 0f;
        });
        system.Emit(1);
        Host.StepFrames(2, 0.25f);
        var p = system.Particles[0];
        // Half the lifetime has passed: alpha is 0.8 * 0.5, and size is halfway from 2 to 0.
        Assert.Equal(0.4f, system.ColorOf(p).A, 4);
        Assert.Equal(1f, system.SizeOf(p), 4);
    }
}
