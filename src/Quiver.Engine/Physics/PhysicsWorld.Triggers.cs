using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>Trigger volumes: overlaps found each step, enter and exit callbacks.</summary>
public sealed partial class PhysicsWorld
{
    // Trigger overlaps: last step's and this step's.
    private HashSet<long> _triggerKeys = [], _nextTriggerKeys = [];
    private List<TriggerPair> _triggerPairs = [], _nextTriggerPairs = [];
    private readonly List<TriggerPair> _triggerExits = [], _triggerEnters = [];

    // ------------------------------------------------------------------ triggers

    private void DetectTriggers()
    {
        _nextTriggerKeys.Clear();
        _nextTriggerPairs.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.hostedAsTrigger || trigger.host is null) continue;
            var tShape = trigger.shape!;
            var tBody = trigger.host;
            JBoundingBox box = tShape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            _world.DynamicTree.Query(ref sink, box);
            JQuaternion tOri = tBody.Orientation;
            JVector tPos = tBody.Position;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape oShape || oShape == tShape) continue;
                var other = oShape.collider;
                var oBody = other.host;
                if (oBody is null || oBody == tBody || SameThing(trigger, other) || Ignores(trigger, other)) continue;
                long pairKey = PairKey(trigger.id, other.id);
                if (_nextTriggerKeys.Contains(pairKey)) continue;
                if (!Overlaps(trigger, other, pairKey, tShape, oShape, tOri, tPos, oBody)) continue;
                _nextTriggerKeys.Add(pairKey);
                _nextTriggerPairs.Add(new TriggerPair(trigger, other, pairKey));
            }
        }

        _triggerExits.Clear();
        _triggerEnters.Clear();
        for (int i = 0; i < _triggerPairs.Count; i++)
            if (!_nextTriggerKeys.Contains(_triggerPairs[i].key)) _triggerExits.Add(_triggerPairs[i]);
        for (int i = 0; i < _nextTriggerPairs.Count; i++)
            if (!_triggerKeys.Contains(_nextTriggerPairs[i].key)) _triggerEnters.Add(_nextTriggerPairs[i]);

        (_triggerKeys, _nextTriggerKeys) = (_nextTriggerKeys, _triggerKeys);
        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
        PruneStaticOverlaps();
    }

    // An overlap is a function of the two shapes (their stamps move with every refit) and the two
    // bodies' poses: while none of that moved, the kept answer is the narrow phase's answer. Two
    // colliders that only move when we move them (their own static bodies) need only the stamps;
    // a pair with a rigid body keeps the poses it was answered at, which a resting body keeps too.
    private readonly Dictionary<long, StaticOverlap> _staticOverlaps = [];

    private record struct StaticOverlap(int triggerId, int stampA, int stampB, bool overlap, int step,
        JVector positionA, JQuaternion orientationA, JVector positionB, JQuaternion orientationB);

    private bool Overlaps(Collider trigger, Collider other, long pairKey, ColliderShape tShape, ColliderShape oShape,
        JQuaternion tOri, JVector tPos, RigidBody oBody)
    {
        bool fixedPair = trigger.attached is null && trigger.ownBody is not null && other.attached is null && other.ownBody is not null;
        JQuaternion oOri = oBody.Orientation;
        JVector oPos = oBody.Position;
        // Asked the same way round (two triggers ask of each other): the narrow phase's answer for that order.
        // One lookup, and the entry updated where it lies.
        ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(_staticOverlaps, pairKey, out bool exists);
        if (exists && known.triggerId == trigger.id &&
            known.stampA == trigger.poseStamp && known.stampB == other.poseStamp &&
            (fixedPair || (Same(known.positionA, tPos) && Same(known.orientationA, tOri) && Same(known.positionB, oPos) && Same(known.orientationB, oOri))))
        {
            known.step = _stepIndex;
            return known.overlap;
        }
        bool overlap = NarrowPhase.Overlap(tShape, oShape, tOri, oOri, tPos, oPos);
        known = new StaticOverlap(trigger.id, trigger.poseStamp, other.poseStamp, overlap, _stepIndex, tPos, tOri, oPos, oOri);
        return overlap;
    }

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>Forgets kept overlap answers of pairs no step has looked at for a while.</summary>
    private void PruneStaticOverlaps()
    {
        if (_stepIndex % 500 != 0 || _staticOverlaps.Count == 0) return;
        _staleOverlaps.Clear();
        foreach (var (key, o) in _staticOverlaps) if (_stepIndex - o.step > 500) _staleOverlaps.Add(key);
        foreach (var key in _staleOverlaps) _staticOverlaps.Remove(key);
    }

    private readonly List<long> _staleOverlaps = [];

    /// <summary>
    /// Colliders of one object, or static colliders of one hierarchy (a character's trigger and its
    /// hit boxes), never trigger each other.
    /// </summary>
    private static bool SameThing(Collider a, Collider b)
    {
        if (a.gameObject == b.gameObject) return true;
        if (a.attached is not null || b.attached is not null) return false;
        return a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform);
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ------------------------------------------------------------------ trigger callbacks

    private void DispatchTriggers()
    {
        for (int i = 0; i < _triggerExits.Count; i++)
        {
            var p = _triggerExits[i];
            DeliverTrigger(p.trigger, p.other, enter: false);
            DeliverTrigger(p.other, p.trigger, enter: false);
        }
        for (int i = 0; i < _triggerEnters.Count; i++)
        {
            var p = _triggerEnters[i];
            if (!IsLive(p.trigger) || !IsLive(p.other)) continue;
            DeliverTrigger(p.trigger, p.other, enter: true);
            DeliverTrigger(p.other, p.trigger, enter: true);
        }
        _triggerExits.Clear();
        _triggerEnters.Clear();
    }

    private void DeliverTrigger(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed || !self.IsBound) return;
        var go = self.gameObject;
        DeliverTriggerTo(go, other, enter);
        var rbObject = self.attached?.gameObject;
        if (rbObject is not null && rbObject != go) DeliverTriggerTo(rbObject, other, enter);
    }

    private void DeliverTriggerTo(GameObject go, Collider other, bool enter)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b is Collider || !b.isActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { Report(b, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }
}
