using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>
/// Puts a level's melee camera work into the scene: the fixed camera points of the punch and sword
/// finishers, and the circling rig carried by every enemy with a camera circle (a running enemy, a
/// sword boss). Points come from the level data; a layout that was made for another finisher gets
/// points derived from its own geometry, so the finisher is still framed.
/// </summary>
public static class FinisherStaging
{
    /// <summary>Name of the node on a circling rig that the camera rides.</summary>
    public const string MountName = "CameraMount";

    /// <summary>The circle used when a sword boss's layout brings none.</summary>
    public static readonly CircleData DefaultCircle = new() { radius = 4.5f, height = 2.2f, period = 8f };

    public static void Attach(LevelContent level, LevelData data)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(data);
        var finisher = LevelClasses.Finisher(level.index);
        string? bossId = data.boss?.enemy;

        foreach (var e in data.enemies)
        {
            var circle = e.circle;
            if (circle is null && e.id == bossId && finisher == FinisherKind.Katana) circle = DefaultCircle;
            if (circle is null || !level.enemies.TryGetValue(e.id, out var enemy)) continue;
            var rig = BuildCircle(enemy.transform, circle);
            rig.transform.SetParent(level.transform, true);
            enemy.AddComponent<RunningEnemy>().circle = rig;
        }

        if (GameManager.instance?.playercontroller is not { } cs) return;
        cs.PunchCameraPoint = null;
        cs.katanaCameraPosition = null;
        if (finisher is not (FinisherKind.Punch or FinisherKind.Katana)) return;
        var boss = bossId is not null && level.enemies.TryGetValue(bossId, out var b) ? b.transform : null;
        var move = FinisherCheckpointPosition(data, level.index);
        if (finisher == FinisherKind.Punch)
            cs.PunchCameraPoint = data.boss?.finisherCamera ?? SideView(move, boss?.position, 4.2f, 1.9f);
        else
            cs.katanaCameraPosition = data.boss?.katanaCameraPosition ?? SideView(move, boss?.position, -(DefaultCircle.radius + 0.5f), DefaultCircle.height);
    }

    /// <summary>
    /// A rig standing on the enemy's feet that turns once per period when its animator is enabled;
    /// the camera rides its mount at the circle's radius and height.
    /// </summary>
    public static GameObject BuildCircle(Transform enemy, CircleData circle)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(circle);
        var rig = new GameObject("BossCircle " + enemy.name);
        rig.transform.SetPositionAndRotation(enemy.position, Quaternion.Euler(0f, enemy.eulerAngles.y, 0f));
        // The turn is animated from yaw 0 on a pivot of its own, so it starts where the enemy faces.
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        var mount = new GameObject(MountName);
        mount.transform.SetParent(pivot.transform, false);
        // In front of the enemy: the archer comes at him from the front.
        mount.transform.localPosition = new Vector3(0f, circle.height, circle.radius);
        var anim = PropAnimation.Attach(pivot, PropAnimation.BossCircle, enabled: false);
        anim.speed = PropAnimation.BossCirclePeriod / Math.Max(0.1f, circle.period);
        return rig;
    }

    private static Vector3? FinisherCheckpointPosition(LevelData data, int level)
    {
        foreach (var cp in data.route)
            if (LevelClasses.CheckpointTypeOn(level, cp.type) is ChechkPointType.Punch or ChechkPointType.Katana)
                return cp.position;
        return null;
    }

    /// <summary>
    /// A point beside the line from the finisher checkpoint to the boss, looking across the fight:
    /// <paramref name="side"/> metres to the right (negative: left), <paramref name="height"/> up,
    /// a little behind the middle of the two.
    /// </summary>
    private static Vector3? SideView(Vector3? from, Vector3? to, float side, float height)
    {
        if (from is not { } a || to is not { } b) return null;
        var run = new Vector3(b.x - a.x, 0f, b.z - a.z);
        var dir = run.sqrMagnitude > 1e-6f ? run.normalized : Vector3.forward;
        var right = Vector3.Cross(Vector3.up, dir).normalized;
        var middle = (a + b) * 0.5f;
        return new Vector3(middle.x, a.y, middle.z) + right * side + Vector3.up * height - dir * 1.2f;
    }
}
