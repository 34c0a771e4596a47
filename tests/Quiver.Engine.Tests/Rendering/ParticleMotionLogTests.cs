using Quiver.Engine;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>
/// Headless, particles are moved only when somebody asks for them: the same system stepped in a
/// window runtime (moved every step) and headless must hold the very same particles whenever the
/// headless one is looked at, however many steps it went unread.
/// </summary>
public sealed class ParticleMotionLogTests
{
    private static (Runtime rt, ParticleSystem ps) Make(bool headless, ParticleSystemSimulationSpace space)
    {
        var rt = new Runtime(new RuntimeOptions { Headless = headless, ThrowOnException = true, LogToConsole = false });
        var go = new GameObject("Fx");
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = Quaternion.Euler(10, 40, 0);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.simulationSpace = space;
        ps.loop = true;
        ps.duration = 0.7f;
        ps.emissionRate = 40f;
        ps.bursts = [new ParticleBurst(0.1f, 15)];
        ps.startLifetime = 1.2f;
        ps.lifetimeVariation = 0.5f;
        ps.startSpeed = 3f;
        ps.speedVariation = 0.3f;
        ps.velocitySpread = 0.4f;
        ps.shapeRadius = 0.2f;
        ps.gravity = new Vector3(0, -4f, 0.5f);
        ps.drag = 0.8f;
        go.SetActive(true);
        Runtime.ClearCurrent();
        return (rt, ps);
    }

    private static void Step(Runtime rt, ParticleSystem ps, int frame)
    {
        rt.MakeCurrent();
        // Uneven frames, a turning emitter (local gravity follows it) and settings changed on the way.
        ps.transform.Rotate(0, 3, 0);
        if (frame == 40) ps.drag = 0f;
        if (frame == 90) ps.gravity = new Vector3(1, -1, 0);
        rt.Frame(frame % 3 == 0 ? 1 / 30f : 1 / 60f);
        Runtime.ClearCurrent();
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World)]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    public void Particles_read_late_are_where_particles_moved_every_step_are(ParticleSystemSimulationSpace space)
    {
        var (windowRt, moved) = Make(headless: false, space);
        var (headlessRt, logged) = Make(headless: true, space);
        try
        {
            int[] reads = [1, 2, 7, 8, 30, 31, 95, 140, 700];   // the last after more steps than the log keeps
            int frame = 0;
            foreach (int at in reads)
            {
                for (; frame < at; frame++)
                {
                    Step(windowRt, moved, frame);
                    Step(headlessRt, logged, frame);
                }
                windowRt.MakeCurrent();
                var a = moved.particles.ToArray();
                Runtime.ClearCurrent();
                headlessRt.MakeCurrent();
                var b = logged.particles.ToArray();
                Runtime.ClearCurrent();
                Assert.True(a.Length > 0, $"frame {at}: nothing alive to compare");
                Assert.Equal(a.Length, b.Length);
                for (int i = 0; i < a.Length; i++)
                {
                    Assert.True(a[i].position == b[i].position && a[i].velocity == b[i].velocity && a[i].age == b[i].age,
                        $"frame {at}, particle {i}: {b[i].position} moving {b[i].velocity} instead of {a[i].position} moving {a[i].velocity}");
                }
            }
        }
        finally
        {
            windowRt.MakeCurrent();
            windowRt.Dispose();
            headlessRt.MakeCurrent();
            headlessRt.Dispose();
            Runtime.ClearCurrent();
        }
    }
}
