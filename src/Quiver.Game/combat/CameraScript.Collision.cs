using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Keeps the framing camera out of props and bodies, as third-person games do: a sphere swept from
/// the point the camera looks at towards where it wants to be stops short of the first thing in
/// the way, and the camera comes in to there.
/// </summary>
public partial class CameraScript
{
    /// <summary>Radius of the swept sphere: the near plane's room around the lens.</summary>
    public float CameraRadius = 0.3f;

    /// <summary>Closest the camera comes in to the point it looks at.</summary>
    public float CameraMinDistance = 0.6f;

    /// <summary>The sphere, traced as its centre line and four rays along its rim.</summary>
    private static readonly Vector2[] SweepRays = [new(0f, 0f), new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    /// <summary>
    /// Where the camera may stand on its way from <paramref name="look"/> to <paramref name="wanted"/>:
    /// <paramref name="wanted"/> when the way is clear, else just short of the first prop or body the
    /// sphere meets. The heroine herself and arrows never block.
    /// </summary>
    public Vector3 ClearCameraPosition(Vector3 look, Vector3 wanted)
    {
        var to = wanted - look;
        float dist = to.magnitude;
        if (dist < 1e-3f) return wanted;
        var dir = to / dist;
        var right = Vector3.Cross(Vector3.up, dir);
        if (right.sqrMagnitude < 1e-6f) right = Vector3.right;
        right = right.normalized;
        var up = Vector3.Cross(dir, right);
        float allowed = dist;
        foreach (var o in SweepRays)
        {
            var origin = look + (right * o.x + up * o.y) * CameraRadius;
            float blocked = FirstBlock(origin, dir, dist + CameraRadius);
            if (blocked >= dist + CameraRadius) continue;
            // The centre line keeps a radius of room; the rim rays touch the sphere's edge already.
            float room = o == Vector2.zero ? blocked - CameraRadius : blocked;
            if (room < allowed) allowed = room;
        }
        if (allowed >= dist) return wanted;
        return look + dir * Mathf.Clamp(allowed, MathF.Min(CameraMinDistance, dist), dist);
    }

    /// <summary>Distance along the ray to the first collider that may block the camera, or <paramref name="max"/>.</summary>
    private float FirstBlock(Vector3 origin, Vector3 dir, float max)
    {
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < max; i++)
        {
            if (!Physics.Raycast(origin, dir, out var h, max - travelled, Physics.AllLayers, QueryTriggerInteraction.Ignore)) return max;
            if (!IsOwn(h.collider)) return travelled + h.distance;
            // Through her own body (or an arrow) and on.
            float step = h.distance + 0.02f;
            travelled += step;
            origin += dir * step;
        }
        return max;
    }

    private bool IsOwn(Collider c)
    {
        if (c.CompareTag("Arrow") || c.CompareTag("crossbow") || c.CompareTag("Player")) return true;
        return player is not null && c.transform.IsChildOf(player.root);
    }

    /// <summary>After the framing has placed the camera: pull it in out of whatever stands between it and the heroine.</summary>
    private void KeepCameraOutOfProps()
    {
        if (camTransform is null || camTransform.parent is not null) return;
        // A melee finisher watches from a point the level places clear of the fight; both fighters
        // stand between it and her, and must not pull it in.
        if (IsPunching || IsKatana) return;
        Vector3 look = CameraLookPoint is not null ? CameraLookPoint.position : player is not null ? player.position + Vector3.up * 1.5f : camTransform.position;
        var clear = ClearCameraPosition(look, camTransform.position);
        if ((clear - camTransform.position).sqrMagnitude > 1e-8f) camTransform.position = clear;
    }
}
