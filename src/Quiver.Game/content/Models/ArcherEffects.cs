/*
 * Creates the particle systems of an archer's power-ups and hangs them on the bones of her rig.
 * Build makes an inactive group for each effect through Group, fills it with emitters through
 * Emitter, and returns the groups in an ArcherEffectSet for other code to switch on and off.
 * Flames and Sparks make the groups that are needed once per hand. SwordTrail stands apart: it
 * puts its emitters straight on a katana, without a group, so they follow the sword's own
 * visibility.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>Builds the particle effects of the archer's power-ups on her rig; each shows by being activated.</summary>
public static class ArcherEffects
{
    /// <summary>
    /// The height is used only to place the lightning volley. The other effects sit at fixed
    /// offsets from the root or from a bone.
    /// </summary>
    public static ArcherEffectSet Build(Rig rig, float height)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var root = rig.transform;
        // A rig without one of these bones still gets its effects: they hang on the root instead.
        var handL = rig.GetBone(Rig.HandSocketL) ?? root;
        var handR = rig.GetBone(Rig.HandSocketR) ?? root;
        var head = rig.GetBone(Rig.Head) ?? root;

        var heal = Group("HealVfx", root, Vector3.zero);
        // A column of soft green motes rising around her, with a few bright gold sparks through it.
        Emitter(heal.transform, "Motes", rate: 110f, life: 1.3f, speed: 1.1f, size: 0.12f, cone: 12f, radius: 0.45f,
            colors: [new Color(0.55f, 1f, 0.55f, 0f), new Color(0.45f, 1f, 0.5f, 0.85f), new Color(0.8f, 1f, 0.7f, 0f)], sizes: [0.6f, 1f, 0.4f]);
        Emitter(heal.transform, "Sparks", rate: 18f, life: 1f, speed: 1.8f, size: 0.06f, cone: 20f, radius: 0.3f,
            colors: [new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.85f, 0.3f, 0f)]);
        // A rate of zero with a burst makes a single puff: 40 particles at once, without looping.
        // With up off they spread flat, just above the ground at 0.05.
        Emitter(heal.transform, "Ring", rate: 0f, life: 0.6f, speed: 1.4f, size: 0.12f, cone: 88f, radius: 0.1f, burst: 40, up: false,
            colors: [new Color(0.5f, 1f, 0.6f, 0.9f), new Color(0.5f, 1f, 0.6f, 0f)], height: 0.05f);

        var dagger = Group("DaggerVFX", handR, Vector3.zero);
        // Simulated in local space, so the glints stay with the hand while it swings instead of
        // trailing behind in the world.
        Emitter(dagger.transform, "Glints", rate: 45f, life: 0.45f, speed: 0.5f, size: 0.07f, cone: 60f, radius: 0.12f,
            colors: [new Color(0.75f, 0.9f, 1f, 1f), new Color(0.4f, 0.6f, 1f, 0f)], local: true);

        var rage = Group("TextPopUp", head, new Vector3(0f, 0.35f, 0f));
        Emitter(rage.transform, "Burst", rate: 0f, life: 0.8f, speed: 2.6f, size: 0.13f, cone: 70f, radius: 0.1f, burst: 55,
            colors: [new Color(1f, 0.9f, 0.4f, 1f), new Color(1f, 0.35f, 0.1f, 0.8f), new Color(0.6f, 0.05f, 0.05f, 0f)], sizes: [1f, 0.7f, 0.2f]);
        Emitter(rage.transform, "Embers", rate: 25f, life: 0.9f, speed: 0.9f, size: 0.08f, cone: 35f, radius: 0.2f,
            colors: [new Color(1f, 0.55f, 0.15f, 1f), new Color(1f, 0.2f, 0.05f, 0f)]);

        // Index 0 is the right hand and index 1 the left. The lightning array below has them the
        // other way round: left, right, then the volley.
        var fire = new[] { Flames("FireVfx0", handR), Flames("FireVfx1", handL) };

        var sparkL = Sparks("LightningVFX0", handL);
        var sparkR = Sparks("LightningVFX1", handR);
        // Starts near head height and a little in front of her: for a height of 1.7 that is 1.53
        // up and 0.4 forward.
        var volley = Group("LightningVFX2", root, new Vector3(0f, height * 0.9f, 0.4f));
        Emitter(volley.transform, "Streaks", rate: 0f, life: 0.5f, speed: 14f, size: 0.07f, cone: 10f, radius: 0.15f, burst: 40,
            colors: [new Color(0.95f, 0.97f, 1f, 1f), new Color(0.5f, 0.7f, 1f, 0f)]);
        Emitter(volley.transform, "Flash", rate: 0f, life: 0.25f, speed: 0.6f, size: 0.45f, cone: 80f, radius: 0.05f, burst: 8,
            colors: [new Color(0.85f, 0.92f, 1f, 0.9f), new Color(0.6f, 0.75f, 1f, 0f)]);

        return new ArcherEffectSet { heal = heal, dagger = dagger, ragePopUp = rage, fire = fire, lightning = [sparkL, sparkR, volley] };
    }

    /// <summary>
    /// A gleam along a katana's blade (its length runs up local Y): pale steel light left behind in the
    /// world, so each cut draws its arc. Shows whenever the sword does.
    /// </summary>
    public static void SwordTrail(GameObject katana)
    {
        ArgumentNullException.ThrowIfNull(katana);
        // Three emitters spaced along the blade, growing towards the tip: sizes 0.062, 0.07 and
        // 0.078.
        foreach (float along in new[] { 0.3f, 0.5f, 0.7f })
        {
            var p = Emitter(katana.transform, "Gleam", rate: 90f, life: 0.16f, speed: 0.05f, size: 0.05f + 0.04f * along, cone: 90f, radius: 0.01f,
                colors: [new Color(0.85f, 0.92f, 1f, 0.9f), new Color(0.55f, 0.7f, 1f, 0f)], height: along);
            // Emitter has turned the system to point along the parent's Y, which here is the
            // length of the blade. Clearing the rotation makes it emit across the blade instead.
            p.transform.localRotation = Quaternion.identity;
        }
    }

    private static GameObject Flames(string name, Transform hand)
    {
        var g = Group(name, hand, Vector3.zero);
        Emitter(g.transform, "Flame", rate: 60f, life: 0.45f, speed: 1.3f, size: 0.11f, cone: 18f, radius: 0.06f,
            colors: [new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.5f, 0.1f, 0.9f), new Color(0.5f, 0.08f, 0.02f, 0f)], sizes: [0.8f, 1f, 0.3f]);
        Emitter(g.transform, "Smoke", rate: 10f, life: 0.8f, speed: 0.8f, size: 0.12f, cone: 20f, radius: 0.05f, additive: false,
            colors: [new Color(0.25f, 0.2f, 0.2f, 0f), new Color(0.2f, 0.18f, 0.18f, 0.35f), new Color(0.2f, 0.2f, 0.2f, 0f)]);
        return g;
    }

    private static GameObject Sparks(string name, Transform hand)
    {
        var g = Group(name, hand, Vector3.zero);
        Emitter(g.transform, "Arcs", rate: 70f, life: 0.18f, speed: 3.2f, size: 0.05f, cone: 90f, radius: 0.05f,
            colors: [new Color(0.9f, 0.95f, 1f, 1f), new Color(0.45f, 0.65f, 1f, 0f)]);
        Emitter(g.transform, "Glow", rate: 20f, life: 0.3f, speed: 0.1f, size: 0.22f, cone: 90f, radius: 0.02f,
            colors: [new Color(0.55f, 0.7f, 1f, 0.6f), new Color(0.4f, 0.5f, 1f, 0f)]);
        return g;
    }

    private static GameObject Group(string name, Transform parent, Vector3 at)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.transform.localPosition = at;
        // Groups start inactive, so nothing shows until the matching effect is switched on.
        g.SetActive(false);
        return g;
    }

    private static ParticleSystem Emitter(Transform parent, string name, float rate, float life, float speed, float size, float cone, float radius,
        Color[] colors, float[]? sizes = null, int burst = 0, bool up = true, bool additive = true, bool local = false, float height = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        // Emitters shoot along their forward axis: point it at the sky (or flat out, for a ring).
        go.transform.localRotation = up ? Quaternion.Euler(-90f, 0f, 0f) : Quaternion.identity;
        var p = go.AddComponent<ParticleSystem>();
        // Only a steady emitter loops. One with rate zero plays its burst and ends, and plays
        // again when its group is next shown.
        p.loop = rate > 0f;
        p.playOnAwake = true;
        p.duration = 1f;
        p.emissionRate = rate;
        p.bursts = burst > 0 ? [new ParticleBurst(0f, burst)] : [];
        p.startLifetime = life;
        p.lifetimeVariation = life * 0.3f;
        p.startSpeed = speed;
        p.speedVariation = speed * 0.35f;
        p.startSize = size;
        p.sizeVariation = size * 0.3f;
        // A flat emitter opens to 90 degrees, so cone counts only for those pointing at the sky.
        p.coneAngle = up ? cone : 90f;
        p.velocitySpread = 0.2f;
        p.shapeRadius = radius;
        p.additive = additive;
        // The first colour is read without a check, so colors must hold at least one entry.
        p.startColor = colors[0];
        p.colorOverLifetime = colors;
        if (sizes is not null) p.sizeOverLifetime = sizes;
        p.simulationSpace = local ? ParticleSystemSimulationSpace.Local : ParticleSystemSimulationSpace.World;
        // Room for the steady flow plus the whole burst, and at least 32. The factor 1.6 leaves
        // slack for particles that outlive the average: rate 110 and life 1.3 give 228, while a
        // lone burst of 8 gets 32.
        p.maxParticles = Math.Max(32, (int)(rate * life * 1.6f) + burst);
        return p;
    }
}
