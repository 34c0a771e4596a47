/*
 * Checks emission, motion, ageing and playback control of particle systems. Make builds a system
 * on an inactive object, applies the test's settings and activates it; the test then advances the
 * TestWorld and reads the particles or the playing state. Many tests start with a single Step,
 * which lets a burst at time 0 come out before anything is measured. The allocation test instead
 * calls Simulate directly, so that nothing but the particle system runs inside the measurement.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A system configured while inactive, as scene data would set it, then switched on.</summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, Vector3? position = null)
    {
        var go = new GameObject("Fx");
        go.transform.position = position ?? Vector3.zero;
        // The object is switched off before the component is added, so the system cannot start
        // playing with settings that are not in place yet.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Continuous emission and looping are off unless a test's setup turns them on, so particle
        // counts come from what that test asked for. The setup runs after these lines and may
        // override them.
        ps.emissionRate = 0f;
        ps.loop = false;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Bursts_emit_their_count_when_their_time_comes()
    {
        var ps = Make(p =>
        {
            p.duration = 2f;
            p.startLifetime = 5f;
            p.bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 8)];
        });
        _world.Step();
        Assert.Equal(12, ps.particleCount);
        // The clock stands a little past 0.4 s here, before the second burst at 0.5 s. The next
        // 0.2 s carry it past that time and make 12 + 8 = 20.
        _world.StepSeconds(0.4f);
        Assert.Equal(12, ps.particleCount);
        _world.StepSeconds(0.2f);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Emission_rate_spreads_particles_over_the_duration()
    {
        var ps = Make(p =>
        {
            p.duration = 1f;
            p.startLifetime = 10f;
            p.emissionRate = 30f;
        });
        _world.StepSeconds(0.5f);
        // 30 per second for half a second is 15, with one either way for how the steps fall.
        Assert.InRange(ps.particleCount, 14, 16);
        _world.StepSeconds(1f);
        // 1.5 s have passed, but emission ended with the duration at 1 s, so the total is 30. The
        // lifetime of 10 s keeps them all alive to be counted.
        Assert.Equal(30, ps.particleCount);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var ps = Make(p => { p.duration = 0.1f; p.startLifetime = 0.5f; p.bursts = [new ParticleBurst(0f, 10)]; });
        _world.Step();
        Assert.Equal(10, ps.particleCount);
        _world.StepSeconds(0.4f);
        // At about 0.4 s the particles are still short of their 0.5 s lifetime, and the next 0.2 s
        // take them past it.
        Assert.Equal(10, ps.particleCount);
        _world.StepSeconds(0.2f);
        Assert.Equal(0, ps.particleCount);
        // A system that does not loop stops playing by itself once its emission is over and its
        // last particle has died.
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Gravity_accelerates_particles_in_world_space()
    {
        var ps = Make(p =>
        {
            p.startLifetime = 5f;
            p.startSpeed = 0f;
            p.gravity = new Vector3(0f, -10f, 0f);
            p.bursts = [new ParticleBurst(0f, 1)];
        }, new Vector3(0f, 20f, 0f));
        ps.transform.rotation = Quaternion.Euler(0f, 0f, 90f); // emitter orientation must not bend gravity
        _world.Step();
        _world.StepSeconds(1f);
        var p0 = ps.particles[0];
        Assert.Equal(-10f, p0.velocity.y, 1);
        // From rest, 10 m/s² for one second gives a fall of 5 units, from 20 to 15, and the 0.3
        // either way absorbs the extra first step.
        Assert.InRange(p0.position.y, 20f - 5.3f, 20f - 4.7f); // ½ g t² fallen, whatever the step
        // If gravity turned with the emitter's 90 degree roll, the particle would be pulled along
        // x instead.
        Assert.Equal(0f, p0.position.x, 3);
    }

    [Fact]
    public void Start_speed_launches_along_the_emitter_forward()
    {
        var ps = Make(p =>
        {
            p.startLifetime = 5f;
            p.startSpeed = 4f;
            p.coneAngle = 0f;
            p.bursts = [new ParticleBurst(0f, 3)];
        });
        ps.transform.rotation = Quaternion.Euler(-90f, 0f, 0f); // forward = up
        // The burst at time 0 is emitted during this step, so the rotation set after Make still
        // decides the launch direction.
        _world.Step();
        foreach (var p in ps.particles.ToArray())
        {
            Assert.True((p.velocity - new Vector3(0f, 4f, 0f)).magnitude < 1e-3f, $"velocity {p.velocity}");
        }
    }

    [Fact]
    public void Velocity_spread_scatters_launches_in_every_direction_within_its_speed()
    {
        var ps = Make(p =>
        {
            p.startLifetime = 5f;
            p.startSpeed = 0f;
            p.velocitySpread = 2f;
            // The pool is sized to the burst, so the cap does not cut the sample down.
            p.maxParticles = 400;
            p.bursts = [new ParticleBurst(0f, 400)];
        });
        _world.Step();
        var v = ps.particles.ToArray().Select(p => p.velocity).ToArray();
        Assert.All(v, x => Assert.True(x.magnitude <= 2f + 1e-4f));
        Assert.True(v.Count(x => x.magnitude > 1f) > 100, "most launches should be fast");
        Vector3 mean = v.Aggregate(Vector3.zero, (a, b) => a + b) / v.Length;
        // Launches without a preferred direction nearly cancel out when averaged over 400, and
        // 0.25 leaves room for chance.
        Assert.True(mean.magnitude < 0.25f, $"spread should have no preferred direction, mean {mean}");
        Assert.Contains(v, x => x.x < -1f);
        Assert.Contains(v, x => x.y > 1f);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life()
    {
        var ps = Make(p =>
        {
            p.startLifetime = 1f;
            p.startColor = new Color(1f, 0.5f, 0.2f, 1f);
            p.startSize = 2f;
            p.colorOverLifetime = [Color.white, new Color(1f, 1f, 1f, 0f)];
            p.sizeOverLifetime = [1f, 0f];
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        _world.Step();
        _world.StepSeconds(0.5f);
        var p0 = ps.particles[0];
        // The range allows for the first step as well, which adds slightly to the half second of
        // age.
        Assert.InRange(p0.normalizedAge, 0.49f, 0.53f);
        Color c = ps.ColorOf(p0);
        // Alpha falls from 1 to 0 over life, so it equals 1 - age: ages of 0.49 to 0.53 give 0.51
        // to 0.47.
        Assert.InRange(c.a, 0.47f, 0.51f);
        // The curve multiplies the start colour, and its green stays at 1, so the starting 0.5 is
        // unchanged.
        Assert.Equal(0.5f, c.g, 3);
        // The curve scales the start size of 2, so ages of 0.53 and 0.49 give 0.94 and 1.02.
        Assert.InRange(ps.SizeOf(p0), 0.94f, 1.02f);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish()
    {
        var ps = Make(p =>
        {
            p.loop = true;
            p.startLifetime = 1f;
            p.emissionRate = 50f;
        });
        _world.StepSeconds(0.5f);
        int alive = ps.particleCount;
        Assert.True(alive > 10);
        ps.Stop();
        _world.Step();
        // After Stop the system still counts as playing while particles are alive, although it
        // emits no more.
        Assert.True(ps.isPlaying && !ps.isEmitting);
        Assert.True(ps.particleCount <= alive);
        // 1.1 s outlasts the 1 s lifetime, so even the particles emitted just before Stop are
        // gone.
        _world.StepSeconds(1.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play();
        _world.StepSeconds(0.2f);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void Looping_system_repeats_its_bursts_each_cycle()
    {
        var ps = Make(p =>
        {
            p.loop = true;
            p.duration = 0.5f;
            p.startLifetime = 10f;
            p.bursts = [new ParticleBurst(0f, 5)];
        });
        _world.StepSeconds(1.6f); // cycles start at 0, 0.5, 1.0, 1.5
        // Four cycles of five particles make 20, none of which has reached its lifetime of 10 s.
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void The_pool_caps_live_particles()
    {
        var ps = Make(p => { p.maxParticles = 10; p.startLifetime = 5f; p.bursts = [new ParticleBurst(0f, 50)]; });
        _world.Step();
        Assert.Equal(10, ps.particleCount);
        // Emitting by hand obeys the same cap as bursts: a full pool takes no more particles.
        ps.Emit(5);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Switching_the_object_off_clears_it_and_on_again_plays_it_from_the_start()
    {
        var ps = Make(p => { p.playOnAwake = true; p.startLifetime = 5f; p.bursts = [new ParticleBurst(0f, 7)]; });
        _world.Step();
        Assert.Equal(7, ps.particleCount);
        ps.gameObject.SetActive(false);
        // Deactivation empties the system at once, with no step needed in between.
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        // playOnAwake makes the reactivated system play again, and its burst at time 0 comes out a
        // second time.
        _world.Step();
        Assert.Equal(7, ps.particleCount);
    }

    [Fact]
    public void Local_space_particles_move_with_their_emitter()
    {
        var ps = Make(p =>
        {
            p.simulationSpace = ParticleSystemSimulationSpace.Local;
            p.startSpeed = 0f;
            p.startLifetime = 5f;
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        _world.Step();
        ps.transform.position = new Vector3(5f, 0f, 0f);
        // No step runs after the move, so WorldPosition must apply the emitter's present transform
        // to the stored local position.
        Assert.True((ps.WorldPosition(ps.particles[0]) - new Vector3(5f, 0f, 0f)).magnitude < 1e-4f);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_simulation()
    {
        var ps = Make(p => { p.startLifetime = 0.2f; p.bursts = [new ParticleBurst(0f, 3)]; });
        _world.Step();
        Time.timeScale = 0f;
        _world.StepSeconds(1f);
        // With time running, the particles would have died after 0.2 s. The full second of frozen
        // steps must not age them.
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        var ps = Make(p => { p.loop = true; p.emissionRate = 200f; p.startLifetime = 0.5f; p.gravity = new Vector3(0f, -9.8f, 0f); });
        // The warm-up of one second is twice the lifetime, so births and deaths are in balance and
        // first-use allocations are over before the measurement.
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) ps.Simulate(1f / 60f);
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // At 200 per second and half a second of life about 100 particles are alive, so the loop
        // measured a busy system and not an idle one.
        Assert.True(ps.particleCount > 50);
    }
}
