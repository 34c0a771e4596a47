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
        for (int i = 0; i < SweepRays.Length; i++)
        {
            var o = SweepRays[i];
            _sweepOrigins[i] = look + (right * o.x + up * o.y) * CameraRadius;
        }
        // The first cast of every line at once: the props near the sphere's path are found once.
        Physics.RaycastParallel(_sweepOrigins, dir, dist + CameraRadius, _sweepHits, _sweepFound, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < SweepRays.Length; i++)
        {
            var o = SweepRays[i];
            float blocked = FirstBlock(_sweepOrigins[i], dir, dist + CameraRadius, _sweepFound[i], _sweepHits[i]);
            if (blocked >= dist + CameraRadius) continue;
            // The centre line keeps a radius of room; the rim rays touch the sphere's edge already.
            float room = o == Vector2.zero ? blocked - CameraRadius : blocked;
            if (room < allowed) allowed = room;
        }
        if (allowed >= dist) return wanted;
        return look + dir * Mathf.Clamp(allowed, MathF.Min(CameraMinDistance, dist), dist);
    }

    /// <summary>Her head and chest above her feet: what a view of her must show.</summary>
    private static readonly float[] ShownHeights = [1.5f, 1.1f];

    /// <summary>
    /// Whether a camera at <paramref name="at"/> turned to <paramref name="look"/> has the heroine's
    /// head and chest inside its cone of view with nothing solid in the line to them.
    /// </summary>
    public bool ShowsHer(Vector3 at, Vector3 look)
    {
        if (player is null) return true;
        var forward = look - at;
        if (forward.sqrMagnitude < 1e-6f) return false;
        forward = forward.normalized;
        // The narrower half-angle of the frame, as a cosine: inside it she is on screen.
        float half = (cam is not null ? cam.fieldOfView : ZoomedOutFieldOfView) * 0.5f * Mathf.Deg2Rad;
        float inside = MathF.Cos(half);
        foreach (float h in ShownHeights)
        {
            var to = player.position + Vector3.up * h - at;
            float d = to.magnitude;
            if (d < 1e-3f) return false;
            if (Vector3.Dot(to / d, forward) < inside) return false;
            if (FirstBlock(at, to / d, d) < d) return false;
        }
        return true;
    }

    private readonly Vector3[] _sweepOrigins = new Vector3[SweepRays.Length];
    private readonly RaycastHit[] _sweepHits = new RaycastHit[SweepRays.Length];
    private readonly bool[] _sweepFound = new bool[SweepRays.Length];

    /// <summary>Distance along the ray to the first collider that may block the camera, or <paramref name="max"/>.</summary>
    private float FirstBlock(Vector3 origin, Vector3 dir, float max)
    {
        bool got = Physics.Raycast(origin, dir, out var first, max, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        return FirstBlock(origin, dir, max, got, first);
    }

    /// <summary>The same, from the answer of its first cast (<paramref name="got"/>, <paramref name="first"/>).</summary>
    private float FirstBlock(Vector3 origin, Vector3 dir, float max, bool got, RaycastHit first)
    {
        float travelled = 0f;
        var h = first;
        for (int i = 0; i < 4 && travelled < max; i++)
        {
            if (i > 0) got = Physics.Raycast(origin, dir, out h, max - travelled, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            if (!got) return max;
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

    /// <summary>Room kept around the heroine's standing axis: the lens never comes nearer her body.</summary>
    public float HeroineRadius = 0.42f;

    /// <summary>Her body from the feet up, as a camera obstacle (her colliders are the arrows' business).</summary>
    public float HeroineHeight = 1.9f;

    private readonly Collider[] _overlaps = new Collider[16];

    /// <summary>
    /// After the framing has placed the camera: pull it in out of whatever stands between it and
    /// the heroine, then out of anything it still sits in (a look point under a pipe, a soldier
    /// next to her) and off her own body. <paramref name="framesHer"/>: the view is there to show
    /// her (between shots, on a run), not an arrow in flight.
    /// </summary>
    private void KeepCameraOutOfProps(bool framesHer = false)
    {
        if (camTransform is null || camTransform.parent is not null) return;
        // A melee finisher watches from a point the level places clear of the fight; both fighters
        // stand between it and her, and must not pull it in.
        if (IsPunching || IsKatana) return;
        var wanted = camTransform.position;
        var head = player is not null ? player.position + Vector3.up * 1.5f : wanted;
        var look = CameraLookPoint is not null ? CameraLookPoint.position : head;
        Vector3 clear;
        // The jump shot watches from behind her cover: swept from past it, the cover would pull
        // the camera in front of her, so that view is swept from her head.
        if (player is not null && JumpShotUnderWay) clear = ClearCameraPosition(head, wanted);
        else
        {
            // Swept from the point the camera looks at, ahead of her: the view the aim starts from.
            // That point lies past her cover, and where the cover stops the sweep the camera would
            // rest in front of it with her hidden behind: then it is swept from her head instead.
            clear = ClearCameraPosition(look, wanted);
            if (framesHer && player is not null && !ShowsHer(clear, look)) clear = ClearCameraPosition(head, wanted);
        }
        // Off her body first, then out of props: a prop is the worse place to end in.
        clear = PushedOut(OutOfBodies(clear));
        if ((clear - camTransform.position).sqrMagnitude > 1e-8f) camTransform.position = clear;
    }

    /// <summary>
    /// While the camera travels onto her shoulder for a shot (it may start in front of her at a
    /// cover): keep it out of her body and of props on the way. Once it sits on its anchor it is
    /// left alone, so the aim is not disturbed.
    /// </summary>
    private void KeepTravellingCameraClear(Transform? anchor)
    {
        if (camTransform is null || CameraArrivedAt(anchor)) return;
        var at = camTransform.position;
        var clear = at;
        // The camera must be able to arrive, or the aim never starts: an anchor she stands too
        // close to (a scope at her eye), or one in a prop's box (a wall right behind her), lets
        // it through. Off her body first, then out of props: a prop is the worse place to end in.
        if (anchor is null || OutOfBodies(anchor.position) == anchor.position) clear = OutOfBodies(clear);
        if (anchor is null || (PushedOut(anchor.position) - anchor.position).sqrMagnitude < 1e-8f) clear = PushedOut(clear);
        if ((clear - at).sqrMagnitude > 1e-8f) camTransform.position = clear;
    }

    /// <summary>
    /// <paramref name="at"/> moved out of the props and bodies whose solid boxes it lies in (by the
    /// shortest way out of each box, the lens's radius clear); the heroine's own never count.
    /// </summary>
    public Vector3 PushedOut(Vector3 at)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            int n = Physics.OverlapSphereNonAlloc(at, CameraRadius * 0.5f, _overlaps, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                var c = _overlaps[i];
                if (c is null || IsOwn(c)) continue;
                var o = OutOfCollider(c, at, CameraRadius * 0.5f);
                if ((o - at).sqrMagnitude < 1e-10f) continue;
                at = o;
                moved = true;
            }
            if (!moved) break;
        }
        return at;
    }

    /// <summary>The nearest point to <paramref name="p"/> at least <paramref name="room"/> outside the collider's box.</summary>
    private static Vector3 OutOfCollider(Collider c, Vector3 p, float room)
    {
        if (c is not BoxCollider box)
        {
            // Round shapes: out along their bounds, the safe side of the true surface.
            var b = c.bounds;
            return OutOfBox(p - b.center, b.extents, room) + b.center;
        }
        var t = c.transform;
        var s = t.lossyScale;
        var scale = new Vector3(MathF.Max(MathF.Abs(s.x), 1e-4f), MathF.Max(MathF.Abs(s.y), 1e-4f), MathF.Max(MathF.Abs(s.z), 1e-4f));
        // In the box's own frame at world size, so the room is metres on every axis.
        var rot = t.rotation;
        var centre = t.TransformPoint(box.center);
        var local = Quaternion.Inverse(rot) * (p - centre);
        var half = Vector3.Scale(box.size * 0.5f, scale);
        return centre + rot * OutOfBox(local, half, room);
    }

    private static Vector3 OutOfBox(Vector3 local, Vector3 half, float room)
    {
        float dx = half.x + room - MathF.Abs(local.x), dy = half.y + room - MathF.Abs(local.y), dz = half.z + room - MathF.Abs(local.z);
        if (dx <= 0f || dy <= 0f || dz <= 0f) return local;
        // Never out through the floor: a box reaching the ground is left sideways or over the top.
        float down = local.y < 0f ? float.MaxValue : dy;
        if (dx <= down && dx <= dz) return new Vector3(local.x + MathF.CopySign(dx, local.x == 0f ? 1f : local.x), local.y, local.z);
        if (dz <= down) return new Vector3(local.x, local.y, local.z + MathF.CopySign(dz, local.z == 0f ? 1f : local.z));
        return new Vector3(local.x, half.y + room, local.z);
    }

    /// <summary><paramref name="at"/> moved off the heroine's standing body, sideways from her axis.</summary>
    public Vector3 OutOfBodies(Vector3 at)
    {
        if (player is null) return at;
        var feet = player.position;
        if (at.y < feet.y || at.y > feet.y + HeroineHeight) return at;
        var flat = new Vector3(at.x - feet.x, 0f, at.z - feet.z);
        float d = flat.magnitude;
        if (d >= HeroineRadius) return at;
        // Straight above her feet: out over the shoulder the camera works from.
        var away = d > 1e-4f ? flat / d : player.right;
        return new Vector3(feet.x, at.y, feet.z) + away * HeroineRadius;
    }
}
