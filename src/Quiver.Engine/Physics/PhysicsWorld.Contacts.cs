/*
 * Finds where colliders start to touch and turns each such pair into OnCollisionEnter calls on
 * both sides. Pairs come from two sources: the swept path of armed bodies, and the begin events
 * Jitter raises for its arbiters. Both append contacts to _raw and a pair to _pending;
 * DispatchCollisions delivers these and then empties both, so it has to run after the sources.
 * _liveArbiters holds the pairs Jitter has in contact and _recentContacts those swept or ended a
 * few steps ago, which keeps a lasting or flickering contact from being reported again.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>Contacts: the sweeps of continuous bodies, Jitter's contacts and the collision callbacks.</summary>
public sealed partial class PhysicsWorld
{
    // Collision events of the current step.
    private PendingCollision[] _pending = new PendingCollision[16];
    private int _pendingCount;
    /// <summary>
    /// Contacts of the pending pairs lie back to back; a PendingCollision finds its own by first
    /// index and count, so entries must keep their places until dispatch.
    /// </summary>
    private RawContact[] _raw = new RawContact[64];
    private int _rawCount;
    private readonly List<Collision> _collisionPool = [];
    private int _collisionPoolUsed;
    /// <summary>
    /// At most one entry per pair of collider ids, in either order, with the step it was last
    /// noted.
    /// </summary>
    private readonly List<RecentContact> _recentContacts = [];

    // ------------------------------------------------------------------ continuous bodies

    private void RunSweeps()
    {
        // Walks backwards so that RemoveAt skips no entry; one aged exactly ContactMemorySteps is
        // still kept.
        for (int i = _recentContacts.Count - 1; i >= 0; i--)
            if (_stepIndex - _recentContacts[i].step > ContactMemorySteps) _recentContacts.RemoveAt(i);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.sweepArmed) continue;
            // Disarmed before the body is checked: arming lasts for one pass, even if no sweep
            // comes of it.
            rb.sweepArmed = false;
            var body = rb.body;
            if (body is null || body.MotionType != MotionType.Dynamic) continue;
            Sweep(rb, body);
        }
    }

    private void Sweep(Rigidbody rb, RigidBody body)
    {
        // The thinnest solid collider of the body leads the sweep.
        ColliderShape? lead = null;
        float radius = float.MaxValue;
        var shapes = body.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            if (shapes[s] is not ColliderShape cs || cs.collider.hostedAsTrigger) continue;
            if (cs.collider.innerRadius < radius) { radius = cs.collider.innerRadius; lead = cs; }
        }
        if (lead is null) return;

        JQuaternion orientation = body.Orientation;
        JVector moved = body.Position - rb.sweepStart;
        float length = moved.Length();
        // With a radius of 0.2, moves under 0.1 end here. For a positive radius this also keeps a
        // zero length out of the division below.
        if (length < radius * 0.5f) return; // the regular contacts cannot miss a move this short

        // Sweep a ball of the body's thickness just behind its leading point (a projectile's tip),
        // so the body stops with its front at the contact.
        JVector localDir = JVector.ConjugatedTransform(moved * (1f / length), orientation);
        lead.SupportMap(localDir, out JVector tip);
        // The ball's centre lies one radius behind the tip: with the tip at 0.5 and a radius of
        // 0.1 it sits at 0.4, so the ball's front is the tip.
        JVector local = tip - localDir * radius;
        // The start uses the orientation from before the step and the end the current one, so the
        // straight path also takes in how far turning moved the tip.
        JVector start = rb.sweepStart + JVector.Transform(local, rb.sweepStartOrientation);
        JVector end = body.Position + JVector.Transform(local, orientation);
        JVector path = end - start;

        _queryIgnoreBody = body;
        _sweepCollider = lead.collider;
        _sweepPath = path;
        _queryTriggers = false;
        _queryMask = ~0;
        // Lambda is the fraction of the path covered at the hit, 0 at its start and 1 at its end;
        // the normal points from the swept body into the other shape.
        bool hit = _world.DynamicTree.SweepCastSphere(radius, start, path, 1f, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _queryIgnoreBody = null;
        _sweepCollider = null;
        if (!hit || proxy is not ColliderShape other) return;

        ArbiterKey key = KeyOf(lead, other);
        // A pair already in contact is left to the regular contacts: the body is not moved back
        // and nothing is reported.
        if (_liveArbiters.Contains(key) || _world.GetArbiter(key.Key1, key.Key2, out _)) return;
        if (IndexOfRecentContact(lead.collider, other.collider) >= 0) return;

        // Stop at the contact, keeping only the motion along the surface.
        float pathLength = path.Length();
        // The gap as a fraction of the path, capped by the distance travelled so the body never
        // lands behind its start. A gap of 0.01 on a path of 2 hit at 0.5 gives 0.005, placing the
        // ball at 0.495.
        float backOff = MathF.Min(SweepGap, lambda * pathLength) / pathLength;
        JVector placed = start + path * (lambda - backOff) - JVector.Transform(local, orientation);
        body.Position = placed;
        JVector v = body.Velocity;
        float into = JVector.Dot(v, normal);
        if (into > 0f)
        {
            // Velocity (3, -4, 0) against normal (0, -1, 0) has 4 going in and becomes (3, 0, 0).
            body.Velocity = v - normal * into;
            var otherBody = other.RigidBody;
            if (otherBody is not null && otherBody.MotionType == MotionType.Dynamic)
            {
                // The momentum taken from this body goes to the other one: 4 going in at mass 2
                // makes an impulse of 8.
                JVector impulse = normal * (into * rb.mass);
                otherBody.ApplyImpulse(impulse, pointB);
            }
        }

        // OnBeginCollide looks this up, so Jitter's own event for the pair in the next steps is
        // not a second report.
        RememberContact(lead.collider, other.collider);
        int first = _rawCount;
        AddRaw(new RawContact(pointB.ToV(), normal.ToV(), 0f));
        AddPending(new PendingCollision(lead.collider, other.collider, first, 1));
    }

    private void RememberContact(Collider a, Collider b)
    {
        int i = IndexOfRecentContact(a, b);
        if (i >= 0) _recentContacts[i] = new RecentContact(a.id, b.id, _stepIndex);
        else _recentContacts.Add(new RecentContact(a.id, b.id, _stepIndex));
    }

    private int IndexOfRecentContact(Collider a, Collider b)
    {
        for (int i = 0; i < _recentContacts.Count; i++)
        {
            var m = _recentContacts[i];
            if ((m.a == a.id && m.b == b.id) || (m.a == b.id && m.b == a.id)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Smaller id first, so either argument order gives the same key.
    /// </summary>
    private static ArbiterKey KeyOf(Shape a, Shape b) =>
        a.ShapeId < b.ShapeId ? new ArbiterKey(a.ShapeId, b.ShapeId) : new ArbiterKey(b.ShapeId, a.ShapeId);

    // ------------------------------------------------------------------ Jitter contacts

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        var key = cd.Key;
        // Added before the filters below, so pairs that are not reported still count as live and
        // their end is noted.
        if (!_liveArbiters.Add(key)) return; // both bodies report the same pair
        if (!_shapesById.TryGetValue(key.Key1, out var s1) || !_shapesById.TryGetValue(key.Key2, out var s2)) return;
        if (s1.collider.hostedAsTrigger || s2.collider.hostedAsTrigger) return;
        if (IndexOfRecentContact(s1.collider, s2.collider) >= 0) return; // a sweep hit or a brief separation

        // Jitter's normal points from Body1 to Body2; ours from s1 to s2.
        float sign = s1.RigidBody == arbiter.Body1 ? 1f : -1f;
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        int first = _rawCount;
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddJitterContact(cd.Contact0, p1, p2, sign);
        if ((mask & ContactData.MaskContact1) != 0) AddJitterContact(cd.Contact1, p1, p2, sign);
        if ((mask & ContactData.MaskContact2) != 0) AddJitterContact(cd.Contact2, p1, p2, sign);
        if ((mask & ContactData.MaskContact3) != 0) AddJitterContact(cd.Contact3, p1, p2, sign);
        if (_rawCount == first)
        {
            // No point survived the step: report one midway between the shapes.
            Vector3 a = s1.WorldBoundingBox.Center.ToV(), b = s2.WorldBoundingBox.Center.ToV();
            AddRaw(new RawContact((a + b) * 0.5f, (b - a).normalized, 0f));
        }
        AddPending(new PendingCollision(s1.collider, s2.collider, first, _rawCount - first));
    }

    private void AddJitterContact(in ContactData.Contact c, JVector body1, JVector body2, float sign)
    {
        JVector w1 = body1 + c.RelativePosition1;
        JVector w2 = body2 + c.RelativePosition2;
        JVector n = c.Normal;
        // Both the offset and the unflipped normal run from Body1 to Body2, so no sign is needed.
        // With the normal up, w1 at height 1.0 and w2 at 0.9 give -0.1, an overlap.
        float separation = JVector.Dot(w2 - w1, n);
        AddRaw(new RawContact(((w1 + w2) * 0.5f).ToV(), (n * sign).ToV(), separation));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_liveArbiters.Remove(key)) return;
        RememberEnded(key);
    }

    private void RememberEnded(ArbiterKey key)
    {
        // A shape no longer registered, as after Unhost, leaves nothing to remember.
        if (_shapesById.TryGetValue(key.Key1, out var s1) && _shapesById.TryGetValue(key.Key2, out var s2))
            RememberContact(s1.collider, s2.collider);
    }

    /// <summary>Forget pairs whose arbiter went away without an end event (moved or removed shapes).</summary>
    private void PruneArbiters()
    {
        _arbiterScratch.Clear();
        // Keys are gathered first and removed afterwards, so the set does not change while it is
        // enumerated.
        foreach (var key in _liveArbiters)
            if (!_world.GetArbiter(key.Key1, key.Key2, out _)) _arbiterScratch.Add(key);
        for (int i = 0; i < _arbiterScratch.Count; i++)
        {
            _liveArbiters.Remove(_arbiterScratch[i]);
            RememberEnded(_arbiterScratch[i]);
        }
    }

    private void AddRaw(in RawContact c)
    {
        if (_rawCount == _raw.Length) Array.Resize(ref _raw, _raw.Length * 2);
        _raw[_rawCount++] = c;
    }

    private void AddPending(in PendingCollision p)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = p;
    }

    // ------------------------------------------------------------------ collision callbacks

    private void DispatchCollisions()
    {
        // From here on the Collision objects of the previous dispatch are handed out again.
        _collisionPoolUsed = 0;
        int count = _pendingCount;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (!IsLive(p.a) || !IsLive(p.b)) continue;
            Vector3 va = VelocityOf(p.a), vb = VelocityOf(p.b);

            var forA = RentCollision();
            // Other minus own: if a moves at (5, 0, 0) into a resting b, a receives (-5, 0, 0) and
            // b receives (5, 0, 0).
            forA.Reset(p.b, vb - va);
            var forB = RentCollision();
            forB.Reset(p.a, va - vb);
            for (int k = 0; k < p.contactCount; k++)
            {
                ref RawContact rc = ref _raw[p.firstContact + k];
                // rc.normal points from a to b.
                forA.AddContact(new ContactPoint { point = rc.point, normal = -rc.normal, separation = rc.separation, thisCollider = p.a, otherCollider = p.b });
                forB.AddContact(new ContactPoint { point = rc.point, normal = rc.normal, separation = rc.separation, thisCollider = p.b, otherCollider = p.a });
            }
            DeliverCollision(p.a, forA);
            DeliverCollision(p.b, forB);
        }
        _pendingCount = 0;
        _rawCount = 0;
    }

    private static Vector3 VelocityOf(Collider c)
    {
        // Uses the velocity from before the step, since a sweep or the solver may have changed the
        // current one by now; colliders without a body and kinematic bodies count as still.
        var rb = c.attached;
        return rb is null || rb.isKinematic ? Vector3.zero : rb.velocityBeforeStep;
    }

    private Collision RentCollision()
    {
        if (_collisionPoolUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        return _collisionPool[_collisionPoolUsed++];
    }

    private void DeliverCollision(Collider self, Collision collision)
    {
        var go = self.gameObject;
        DeliverCollisionTo(go, collision);
        var rbObject = self.attached?.gameObject;
        // A collider on a child object also notifies its body's object; the comparison prevents a
        // double call when both are the same object.
        if (rbObject is not null && rbObject != go) DeliverCollisionTo(rbObject, collision);
    }

    private void DeliverCollisionTo(GameObject go, Collision collision)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b is Collider || !b.isActiveAndEnabled) continue;
            // Caught per component, so one failing callback neither silences the others nor keeps
            // DispatchCollisions from emptying its buffers.
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { Report(b, "OnCollisionEnter", e); }
        }
    }
}
