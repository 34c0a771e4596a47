using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Themes;

namespace Quiver.Game;

/// <summary>A level's own props, dressed in its theme's colour scheme.</summary>
internal static class LevelDressing
{
    /// <summary>A prop dressed in the named theme (an unknown name gets the first theme's colours).</summary>
    public static GameObject Prop(PropData p, string theme) => Prop(p, ThemeRegistry.Find(theme) ?? ThemeRegistry.All[0]);

    public static GameObject Prop(PropData p, Theme theme)
    {
        var go = new GameObject(p.id);
        var model = PropModels.Build(p.kind, VariantFor(p, theme), p.explosive);
        model.transform.SetParent(go.transform, false);
        go.transform.SetPositionAndRotation(p.position, Quaternion.Euler(p.rotation));
        go.transform.localScale = p.scale;

        // One solid box the size the level checks assume, so arrows, cover and footing agree.
        var (w, h, d) = PropCatalog.Size(p.kind);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, h / 2f, 0f);
        box.size = new Vector3(w, h, d);
        if (p.explosive) go.tag = "Interactable";
        if (p.kind == PropKind.sandbag) go.tag = "sandbag";
        return go;
    }

    /// <summary>The theme picks the colour variants; the prop's id picks among them, so a yard of containers is not one colour.</summary>
    public static int VariantFor(PropData p, Theme theme)
    {
        var variants = theme.propVariants;
        return variants[StableHash(p.id) % variants.Count];
    }

    private static int StableHash(string id)
    {
        // Not string.GetHashCode: that differs between runs, and a level must look the same every time.
        uint h = 2166136261;
        foreach (char c in id) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }
}

/// <summary>Soldiers, bosses and hostages with their hit colliders.</summary>
internal static class Soldiers
{
    public static GameObject Build(EnemyData e, bool boss, int level)
    {
        EnemyModel m = boss
            ? CharacterCatalog.BuildBoss(BossFinishFor(level))
            : CharacterCatalog.BuildSoldier(UniformFor(level, e.id), SoldierDeath.Shot, e.aiType == Content.EnemyAIType.patrol);
        var go = m.root;
        go.name = e.id;
        go.transform.SetPositionAndRotation(e.position, Quaternion.Euler(0f, e.yaw, 0f));

        var head = Volume(m.headCollider, boss ? "Boss" : "Headshot");
        var body = Volume(m.bodyCollider, boss ? "Boss" : "BodyShot");
        KeepBelow(body.GetComponent<BoxCollider>()!, head.GetComponent<BoxCollider>()!);

        var ai = go.AddComponent<EnemyAI>();
        ai.AIType = (EnemyAI.EnemyAIType)(int)e.aiType;
        ai.DamageToPlayer = e.damageToPlayer;
        ai.speed = e.speed;
        ai.InitialWait = e.initialWait;
        ai.frequency = e.frequency;
        ai.animator = m.animator;
        ai.head = m.head;
        ai.spine = m.spine;
        ai.HeadCollider = head;
        ai.BodyCollider = body;
        ai.EnemyFireSound = GameSounds.Get(GameSounds.Gunshot);
        if (e.crouch is { } c)
        {
            ai.TimeInCrouch = c.timeInCrouch;
            ai.TimeStanding = c.timeStanding;
            ai.InitialCrouchWait = c.initialCrouchWait;
            ai.position = head.transform.localPosition + c.headPosition;
        }
        if (m.muzzle is not null) ai.muzzle = MuzzleFlash(m.muzzle);
        if (e.patrol is { } p)
        {
            var patrol = go.AddComponent<PatrollingScript>();
            patrol.patrolingPoints = [.. p.points];
            patrol.speed = p.speed;
        }
        var remover = go.AddComponent<DisableEnemy>();
        remover.outlineItems.Add(go.GetComponent<Outline>() ?? go.AddComponent<Outline>());
        remover.outlineItems[0]!.enabled = false;
        go.AddComponent<EnemyAnimationEvents>();
        ai.enabled = false;
        if (boss) go.AddComponent<BossScript>().StarPaticles = BossStars.Build(m.head);
        return go;
    }

