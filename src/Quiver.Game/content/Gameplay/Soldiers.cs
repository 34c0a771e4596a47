/*
 * Turns level data into enemies and hostages standing in the scene. Build asks CharacterCatalog
 * for a model, places it, puts tagged hit boxes on head and body through Volume, trims the body
 * box with KeepBelow, then adds the components that make it act. Hostage takes the shorter path:
 * model, placement and two boxes with one tag. The class keeps no state; callers get the root
 * object, and an enemy comes back with its EnemyAI disabled.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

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

        // Both boxes of a boss carry the same tag, so the tag alone can't tell a boss head hit
        // from a body hit. Volume must run for both before KeepBelow, which reads the colliders it
        // adds.
        var head = Volume(m.headCollider, boss ? "Boss" : "Headshot");
        var body = Volume(m.bodyCollider, boss ? "Boss" : "BodyShot");
        KeepBelow(body.GetComponent<BoxCollider>()!, head.GetComponent<BoxCollider>()!);

        var ai = go.AddComponent<EnemyAI>();
        // The cast goes through the number, so both enums must keep their members on the same
        // values.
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
        // The AI starts switched off and does nothing of its own until other code enables it.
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
        // No steady emission: the flash is only the burst of 8 particles at time zero.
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

    /// <summary>
    /// A node without a ModelVolume keeps the collider's default centre and size, but is still
    /// tagged.
    /// </summary>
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
        // With head centre 1.7 and height 0.3, the head starts at 1.55. A body from 0.1 to 1.7 is
        // then cut to height 1.45 around centre 0.825, its bottom unmoved.
        float headBottom = head.center.y - head.size.y / 2f;
        float bodyBottom = body.center.y - body.size.y / 2f;
        float bodyTop = body.center.y + body.size.y / 2f;
        // Nothing to trim when the boxes don't overlap; a head starting at or below the body's
        // bottom would leave no height.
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

    /// <summary>
    /// The same id and level give the same uniform on each run: hash 10, level 3 and 4 variants
    /// give 13 % 4 = 1. The sum may wrap, and the unsigned remainder stays a valid index.
    /// </summary>
    private static int UniformFor(int level, string id) =>
        (int)(unchecked(StableHash.Of(id) + (uint)level) % (uint)CharacterCatalog.SoldierVariantCount);

    public static GameObject Hostage(HostageData h)
    {
        // An even id length picks model 0, an odd one model 1.
        var m = CharacterCatalog.BuildHostage(h.id.Length % 2);
        var go = m.root;
        go.name = h.id;
        go.transform.SetPositionAndRotation(h.position, Quaternion.Euler(0f, h.yaw, 0f));
        Volume(m.headCollider, "Hostage");
        Volume(m.bodyCollider, "Hostage");
        return go;
    }
}
