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

    /// <summary>Footprint of each prop kind at scale 1 (width, height, depth) and its colour.</summary>
    private static (Vector3 size, Color color) Look(PropKind kind) => kind switch
    {
        PropKind.coverWall => (new Vector3(1f, 1f, 0.4f), new Color(0.55f, 0.55f, 0.52f)),
        PropKind.sandbagWall => (new Vector3(1f, 1f, 0.6f), new Color(0.72f, 0.64f, 0.45f)),
        PropKind.crate => (new Vector3(1.2f, 1.2f, 1.2f), new Color(0.62f, 0.45f, 0.26f)),
        PropKind.barrel => (new Vector3(0.8f, 1.2f, 0.8f), new Color(0.78f, 0.18f, 0.12f)),
        PropKind.fuelTank => (new Vector3(2.5f, 2f, 2.5f), new Color(0.8f, 0.75f, 0.2f)),
        PropKind.sandbag => (new Vector3(0.8f, 1f, 0.8f), new Color(0.7f, 0.6f, 0.4f)),
        PropKind.truck => (new Vector3(2.6f, 2.8f, 6.5f), new Color(0.3f, 0.38f, 0.25f)),
        PropKind.jeep => (new Vector3(2f, 1.8f, 4f), new Color(0.36f, 0.42f, 0.28f)),
        PropKind.helicopter => (new Vector3(3f, 3f, 10f), new Color(0.25f, 0.3f, 0.25f)),
        PropKind.building => (new Vector3(8f, 6f, 8f), new Color(0.78f, 0.7f, 0.58f)),
        PropKind.tower or PropKind.watchtower => (new Vector3(3f, 8f, 3f), new Color(0.5f, 0.4f, 0.3f)),
        PropKind.container => (new Vector3(2.4f, 2.6f, 6f), new Color(0.2f, 0.4f, 0.65f)),
        PropKind.tent => (new Vector3(4f, 2.5f, 4f), new Color(0.5f, 0.52f, 0.35f)),
        PropKind.fence or PropKind.gate => (new Vector3(1f, 1.5f, 0.15f), new Color(0.45f, 0.42f, 0.38f)),
        PropKind.pipe => (new Vector3(0.6f, 0.6f, 6f), new Color(0.45f, 0.45f, 0.48f)),
        PropKind.bridge => (new Vector3(4f, 0.6f, 12f), new Color(0.45f, 0.35f, 0.25f)),
        PropKind.tree or PropKind.palm or PropKind.pine => (new Vector3(1.6f, 6f, 1.6f), new Color(0.22f, 0.5f, 0.22f)),
        PropKind.rock => (new Vector3(1.5f, 1f, 1.3f), new Color(0.5f, 0.48f, 0.45f)),
        PropKind.ruin => (new Vector3(4f, 3f, 1f), new Color(0.6f, 0.58f, 0.5f)),
        PropKind.lamp or PropKind.pole => (new Vector3(0.2f, 4f, 0.2f), new Color(0.3f, 0.3f, 0.32f)),
        PropKind.shelf => (new Vector3(3f, 1.2f, 0.5f), new Color(0.55f, 0.4f, 0.25f)),
        PropKind.boat => (new Vector3(3f, 2f, 8f), new Color(0.6f, 0.62f, 0.66f)),
        PropKind.crane => (new Vector3(2f, 12f, 2f), new Color(0.85f, 0.65f, 0.15f)),
        _ => (Vector3.one, Color.gray),
    };

    public static GameObject Prop(PropData p, string theme)
    {
        var (size, color) = Look(p.kind);
        var go = new GameObject(p.id);
        go.transform.SetPositionAndRotation(p.position, Quaternion.Euler(p.rotation));
        go.transform.localScale = p.scale;
        var body = Shapes.Box("Body", go.transform, new Vector3(0, size.y / 2f, 0), size, color);
        var col = body.AddComponent<BoxCollider>();
        if (p.explosive) body.tag = "Interactable";
        if (p.kind == PropKind.sandbag) body.tag = "sandbag";
        _ = col;
        return go;
    }
}

/// <summary>Soldiers, bosses and hostages with their hit colliders.</summary>
internal static class Soldiers
{
    public static GameObject Build(EnemyData e, bool boss, int level)
    {
        var go = new GameObject(e.id);
        go.transform.SetPositionAndRotation(e.position, Quaternion.Euler(0f, e.yaw, 0f));
        float s = boss ? 1.25f : 1f;
        Color uniform = boss ? new Color(0.35f, 0.12f, 0.1f) : new Color(0.32f, 0.38f, 0.26f);
        var body = Shapes.Box("BodyCollider", go.transform, new Vector3(0, 1.05f * s, 0), new Vector3(0.55f, 1.1f, 0.32f) * s, uniform);
        body.tag = boss ? "Boss" : "BodyShot";
        body.AddComponent<BoxCollider>();
        var legs = Shapes.Box("Legs", go.transform, new Vector3(0, 0.45f * s, 0), new Vector3(0.45f, 0.9f, 0.28f) * s, new Color(0.22f, 0.24f, 0.2f));
        _ = legs;
        var head = Shapes.Box("HeadCollider", go.transform, new Vector3(0, 1.8f * s, 0), new Vector3(0.3f, 0.32f, 0.3f) * s, new Color(0.85f, 0.68f, 0.55f));
        head.tag = boss ? "Boss" : "Headshot";
        head.AddComponent<BoxCollider>();
        var ai = go.AddComponent<EnemyAI>();
        ai.type = (EnemyAI.EnemyAIType)(int)e.aiType;
        ai.DamageToPlayer = e.damageToPlayer;
        ai.enabled = false;
        if (boss) go.AddComponent<BossScript>();
        return go;
    }

    public static GameObject Hostage(HostageData h)
    {
        var go = new GameObject(h.id);
        go.transform.SetPositionAndRotation(h.position, Quaternion.Euler(0f, h.yaw, 0f));
        var body = Shapes.Box("Body", go.transform, new Vector3(0, 0.55f, 0), new Vector3(0.5f, 1.1f, 0.35f), new Color(0.85f, 0.8f, 0.6f));
        body.tag = "Hostage";
        body.AddComponent<BoxCollider>();
        return go;
    }
}

/// <summary>An archer ready for play: model, rig, animator, trigger and the checkpoint dispatcher.</summary>
internal static class ArcherRig
{
    private static readonly Color[] s_tops = [new(0.2f, 0.45f, 0.3f), new(0.55f, 0.2f, 0.45f), new(0.2f, 0.35f, 0.65f)];

    public static GameObject Build(int index)
    {
        var go = new GameObject(index switch { 1 => "Jill", 2 => "Electra", _ => "Freya" }) { tag = "Player" };
        Shapes.Box("Torso", go.transform, new Vector3(0, 1.1f, 0), new Vector3(0.45f, 0.75f, 0.28f), s_tops[index]);
        Shapes.Box("Legs", go.transform, new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, 0.26f), new Color(0.25f, 0.22f, 0.2f));
        Shapes.Box("Head", go.transform, new Vector3(0, 1.7f, 0), new Vector3(0.26f, 0.3f, 0.28f), new Color(0.9f, 0.72f, 0.6f));
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.9f, 0);
        trigger.radius = 0.35f;
        trigger.height = 1.8f;
        go.AddComponent<PlayerManager>();
        go.AddComponent<ArcherOutfits>();
        return go;
    }
}
