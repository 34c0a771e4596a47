using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Hud;

namespace Quiver.Game;

/// <summary>
/// The crossbow range of a bonus level, from its data: the handler with its clock, targets riding
/// their rails, pop-up targets, bottles on shelves and clowns, each with its hit effect.
/// </summary>
public static class BonusRange
{
    /// <summary>Coin bursts rise: their emitter points up.</summary>
    public static readonly Quaternion CoinRotation = Quaternion.Euler(-90f, 0f, 0f);

    public static readonly Prefab Coins = Resources.Register("Gameplay/BonusCoins", BuildCoins);

    public static BonusLevelHandler Build(BonusData bonus, LevelContent level)
    {
        var root = level.transform;
        var go = new GameObject("BonusLevelHandler");
        go.transform.SetParent(root, false);
        var handler = go.AddComponent<BonusLevelHandler>();
        handler.totalTime = bonus.totalTime;
        handler.type = bonus.type;

        var rails = bonus.rails.ToDictionary(r => r.id, StringComparer.Ordinal);
        foreach (var t in bonus.targets)
        {
            var target = t.kind switch
            {
                TargetKind.moving => Moving(t, rails, bonus.type),
                TargetKind.popUp => PopUp(t),
                TargetKind.bottle => Bottle(t),
                _ => Clown(t),
            };
            target.transform.SetParent(root, true);
            // Pop-up targets knocked away come back with the re-armed sets, so they are on the list too.
            if (t.kind is TargetKind.moving or TargetKind.popUp)
            {
                handler.MovingTargets.Add(target);
                if (t.kind == TargetKind.moving && !t.startsActive) target.SetActive(false);
            }
        }
        return handler;
    }

    /// <summary>The countdown sits over the score, made the same way.</summary>
    public static void Timer(BonusLevelHandler handler)
    {
        if (handler.timer is not null || UIManager.instance?.BonusLevelText is not { } score || score.transform.parent?.parent is not { } play) return;
        // Right of the level title, clear of it, of the score under it and of the health bars on the left.
        var node = HudKit.Node(play, "BonusTimer", HudKit.Top, new Vector2(330f, -30f), new Vector2(260f, 130f), active: false);
        HudKit.Label(node, "Caption", "TIME", 36, HudKit.Top, Vector2.zero, new Vector2(260f, 44f), color: HudKit.Cream);
        handler.timerText = HudKit.Label(node, "Seconds", handler.totalTime.ToString(System.Globalization.CultureInfo.InvariantCulture), 80, HudKit.Bottom, Vector2.zero, new Vector2(260f, 90f), color: HudKit.Gold, outline: 5f);
        handler.timer = node.gameObject;
        // The level flow may have asked for it before it existed.
        if (GameManager.instance is { IsBonusLevel: true }) node.gameObject.SetActive(true);
    }

    private static GameObject Target(string id, GameObject model, Vector3 center, Vector3 size)
    {
        var go = new GameObject(id) { tag = "target" };
        // The models face -z; the range's targets face the shooter at yaw 180.
        model.transform.SetParent(go.transform, false);
        model.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return go;
    }

    private static GameObject Moving(TargetData t, Dictionary<string, RailData> rails, int type)
    {
        var go = Target(t.id, PropBuilder.ArcheryTarget(), new Vector3(0f, 1.25f, 0f), new Vector3(1.3f, 1.3f, 0.35f));
        go.transform.SetPositionAndRotation(t.position, Quaternion.Euler(0f, type == 0 ? 180f : 90f, 0f));
        go.AddComponent<MovingTargetScript>().vfx = Splinters(go.transform, new Vector3(0f, 1.25f, 0f), new Color(0.9f, 0.75f, 0.45f));
        if (t.rail is not null && rails.TryGetValue(t.rail, out var rail) && rail.points.Count > 1)
        {
            var mover = go.AddComponent<RailMover>();
            mover.points = [.. rail.points];
            mover.speed = rail.speed;
            mover.pingPong = rail.pingPong;
            mover.offset = t.railOffset;
        }
        return go;
    }

    private static GameObject PopUp(TargetData t)
    {
        var model = PropBuilder.PopUpTarget();
        model.transform.localScale = Vector3.one * 1.5f;
        var go = Target(t.id, model, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1.6f, 0.3f));
        float yaw = t.popUpType == 0 ? 180f : 90f;
        go.transform.SetPositionAndRotation(t.position, Quaternion.Euler(270f, yaw, 0f));
        var s = go.AddComponent<TargetStaticScript>();
        s.Type = t.popUpType;
        s.vfx = Splinters(go.transform, new Vector3(0f, 1f, 0f), new Color(0.85f, 0.8f, 0.65f));
        return go;
    }

    private static GameObject Bottle(TargetData t)
    {
        var model = PropBuilder.Bottle(StableHash.Positive(t.id) & 1);
        model.transform.localScale = Vector3.one * 1.3f;
        var go = Target(t.id, model, new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.42f, 0.2f));
        go.transform.SetPositionAndRotation(t.position, Quaternion.Euler(0f, t.yaw, 0f));
        var b = go.AddComponent<BottleScript>();
        // The shards stay behind while the bottle is gone.
        b.vfx = Splinters(null, t.position + new Vector3(0f, 0.2f, 0f), new Color(0.55f, 0.85f, 0.6f));
        return b.gameObject;
    }

    private static GameObject Clown(TargetData t)
    {
        // The cycle turns the clown in its holder's frame, so the holder carries the yaw.
        var holder = new GameObject(t.id + " Post");
        holder.transform.SetPositionAndRotation(t.position, Quaternion.Euler(0f, t.yaw, 0f));
        var go = Target(t.id, PropBuilder.ClownHead(), new Vector3(0f, 0.95f, 0f), new Vector3(0.8f, 0.9f, 0.8f));
        go.transform.SetParent(holder.transform, false);
        go.transform.localEulerAngles = t.initialPos;
        var c = go.AddComponent<ClownScript>();
        c.initialPos = t.initialPos;
        c.tiltedPos = t.tiltedPos;
        c.vfx = Splinters(go.transform, new Vector3(0f, 0.95f, 0f), new Color(1f, 0.5f, 0.2f));
        return holder;
    }

    /// <summary>A hit's burst of chips, shown by the target and replayed each time it is shown again.</summary>
    private static GameObject Splinters(Transform? parent, Vector3 at, Color color)
    {
        var go = new GameObject("HitVfx");
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var p = Destructibles.Particles(go.transform, "Chips", 24, 4f, 0.6f, 0.1f, color);
        p.gravity = new Vector3(0f, -9f, 0f);
        p.coneAngle = 90f;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildCoins()
    {
        var go = new GameObject("Coins");
        var p = go.AddComponent<ParticleSystem>();
        p.loop = false;
        p.duration = 0.2f;
        p.emissionRate = 0f;
        p.bursts = [new ParticleBurst(0f, 18)];
        p.startLifetime = 1.1f;
        p.startSpeed = 5f;
        p.speedVariation = 1.5f;
        p.startSize = 0.22f;
        p.coneAngle = 35f;
        p.gravity = new Vector3(0f, -9f, 0f);
        p.startColor = HudKit.Gold;
        p.colorOverLifetime = [Color.white, Color.white, Color.white.WithAlpha(0f)];
        var chime = go.AddComponent<AudioSource>();
        chime.clip = GameSounds.Get(GameSounds.Coins);
        chime.playOnAwake = true;
        Object.Destroy(go, 2f);
        return go;
    }
}
