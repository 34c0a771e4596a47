using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>
/// Brings a level's explosive vehicles and props, and its hanging sandbags, to life: the blast
/// components with their soldiers, wrecked materials, sounds and the fireball, smoke and debris.
/// </summary>
public static class Destructibles
{
    // Built once and shared by every runtime; never changed after, and the lazy publishes it whole.
    private static readonly Lazy<Material> s_charred = new(() => new Material("Wreck.Charred") { color = new Color(0.16f, 0.14f, 0.13f), smoothness = 0.05f });
    private static readonly Lazy<Material> s_charredCanvas = new(() => new Material("Wreck.Canvas") { color = new Color(0.22f, 0.19f, 0.15f), smoothness = 0f });
    private static readonly Lazy<AudioClip> s_engine = new(RotorLoop);

    public static Material Charred => s_charred.Value;
    public static Material CharredCanvas => s_charredCanvas.Value;

    /// <summary>Every prop of the level that reacts to an arrow gets its component; soldiers under sandbags get theirs.</summary>
    public static void Attach(LevelContent level, LevelData data)
    {
        foreach (var p in data.props)
        {
            if (!level.props.TryGetValue(p.id, out var go)) continue;
            if (p.kind == PropKind.sandbag) Sandbag(go);
            else if (p.explosive) Exploder(go, p, level);
        }
        foreach (var e in data.enemies)
            if (e.sandbag is not null && level.enemies.TryGetValue(e.id, out var soldier)) UnderSandbag(soldier);
    }

    public static Exploder Exploder(GameObject go, PropData p, LevelContent? level)
    {
        Exploder blast = p.kind switch
        {
            PropKind.truck or PropKind.jeep => Truck(go),
            PropKind.helicopter => Helicopter(go),
            _ => Barrel(go),
        };
        if (level is not null)
            foreach (var id in p.affects)
            {
                if (level.enemies.TryGetValue(id, out var e)) blast.EnemiesAffected.Add(e);
                else if (level.props.TryGetValue(id, out var prop)) blast.EnemiesAffected.Add(prop);
            }
        blast.ExplosionSound = GameSounds.Get(GameSounds.Explosion);
        blast.nuke = Fireball(go.transform, p.blastRadius, PropCatalog.Size(p.kind).Height);
        var glow = go.GetComponent<Outline>() ?? go.AddComponent<Outline>();
        glow.outlineColor = new Color(1f, 0.45f, 0.1f);
        return blast;
    }

    private static Rigidbody Body(GameObject go, float mass)
    {
        var rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = true;
        return rb;
    }

    private static MeshRenderer? Part(GameObject go, string name) =>
        go.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(m => m.gameObject.name == name);

    private static TruckScript Truck(GameObject go)
    {
        var t = go.AddComponent<TruckScript>();
        t.Truck = Body(go, 120f);
        t.Body = Part(go, "Body");
        t.Tent = Part(go, "Tent");
        t.newBody = Charred;
        t.newTent = CharredCanvas;
        return t;
    }

    private static hellicopterScript Helicopter(GameObject go)
    {
        var h = go.AddComponent<hellicopterScript>();
        h.Hellicopter = Body(go, 90f);
        h.Body = Part(go, "Body");
        h.Top = Part(go, "Top");
        h.Back = Part(go, "Back");
        h.DestroyedHeli = Charred;
        if (h.Top is not null) Spin(h.Top.gameObject, new Vector3(0f, 360f, 0f), 0.25f);
        if (h.Back is not null) Spin(h.Back.gameObject, new Vector3(360f, 0f, 0f), 0.15f);
        var engine = go.AddComponent<AudioSource>();
        engine.clip = s_engine.Value;
        engine.loop = true;
        // Heard across the whole level (no distance falloff): a background hum, not a roar.
        engine.volume = 0.2f;
        engine.playOnAwake = true;
        return h;
    }

    private static void Spin(GameObject rotor, Vector3 turn, float seconds)
    {
        var spin = rotor.AddComponent<TweenAnimation>();
        spin.kind = TweenAnimationKind.LocalRotate;
        spin.endValue = turn;
        spin.isRelative = true;
        spin.duration = seconds;
        spin.ease = Ease.Linear;
        spin.loops = -1;
        spin.loopType = LoopType.Incremental;
        spin.autoPlay = true;
        // Added to a live object its enable came before the settings above.
        if (spin.isActiveAndEnabled) spin.Play();
    }

    private static ExplosionScript Barrel(GameObject go)
    {
        Body(go, 30f);
        return go.AddComponent<ExplosionScript>();
    }

