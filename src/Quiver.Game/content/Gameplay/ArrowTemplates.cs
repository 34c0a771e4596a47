/*
 * Builds the arrow and the crossbow bolt, and the particle bursts for their impacts. Each prefab
 * is registered with a lambda that makes its object: the projectiles go through Build, the impacts
 * through Burst. Build also uses Burst for a looping trail, then hands the impact prefabs and
 * sounds to the ArrowScript it adds.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>Arrows and crossbow bolts: kinematic while nocked, swept when flying, with their hit effects.</summary>
public static class ArrowTemplates
{
    /// <summary>
    /// Static fields initialise in textual order, so s_hit and the other impacts are still null
    /// here. Build reads them when the lambda runs, which must be after the initialisers below.
    /// </summary>
    public static readonly Prefab Arrow = Resources.Register("Gameplay/Arrow", () => Build(crossbow: false));
    public static readonly Prefab Bolt = Resources.Register("Gameplay/CrossBowArrow", () => Build(crossbow: true));

    private static readonly Prefab s_hit = Resources.Register("Gameplay/HitImpact", () => Burst("HitImpact", new Color(0.95f, 0.85f, 0.7f), 14, 3f));
    private static readonly Prefab s_blood = Resources.Register("Gameplay/BloodImpact", () => Burst("BloodImpact", new Color(0.7f, 0.05f, 0.05f), 22, 3.5f));
    private static readonly Prefab s_fire = Resources.Register("Gameplay/FireImpact", () => Burst("FireImpact", new Color(1f, 0.55f, 0.1f), 40, 5f, additive: true));
    private static readonly Prefab s_snow = Resources.Register("Gameplay/SnowImpact", () => Burst("SnowImpact", new Color(0.75f, 0.9f, 1f), 40, 4f, additive: true));
    private static readonly Prefab s_lightning = Resources.Register("Gameplay/LightningImpact", () => Burst("LightningImpact", new Color(0.7f, 0.8f, 1f), 50, 7f, additive: true));

    private static GameObject Build(bool crossbow)
    {
        var a = ArrowCatalog.Build(0);
        a.name = crossbow ? "Bolt" : "Arrow";
        a.tag = crossbow ? "crossbow" : "Arrow";
        var rb = a.AddComponent<Rigidbody>();
        rb.mass = 1f;
        // With gravity off as well, clearing isKinematic alone does not make the arrow drop.
        rb.useGravity = false;
        rb.isKinematic = true;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        a.AddComponent<BoxCollider>().size = new Vector3(0.04f, 0.04f, 0.7f);
        var follow = new GameObject("Follow").transform;
        follow.SetParent(a.transform, false);
        follow.localPosition = new Vector3(0f, 0.3f, -1.1f);
        // Child 2 is the trail switched on for the last arrow.
        while (a.transform.childCount < 2)
        {
            // A model without children has only Follow by now, so one Slot is added and the trail
            // lands at index 2. A model with one child needs no Slot; one with more would push the
            // trail past 2.
            var pad = new GameObject("Slot");
            pad.transform.SetParent(a.transform, false);
        }
        var trail = Burst("LastArrowTrail", new Color(1f, 0.9f, 0.6f), 0, 0.2f, additive: true, loop: true);
        trail.transform.SetParent(a.transform, false);
        trail.SetActive(false);
        var script = a.AddComponent<ArrowScript>();
        script.Child = follow;
        script.arrowmesh = a.GetComponentInChildren<MeshRenderer>();
        script.HitImapact = s_hit;
        script.newHitImpact = s_blood;
        script.Fire = s_fire;
        script.Snow = s_snow;
        script.Lightning = s_lightning;
        script.ArrowHitSound = GameSounds.Get(GameSounds.ArrowHitWood);
        script.EnemyHurtSound = GameSounds.Get(GameSounds.ArrowHitFlesh);
        return a;
    }

    private static GameObject Burst(string name, Color color, int count, float speed, bool additive = false, bool loop = false)
    {
        var go = new GameObject(name);
        var p = go.AddComponent<ParticleSystem>();
        p.loop = loop;
        p.duration = loop ? 1f : 0.6f;
        p.emissionRate = loop ? 60f : 0f;
        // One-shots emit their whole count at time 0. The loop passes 0 and relies on its rate: 60
        // a second living 0.35 s keeps about 21 alive.
        p.bursts = count > 0 ? [new ParticleBurst(0f, count)] : [];
        p.startLifetime = loop ? 0.35f : 0.7f;
        p.startSpeed = speed;
        p.startSize = loop ? 0.08f : 0.12f;
        p.coneAngle = 70f;
        p.gravity = loop ? Vector3.zero : new Vector3(0, -6f, 0);
        p.startColor = color;
        p.colorOverLifetime = [color, color.WithAlpha(0f)];
        p.additive = additive;
        // One-shot particles live 0.7 s, well inside the 2 s. The trail is exempt because it stays
        // a child of the arrow.
        if (!loop) Object.Destroy(go, 2f);
        return go;
    }
}
