using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>Ray casts and overlap queries.</summary>
public sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates.
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _overlapScratch = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask = ~0;
    private bool _queryTriggers;
    private RigidBody? _queryIgnoreBody;
    private JVector _sweepPath;
    private Collider? _sweepCollider;
    // The ray the tree is walking for Cast: its filter turns away shapes the ray clearly misses.
    private JVector _rayOrigin, _rayDirection;
    private float _rayMax;

    // ------------------------------------------------------------------ queries

    private bool Accepts(ColliderShape cs)
    {
        var c = cs.collider;
        if (c.host is null) return false;
        if (c.hostedAsTrigger && !_queryTriggers) return false;
        if (_queryIgnoreBody is not null && cs.RigidBody == _queryIgnoreBody) return false;
        return ((1 << (c.gameObject.layer & 31)) & _queryMask) != 0;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        if (!_inStep) SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide;
        _queryIgnoreBody = null;
    }

    /// <summary>The nearest collider along the ray; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        Vector3 dir = direction.normalized;
        if (dir.sqrMagnitude < 0.5f || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, triggers);
        return Cast(origin, dir, maxDistance, out hit);
    }

    /// <summary>
    /// Rays from one origin, each answered as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    /// answers it: <paramref name="found"/>[i] and <paramref name="hits"/>[i] for ray i. The scene is
    /// brought up to date once for the whole fan rather than once per ray.
    /// </summary>
    public void RaycastFan(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances,
        Span<RaycastHit> hits, Span<bool> found,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        int n = directions.Length;
        if (maxDistances.Length != n || hits.Length < n || found.Length < n)
            throw new ArgumentException("one distance, hit and flag per direction");
        if (n == 0) return;
        BeginQuery(layerMask, triggers);
        // The colliders near any of the rays are gathered once (one walk of the tree for the box
        // around the whole fan); each ray is then tried against them as the tree's own ray walk
        // tries a leaf: its box first, then its shape, the nearest hit short of the limit winning.
        bool bounded = GatherFanCandidates(origin, directions, maxDistances);
        for (int i = 0; i < n; i++)
        {
            hits[i] = default;
            Vector3 dir = directions[i].normalized;
            found[i] = dir.sqrMagnitude >= 0.5f && maxDistances[i] > 0f &&
                       (bounded ? CastAmongCandidates(origin, dir, maxDistances[i], out hits[i]) : Cast(origin, dir, maxDistances[i], out hits[i]));
        }
    }

    /// <summary>
    /// Gathers the colliders near any of a fan's rays with one walk of the tree, for the box around the
    /// whole fan. False when a ray is unbounded: the rays are then cast one by one.
    /// </summary>
    private bool GatherFanCandidates(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances)
    {
        JVector o = origin.ToJ();
        JVector lo = o, hi = o;
        _candidates.Clear();
        for (int i = 0; i < directions.Length; i++)
        {
            Vector3 dir = directions[i].normalized;
            if (dir.sqrMagnitude < 0.5f || !(maxDistances[i] > 0f)) continue;
            if (maxDistances[i] >= float.MaxValue) return false;
            JVector end = o + dir.ToJ() * maxDistances[i];
            lo = JVector.Min(lo, end);
            hi = JVector.Max(hi, end);
        }
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, new JBoundingBox(lo, hi));
        return true;
    }

    /// <summary>
    /// Rays from one origin, each asked only whether the first collider it meets is <paramref name="target"/>:
    /// <paramref name="reaches"/>[i] is what <see cref="RaycastFan"/> would answer as "found, and the hit is
    /// the target". A ray that certainly passes through the target's box, with no other box entered
    /// before it, is answered without casting at all; every other ray is cast as the fan casts it.
    /// </summary>
    public void RaycastFanReaches(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances,
        Collider target, Span<bool> reaches,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = directions.Length;
        if (maxDistances.Length != n || reaches.Length < n) throw new ArgumentException("one distance and flag per direction");
        if (n == 0) return;
        BeginQuery(layerMask, triggers);
        bool bounded = GatherFanCandidates(origin, directions, maxDistances);
        var targetShape = target.shape;
        JVector o = origin.ToJ();
        for (int i = 0; i < n; i++)
        {
            Vector3 dir = directions[i].normalized;
            if (dir.sqrMagnitude < 0.5f || !(maxDistances[i] > 0f)) { reaches[i] = false; continue; }
            if (bounded && targetShape is not null && SurelyFirst(targetShape, o, dir.ToJ(), maxDistances[i]))
            {
                reaches[i] = true;
                continue;
            }
            bool found = bounded ? CastAmongCandidates(origin, dir, maxDistances[i], out var hit) : Cast(origin, dir, maxDistances[i], out hit);
            reaches[i] = found && hit.collider == target;
        }
    }

    // True when the fan's cast of this ray among the candidates would certainly end on the target:
    // it is among them, the ray certainly meets it by some distance, and no other candidate's box is
    // entered by then (with room for the cast's rounding), so no other shape is ever tried.
    private bool SurelyFirst(ColliderShape targetShape, JVector o, JVector d, float maxDistance)
    {
        if (!Accepts(targetShape) || !targetShape.ClearlyHits(o, d, out float upper)) return false;
        float limit = upper + SurelySlack;
        if (limit > maxDistance) return false;
        var nodes = _world.DynamicTree.Nodes;
        bool listed = false;
        for (int k = 0; k < _candidates.Count; k++)
        {
            var proxy = _candidates[k];
            if (proxy is not ColliderShape cs || !Accepts(cs)) continue;
            if (!nodes[proxy.NodePtr].ExpandedBox.RayIntersect(o, d, out float enter) || enter > maxDistance) continue;
            if (cs == targetShape) listed = true;
            // A box entered in time whose shape the ray certainly passes, meets well beyond, or starts
            // inside (no hit), cannot come before the target: the fan's cast turns it away or finds it further on.
            else if (enter <= limit && !cs.ClearlyMisses(o, d, limit + SurelyMargin) && !cs.ClearlyContains(o)) return false;
        }
        if (listed) raysAnsweredUncast++;
        return listed;
    }

    /// <summary>Rays of reach fans answered without a cast (a count for tests and tools).</summary>
    internal long raysAnsweredUncast;

    private const float SurelySlack = 2e-3f, SurelyMargin = 0.05f;

    /// <summary>
    /// Rays along one direction from several origins (the rim of a swept sphere), each answered as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    /// answers it; the colliders near any of them are gathered with one walk of the tree.
    /// </summary>
    public void RaycastParallel(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance,
        Span<RaycastHit> hits, Span<bool> found,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        int n = origins.Length;
        if (hits.Length < n || found.Length < n) throw new ArgumentException("one hit and flag per origin");
        Vector3 dir = direction.normalized;
        if (n == 0) return;
        if (dir.sqrMagnitude < 0.5f || !(maxDistance > 0f))
        {
            for (int i = 0; i < n; i++) { hits[i] = default; found[i] = false; }
            return;
        }
        BeginQuery(layerMask, triggers);
        bool bounded = maxDistance < float.MaxValue;
        if (bounded)
        {
            JVector step = dir.ToJ() * maxDistance;
            JVector lo = origins[0].ToJ(), hi = lo;
            for (int i = 0; i < n; i++)
            {
                JVector o = origins[i].ToJ(), e = o + step;
                lo = JVector.Min(lo, JVector.Min(o, e));
                hi = JVector.Max(hi, JVector.Max(o, e));
            }
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            _world.DynamicTree.Query(ref sink, new JBoundingBox(lo, hi));
        }
        for (int i = 0; i < n; i++)
            found[i] = bounded ? CastAmongCandidates(origins[i], dir, maxDistance, out hits[i]) : Cast(origins[i], dir, maxDistance, out hits[i]);
    }

    // Per ray of a fan: the candidates whose boxes it enters, nearest entry first.
    private float[] _entries = new float[16];
    private int[] _entryOrder = new int[16];

    private bool CastAmongCandidates(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        JVector o = origin.ToJ(), d = dir.ToJ();
        var nodes = _world.DynamicTree.Nodes;
        if (_entries.Length < _candidates.Count)
        {
            _entries = new float[_candidates.Count * 2];
            _entryOrder = new int[_candidates.Count * 2];
        }
        // Each shape lies inside its box, so no shape is met before its box is entered: tried in
        // the order of their boxes, the shapes past the nearest hit so far need no cast at all.
        int n = 0;
        for (int k = 0; k < _candidates.Count; k++)
        {
            var proxy = _candidates[k];
            if (proxy is not ColliderShape cs || !Accepts(cs)) continue;
            if (!nodes[proxy.NodePtr].ExpandedBox.RayIntersect(o, d, out float enter) || enter > maxDistance) continue;
            int at = n++;
            while (at > 0 && _entries[at - 1] > enter)
            {
                _entries[at] = _entries[at - 1];
                _entryOrder[at] = _entryOrder[at - 1];
                at--;
            }
            _entries[at] = enter;
            _entryOrder[at] = k;
        }
        float best = maxDistance;
        int bestK = -1;
        ColliderShape? nearest = null;
        JVector nearestNormal = default;
        for (int j = 0; j < n; j++)
        {
            if (_entries[j] > best) break;
            int k = _entryOrder[j];
            var cs = (ColliderShape)_candidates[k];
            if (cs.ClearlyMisses(o, d, best)) continue;
            if (!cs.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f)) continue;
            // The nearest wins; of two as near, the earlier candidate, as the plain walk in their order decides.
            if (lambda < best || (nearest is not null && lambda == best && k < bestK))
            {
                best = lambda;
                bestK = k;
                nearest = cs;
                nearestNormal = normal;
            }
        }
        if (nearest is null) return false;
        hit = new RaycastHit(origin + dir * best, nearestNormal.ToV(), best, nearest.collider);
        return true;
    }

    // One ray against the synced scene; dir is normalised.
    private bool Cast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        _rayOrigin = origin.ToJ();
        _rayDirection = dir.ToJ();
        _rayMax = maxDistance;
        bool found = maxDistance >= float.MaxValue
            ? _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape cs) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, cs.collider);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, written to <paramref name="results"/>; returns the count.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        Vector3 dir = direction.normalized;
        if (dir.sqrMagnitude < 0.5f || !(maxDistance > 0f) || results.Length == 0) return 0;
        BeginQuery(layerMask, triggers);
        JVector o = origin.ToJ(), d = dir.ToJ();
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, o, d);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape cs || !Accepts(cs)) continue;
            if (cs.ClearlyMisses(o, d, maxDistance)) continue;
            if (!cs.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            var h = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, cs.collider);
            // Insertion by distance; when full, keep the nearest ones.
            int at = count;
            while (at > 0 && results[at - 1].distance > lambda) at--;
            if (at >= results.Length) continue;
            int last = Math.Min(count, results.Length - 1);
            for (int k = last; k > at; k--) results[k] = results[k - 1];
            results[at] = h;
            if (count < results.Length) count++;
        }
        return count;
    }

    /// <summary>Colliders touching the sphere, written to <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        _overlapScratch.Clear();
        CollectSphereOverlaps(center, radius, layerMask, triggers);
        int n = Math.Min(results.Length, _overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = _overlapScratch[i];
        return n;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        _overlapScratch.Clear();
        CollectSphereOverlaps(center, radius, layerMask, triggers);
        return [.. _overlapScratch];
    }

    private void CollectSphereOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!(radius >= 0f)) return;
        BeginQuery(layerMask, triggers);
        radius = MathF.Max(radius, 1e-5f);
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape cs || !Accepts(cs)) continue;
            var body = cs.RigidBody;
            if (body is null) continue;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            if (NarrowPhase.Overlap(sphere, cs, identity, ori, c, pos)) _overlapScratch.Add(cs.collider);
        }
    }

    /// <summary>Distance from a point to the nearest of the body's collider bounds (0 inside).</summary>
    internal float DistanceToBody(Rigidbody rb, Vector3 point)
    {
        var body = rb.body;
        if (body is null || body.Shapes.Count == 0) return Vector3.Distance(rb.position, point);
        if (!_inStep) SyncTransforms();
        float best = float.MaxValue;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var box = shapes[i].WorldBoundingBox;
            Vector3 mn = box.Min.ToV(), mx = box.Max.ToV();
            Vector3 q = new(Math.Clamp(point.x, mn.x, mx.x), Math.Clamp(point.y, mn.y, mx.y), Math.Clamp(point.z, mn.z, mx.z));
            best = MathF.Min(best, Vector3.Distance(q, point));
        }
        return best;
    }
}