    private static void Sandbag(GameObject go)
    {
        var s = go.AddComponent<SandBagScript>();
        s.rb = Body(go, 40f);
        s.rb.useGravity = false;
        s.SandBagHitSound = GameSounds.Get(GameSounds.ArrowHitWood);
        var glow = go.GetComponent<Outline>() ?? go.AddComponent<Outline>();
        glow.outlineColor = new Color(1f, 0.85f, 0.2f);
    }

    private static void UnderSandbag(GameObject soldier)
    {
        // A trigger over the head: the bag passes through it on its way down.
        var zone = soldier.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 2.3f, 0f);
        zone.size = new Vector3(1.4f, 1.2f, 1.4f);
        soldier.AddComponent<sandbagEnemy>();
    }

    /// <summary>The blast: a flash, a fireball, rolling smoke, sparks and debris thrown by the explosion force.</summary>
    public static GameObject Fireball(Transform parent, float radius, float height)
    {
        var go = new GameObject("Nuke");
        go.transform.SetParent(parent, false);
        // From the top of the wreck: a fire bursting inside the hull would not be seen.
        go.transform.localPosition = new Vector3(0f, height * 0.85f, 0f);
        var flash = Particles(go.transform, "Flash", 6, 0.5f, 0.18f, 5f, Color.white, additive: true);
        flash.colorOverLifetime = [new Color(1f, 1f, 0.9f, 1f), new Color(1f, 0.8f, 0.4f, 0f)];
        // Solid flame, not a glow: an additive fireball washes out against a bright desert sky.
        // Start colours stay white where a colour-over-life is given: the two multiply.
        var fire = Particles(go.transform, "Fireball", 60, 8f, 0.8f, 2.4f, Color.white);
        fire.colorOverLifetime = [new Color(1f, 0.92f, 0.55f, 1f), new Color(1f, 0.45f, 0.08f, 0.95f), new Color(0.35f, 0.1f, 0.03f, 0f)];
        fire.sizeOverLifetime = [0.6f, 1.3f, 1.6f];
        fire.drag = 3f;
        fire.gravity = new Vector3(0f, 2.5f, 0f);
        // The smoke rolls up behind the fire, lighter at first and thinning as it climbs.
        var smoke = Particles(go.transform, "Smoke", 36, 2.2f, 2.8f, 1.6f, Color.white);
        smoke.bursts = [new ParticleBurst(0.15f, 36)];
        smoke.duration = 0.5f;
        smoke.colorOverLifetime = [new Color(0.5f, 0.47f, 0.44f, 0f), new Color(0.36f, 0.34f, 0.32f, 0.55f), new Color(0.3f, 0.3f, 0.3f, 0f)];
        smoke.sizeOverLifetime = [0.6f, 1.6f, 2.4f];
        smoke.gravity = new Vector3(0f, 1.4f, 0f);
        smoke.drag = 1.5f;
        var sparks = Particles(go.transform, "Sparks", 40, 14f, 0.9f, 0.08f, new Color(1f, 0.8f, 0.35f), additive: true);
        sparks.gravity = new Vector3(0f, -9.8f, 0f);
        sparks.coneAngle = 80f;
        go.AddComponent<Debris>().radius = Math.Max(2f, radius);
        go.SetActive(false);
        return go;
    }

    internal static ParticleSystem Particles(Transform parent, string name, int count, float speed, float life, float size, Color color, bool additive = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Emitters shoot along their forward axis: point it at the sky.
        go.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.loop = false;
        p.playOnAwake = true;
        p.duration = 0.3f;
        p.emissionRate = 0f;
        p.bursts = [new ParticleBurst(0f, count)];
        p.startLifetime = life;
        p.lifetimeVariation = life * 0.3f;
        p.startSpeed = speed;
        p.speedVariation = speed * 0.4f;
        p.startSize = size;
        p.sizeVariation = size * 0.3f;
        p.coneAngle = 75f;
        p.velocitySpread = 0.6f;
        p.shapeRadius = 0.6f;
        p.additive = additive;
        p.startColor = color;
        p.maxParticles = Math.Max(64, count * 2);
        return p;
    }

    /// <summary>A second of rotor beat: noise chopped by the blades over a low turbine hum.</summary>
    private static AudioClip RotorLoop()
    {
        const int rate = 22050;
        var s = new float[rate];
        var rng = RandomSource.Fixed(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float chop = MathF.Pow(0.5f + 0.5f * MathF.Cos(2f * MathF.PI * 12f * t), 6f);
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            s[i] = 0.45f * chop * noise + 0.12f * MathF.Sin(2f * MathF.PI * 96f * t);
        }
        return AudioClip.Create("HeliRotor", s, rate);
    }
}
