using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>Ground and props of a level, by theme and prop kind.</summary>
internal static class LevelDressing
{
    public static void Ground(Transform parent, string theme, LightingData lighting)
    {
        Color.TryParseHex(lighting.ground, out var g);
        var ground = Shapes.Box("Ground", parent, new Vector3(0, -0.5f, 60f), new Vector3(160f, 1f, 260f), g);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        ground.AddComponent<BoxCollider>();
    }

    public static GameObject Prop(PropData p, string theme)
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

    /// <summary>Colour schemes follow the theme, so a snow base and a harbour dress the same props differently.</summary>
    private static int VariantFor(PropData p, string theme)
    {
        int t = theme switch { "snow_base" => 1, "night_harbour" => 2, _ => 0 };
        return (t + (p.id.GetHashCode(StringComparison.Ordinal) & 0x7fffffff) % 2) % 3;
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

        var ai = go.AddComponent<EnemyAI>();
        ai.type = (EnemyAI.EnemyAIType)(int)e.aiType;
        ai.DamageToPlayer = e.damageToPlayer;
        ai.enabled = false;
        if (boss) go.AddComponent<BossScript>();
        return go;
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
        return go;
    }
}