    private static ParticleSystem MuzzleFlash(Transform muzzle)
    {
        var go = new GameObject("MuzzleFlash");
        go.transform.SetParent(muzzle, false);
        var p = go.AddComponent<ParticleSystem>();
        p.loop = false;
        p.playOnAwake = true;
        p.duration = 0.1f;
        p.emissionRate = 0f;
        p.bursts = [new ParticleBurst(0f, 8)];
        p.startLifetime = 0.08f;
        p.startSpeed = 2.5f;
        p.startSize = 0.22f;
        p.coneAngle = 20f;
        p.additive = true;
        p.startColor = new Color(1f, 0.85f, 0.4f);
        p.colorOverLifetime = [new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.4f, 0.1f, 0f)];
        go.SetActive(false);
        return p;
    }

    private static GameObject Volume(Transform node, string tag)
    {
        var v = node.GetComponent<ModelVolume>();
        var box = node.gameObject.AddComponent<BoxCollider>();
        if (v is not null)
        {
            box.center = v.center;
            box.size = v.size;
        }
        node.gameObject.tag = tag;
        return node.gameObject;
    }

    /// <summary>The body box ends where the head box starts, so a head shot is a head shot.</summary>
    private static void KeepBelow(BoxCollider body, BoxCollider head)
    {
        float headBottom = head.center.y - head.size.y / 2f;
        float bodyBottom = body.center.y - body.size.y / 2f;
        float bodyTop = body.center.y + body.size.y / 2f;
        if (bodyTop <= headBottom || headBottom <= bodyBottom) return;
        body.size = new Vector3(body.size.x, headBottom - bodyBottom, body.size.z);
        body.center = new Vector3(body.center.x, (headBottom + bodyBottom) / 2f, body.center.z);
    }

    private static BossFinish BossFinishFor(int level) => LevelClasses.Finisher(level) switch
    {
        FinisherKind.FlipKick => BossFinish.Kick,
        FinisherKind.Punch => BossFinish.Punch,
        FinisherKind.Katana => BossFinish.Slash,
        _ => BossFinish.Shot,
    };

    private static int UniformFor(int level, string id) =>
        ((id.GetHashCode(StringComparison.Ordinal) & 0x7fffffff) + level) % CharacterCatalog.SoldierVariantCount;

    public static GameObject Hostage(HostageData h)
    {
        var m = CharacterCatalog.BuildHostage(h.id.Length % 2);
        var go = m.root;
        go.name = h.id;
        go.transform.SetPositionAndRotation(h.position, Quaternion.Euler(0f, h.yaw, 0f));
        Volume(m.headCollider, "Hostage");
        Volume(m.bodyCollider, "Hostage");
        return go;
    }
}

/// <summary>An archer ready for play: model, rig, animator, trigger and the checkpoint dispatcher.</summary>
internal static class ArcherRig
{
    public static GameObject Build(int index, out ArcherModel model)
    {
        int outfit = GameManager.PositiveModulo(PlayerPrefs.GetInt(CharacterCatalog.ArcherKeys[index]), CharacterCatalog.OutfitCount(index));
        model = CharacterCatalog.BuildArcher(index, outfit);
        var go = model.root;
        go.tag = "Player";
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.9f, 0);
        trigger.radius = 0.35f;
        trigger.height = 1.8f;
        go.AddComponent<PlayerManager>();
        var outfits = go.AddComponent<ArcherOutfits>();
        outfits.skin = model.skin;
        outfits.sets = CharacterCatalog.Outfits[index];

        // Her own parts, wired into the level flow and the aiming camera whenever she is enabled.
        var refs = go.AddComponent<ArcherAllReferences>();
        refs.player = go.transform;
        refs.anim = model.animator;
        refs.Target = model.target;
        refs.CameraLookPoint = model.cameraLookPoint;
        refs.knife = model.knife;
        refs.crossBow = model.crossBow;
        refs.DaggerPoint = model.daggerPoint;
        refs.joint = model.joint;
        refs.morganSpine = model.spine;
        refs.ZoomedPoint = model.zoomedPoint;
        refs.ZoomedPointCrossBow = model.zoomedPointCrossBow;
        refs.arrowPoint = model.arrowPoint;
        refs.CrossBowArrowPoint = model.crossBowArrowPoint;
        refs.Bow.AddRange(model.bows);
        refs.hangingBow.AddRange(model.hangingBows);
        refs.Katana.AddRange(model.katana);
        refs.HealVfx = model.effects.heal;
        refs.DaggerVFX = model.effects.dagger;
        refs.TextPopUp = model.effects.ragePopUp;
        refs.FireVfx.AddRange(model.effects.fire);
        refs.LightningVFX.AddRange(model.effects.lightning);
        var glow = go.AddComponent<Outline>();
        glow.outlineColor = new Color(1f, 0.35f, 0.1f);
        glow.enabled = false;
        refs.ArcherOutline = glow;
        return go;
    }
}
