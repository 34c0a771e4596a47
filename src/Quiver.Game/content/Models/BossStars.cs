using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// The stun stars of a dizzy boss: five little golden stars spinning round above his head, each
/// trailing sparkles. Built hidden; the boss component shows them when he reels.
/// </summary>
public static class BossStars
{
    public const int Count = 5;

    /// <summary>Seconds for one turn of the ring.</summary>
    public const float TurnSeconds = 1.4f;

    public static GameObject Build(Transform head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var ring = new GameObject("StarPaticles");
        ring.transform.SetParent(head, false);
        ring.transform.localPosition = new Vector3(0f, 0.32f, 0f);
        var spin = new GameObject("Spin");
        spin.transform.SetParent(ring.transform, false);
        var gold = new Color(1f, 0.86f, 0.25f);
        for (int i = 0; i < Count; i++)
        {
            float a = i * MathF.PI * 2f / Count;
            var star = new GameObject("Star" + i);
            star.transform.SetParent(spin.transform, false);
            star.transform.localPosition = new Vector3(MathF.Cos(a) * 0.32f, 0.04f * MathF.Sin(3f * a), MathF.Sin(a) * 0.32f);
            // The star itself: a bright core that stays with it.
            var core = star.AddComponent<ParticleSystem>();
            Set(core, rate: 30f, life: 0.12f, speed: 0.05f, size: 0.14f, local: true,
                colors: [new Color(1f, 0.92f, 0.45f, 1f), gold.WithAlpha(0.9f)]);
            // Its trail: sparkles left behind in the world as the ring turns.
            var trailGo = new GameObject("Trail");
            trailGo.transform.SetParent(star.transform, false);
            var trail = trailGo.AddComponent<ParticleSystem>();
            Set(trail, rate: 40f, life: 0.35f, speed: 0.1f, size: 0.05f, local: false,
                colors: [gold, new Color(1f, 0.6f, 0.15f, 0f)]);
        }
        var anim = PropAnimation.Attach(spin, PropAnimation.BossCircle);
        anim.speed = PropAnimation.BossCirclePeriod / TurnSeconds;
        ring.SetActive(false);
        return ring;
    }

    private static void Set(ParticleSystem p, float rate, float life, float speed, float size, bool local, Color[] colors)
    {
        p.loop = true;
        p.playOnAwake = true;
        p.duration = 1f;
        p.emissionRate = rate;
        p.startLifetime = life;
        p.startSpeed = speed;
        p.startSize = size;
        p.sizeVariation = size * 0.2f;
        p.coneAngle = 90f;
        p.additive = true;
        p.startColor = colors[0];
        p.colorOverLifetime = colors;
        p.sizeOverLifetime = [1f, 0.3f];
        p.simulationSpace = local ? ParticleSystemSimulationSpace.Local : ParticleSystemSimulationSpace.World;
        p.maxParticles = Math.Max(16, (int)(rate * life * 2f));
    }
}
