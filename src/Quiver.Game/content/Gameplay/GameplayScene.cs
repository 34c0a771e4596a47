using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Hud;

namespace Quiver.Game;

/// <summary>
/// Builds "GamePlay" and "GamePlay 1": the level flow manager with a level object at every index
/// (its content is built only when it is activated), the archers, the aiming camera, light, sound
/// and the HUD.
/// </summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.1f;
        sun.transform.rotation = Quaternion.LookRotation(new Vector3(-0.35f, -0.85f, 0.4f));

        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManager>();

        var camScript = AimingCamera.Build(gm);

        // The HUD exists before the level flow manager wakes (its enable shows the intro panels).
        HudBuilder.Build(gm);

        var archersRoot = new GameObject("Archers");
        var models = new ArcherModel[3];
        for (int i = 0; i < 3; i++)
        {
            var archer = ArcherRig.Build(i, out models[i]);
            archer.transform.SetParent(archersRoot.transform, false);
            archer.SetActive(false);
            gm.archers.Add(archer);
        }
        // The receivers' lists are sized once; each archer copies her own parts in when she is enabled.
        // They start with the equipped archer's, which the camera picks its bow from when it wakes.
        int chosen = gm.ArcherIndex();
        foreach (var b in models[chosen].bows) camScript.Bow.Add(b);
        foreach (var b in models[chosen].hangingBows) camScript.hangingBow.Add(b);
        gm.Katana.AddRange(models[chosen].katana);
        gm.FireVfx.AddRange(models[chosen].effects.fire);
        gm.LightningVFX.AddRange(models[chosen].effects.lightning);
        gm.Player = models[chosen].root.transform;
        gm.playerAnimator = models[chosen].animator;

        var levelsRoot = new GameObject("Levels");
        for (int i = 0; i < LevelClasses.LevelCount; i++)
        {
            var level = new GameObject("Level " + i);
            level.transform.SetParent(levelsRoot.transform, false);
            level.SetActive(false);
            level.AddComponent<LevelContent>().index = i;
            gm.levels.Add(level);
        }

        // The action prompts, finisher and power-up buttons, crates and the archers' event receivers.
        ActionButtons.Install(gm);

        gm.RunSound = GameSounds.Get(GameSounds.RunLoop);
        gm.ArcherHurtSound = GameSounds.Get(GameSounds.HeroineHurt);
        gm.EnemyHurt = GameSounds.Get(GameSounds.EnemyHurt);
        gm.coins = BonusRange.Coins;
        gm.bottleSound = GameSounds.Get(GameSounds.ArrowHitMetal);

        var soundGo = new GameObject("SoundManager");
        soundGo.SetActive(false);
        var sound = soundGo.AddComponent<SoundManager>();
        var music = soundGo.AddComponent<AudioSource>();
        music.clip = GameSounds.Get(GameSounds.GameplayMusic);
        music.loop = true;
        music.isMusic = true;
        music.playOnAwake = true;
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        effects.transform.SetParent(soundGo.transform, false);
        effects.playOnAwake = false;
        sound.MusicSource = music;
        sound.EffectSource = effects;

        // Last root: once the camera, HUD and archers are awake, the level flow starts, then the sound.
        new GameObject("SceneStart").AddComponent<SceneStart>().order = [gmGo, soundGo];
    }
}

/// <summary>Activates objects in a fixed order after everything else of the scene has woken.</summary>
public sealed class SceneStart : Behaviour
{
    public List<GameObject> order = [];

    protected override void Awake()
    {
        foreach (var go in order)
            if (go) go.SetActive(true);
    }
}

/// <summary>The scene camera with the aiming script, its aim line and the arrow templates.</summary>
internal static class AimingCamera
{
    public static CameraScript Build(GameManager gm)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.SetActive(false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 75f;
        cam.farClipPlane = 400f;
        camGo.AddComponent<CameraShaker>();
        var line = camGo.AddComponent<LineRenderer>();
        line.startWidth = 0.025f;
        line.endWidth = 0.01f;
        var cs = camGo.AddComponent<CameraScript>();
        cs.camTransform = camGo.transform;
        cs.cam = cam;
        cs.lineRenderer = line;
        cs.Red = new Material("AimRed") { color = new Color(1f, 0.25f, 0.2f, 0.85f), unlit = true, transparent = true };
        cs.Yellow = new Material("AimYellow") { color = new Color(1f, 0.85f, 0.2f, 0.85f), unlit = true, transparent = true };
        for (int i = 0; i < ArrowCatalog.Count; i++) cs.arrowMaterials.Add(ArrowCatalog.Material(i));
        cs.arrow = ArrowTemplates.Arrow;
        cs.CrossBowArrow = ArrowTemplates.Bolt;
        cs.DrawSound = GameSounds.Get(GameSounds.BowDraw);
        cs.ReleaseSound = GameSounds.Get(GameSounds.BowRelease);
        cs.ArrowSlowMoSound = GameSounds.Get(GameSounds.ZipLineLoop);
        gm.Cam = camGo.transform;
        gm.playercontroller = cs;
        camGo.SetActive(true);
        return cs;
    }
}

/// <summary>Arrows and crossbow bolts: kinematic while nocked, swept when flying, with their hit effects.</summary>
public static class ArrowTemplates
{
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
        p.bursts = count > 0 ? [new ParticleBurst(0f, count)] : [];
        p.startLifetime = loop ? 0.35f : 0.7f;
        p.startSpeed = speed;
        p.startSize = loop ? 0.08f : 0.12f;
        p.coneAngle = 70f;
        p.gravity = loop ? Vector3.zero : new Vector3(0, -6f, 0);
        p.startColor = color;
        p.colorOverLifetime = [color, color.WithAlpha(0f)];
        p.additive = additive;
        if (!loop) Object.Destroy(go, 2f);
        return go;
    }
}
