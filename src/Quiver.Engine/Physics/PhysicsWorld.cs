using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>
/// The runtime's physics: one Jitter world stepped once per fixed step, right after FixedUpdate.
/// Jitter does the dynamics and the contacts involving a dynamic body; on top of it this class
/// sweeps continuous bodies along their path (Jitter would let them pass through thin walls),
/// finds trigger overlaps itself (Jitter makes no contacts between non-dynamic bodies, and none
/// with triggers), and calls the collision and trigger callbacks after the step.
/// Nothing here allocates per step once its buffers have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld : IRuntimeModule, IPhaseHandler, IDisposable
{
    private const float PoseEpsilon = 1e-5f;
    private const float SweepGap = 1e-3f; // a stopped fast body is left this far from the surface
    // A pair that stops touching and touches again this soon still counts as one contact.
    private const int ContactMemorySteps = 5;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly Dictionary<ulong, ColliderShape> _shapesById = [];
    private readonly HashSet<ArbiterKey> _liveArbiters = [];
    private readonly List<ArbiterKey> _arbiterScratch = [];
    private readonly Action<Arbiter> _onBeginCollide, _onEndCollide;
    private bool _rehostAll;
    private int _stepIndex;
    private float _fixedDeltaTime = 0.02f;
    private bool _inStep;
    private bool _disposed;

    // Collision events of the current step.
    private PendingCollision[] _pending = new PendingCollision[16];
    private int _pendingCount;
    private RawContact[] _raw = new RawContact[64];
    private int _rawCount;
    private readonly List<Collision> _collisionPool = [];
    private int _collisionPoolUsed;
    private readonly List<RecentContact> _recentContacts = [];

    // Trigger overlaps: last step's and this step's.
    private HashSet<long> _triggerKeys = [], _nextTriggerKeys = [];
    private List<TriggerPair> _triggerPairs = [], _nextTriggerPairs = [];
    private readonly List<TriggerPair> _triggerExits = [], _triggerEnters = [];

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

    // Pairs and layer pairs that pass through each other.
    private readonly HashSet<long> _ignoredPairs = [];
    private readonly int[] _layerCollisionMasks = Enumerable.Repeat(~0, 32).ToArray();

    private Runtime? _runtime;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            BroadPhaseFilter = new SolidPairsOnly(this),
        };
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = proxy => proxy is ColliderShape cs && Accepts(cs);
        _rayPost = result => result.Lambda > 0f;
        _sweepPre = proxy => proxy is ColliderShape cs && Accepts(cs) && (_sweepCollider is null || !Ignores(_sweepCollider, cs.collider));
        // Only surfaces the sweep really runs into, not ones it starts in or slides along.
        _sweepPost = result => result.Lambda > 0f && JVector.Dot(result.Normal, _sweepPath) > 0.01f * _sweepPath.Length();
    }

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(RuntimePhase.FixedStep, this);
    }

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        if (phase == RuntimePhase.FixedStep) Step(deltaTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    public Vector3 gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Number of steps taken so far.</summary>
    public int stepCount => _stepIndex;

    /// <summary>Rigid bodies and colliders the world knows (the performance overlay shows them).</summary>
    public int bodyCount => _bodies.Count;
    public int colliderCount => _colliders.Count;

    internal World jitter => _world;

    // ------------------------------------------------------------------ collision filtering

    /// <summary>Makes two colliders pass through each other (no contacts, no trigger events), or undoes it.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairKey(a.id, b.id);
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a.id, b.id));

    /// <summary>Makes objects of two layers pass through each other, or undoes it.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        layer1 &= 31;
        layer2 &= 31;
        if (ignore)
        {
            _layerCollisionMasks[layer1] &= ~(1 << layer2);
            _layerCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerCollisionMasks[layer1] |= 1 << layer2;
            _layerCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => (_layerCollisionMasks[layer1 & 31] & (1 << (layer2 & 31))) == 0;

    private bool Ignores(Collider a, Collider b)
    {
        if ((_layerCollisionMasks[a.gameObject.layer & 31] & (1 << (b.gameObject.layer & 31))) == 0) return true;
        return _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a.id, b.id));
    }

    // ------------------------------------------------------------------ registration

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.world is not null) return;
        var comps = rb.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody other && other != rb && !other.IsDestroyed)
            {
                // Two bodies would fight over one transform: the second one stays inert.
                Debug.LogError($"'{rb.gameObject.name}' already has a Rigidbody; the second one is ignored");
                return;
            }
        }
        rb.world = this;
        _bodies.Add(rb);
        _rehostAll = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.world is not null) return;
        c.world = this;
        c.worldIndex = _colliders.Count;
        _colliders.Add(c);
        c.structureDirty = true;
        c.shapeDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this || c.worldIndex < 0) return;
        if (_disposed) { c.world = null; c.worldIndex = -1; return; }
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.worldIndex] = moved;
        moved.worldIndex = c.worldIndex;
        _colliders.RemoveAt(last);
        Unhost(c);
        if (c.ownBody is not null)
        {
            _world.Remove(c.ownBody);
            c.ownBody = null;
        }
        c.world = null;
        c.worldIndex = -1;
        c.structureDirty = true;
    }

    private void Unhost(Collider c)
    {
        if (c.host is null || c.shape is null) return;
        c.host.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        _shapesById.Remove(c.shape.ShapeId);
        if (c.attached is not null) c.attached.massDirty = true;
        c.host = null;
        c.attached = null;
    }

    private RigidBody NewBody(object tag)
    {
        var b = _world.CreateRigidBody();
        b.Tag = tag;
        b.BeginCollide += _onBeginCollide;
        b.EndCollide += _onEndCollide;
        return b;
    }

    private void RemoveJitterBody(Rigidbody rb)
    {
        var body = rb.body!;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.host == body) { Unhost(c); c.structureDirty = true; }
        }
        rb.Release();
        _world.Remove(body);
    }

    // ------------------------------------------------------------------ transform sync

    /// <summary>
    /// Pushes every change made to transforms, colliders and bodies since the last call into the
    /// physics world. Runs before each step and before each query, so queries see the scene as it is.
    /// </summary>
    public void SyncTransforms()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var rb = _bodies[i];
            if (rb.IsDestroyed || !rb.IsBound)
            {
                if (rb.body is not null) RemoveJitterBody(rb);
                rb.world = null;
                _bodies[i] = _bodies[^1];
                _bodies.RemoveAt(_bodies.Count - 1);
                _rehostAll = true;
                continue;
            }
            bool active = rb.gameObject.activeInHierarchy;
            if (active && rb.body is null)
            {
                rb.Configure(NewBody(rb), _fixedDeltaTime);
                _rehostAll = true;
            }
            else if (!active && rb.body is not null)
            {
                RemoveJitterBody(rb);
                _rehostAll = true;
            }
            else if (rb.body is not null && rb.transform.version != rb.syncedVersion)
            {
                var t = rb.transform;
                rb.body.Position = t.position.ToJ();
                rb.body.Orientation = t.rotation.ToJ();
                rb.syncedVersion = t.version;
            }
        }

        if (_rehostAll)
        {
            _rehostAll = false;
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].structureDirty = true;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.transform;
            if (c.structureDirty || c.resolvedParent != t.parent || c.resolvedRoot != t.root) Rehost(c);
            else if (c.shapeDirty || c.transform.version != c.syncedVersion) FitShape(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.massDirty && rb.body is not null) UpdateMass(rb);
        }
    }

    private void Rehost(Collider c)
    {
        c.structureDirty = false;
        c.poseStamp++;
        c.resolvedParent = c.transform.parent;
        c.resolvedRoot = c.transform.root;
        var rb = Collider.FindRigidbody(c.transform);
        if (rb is not null && rb.body is null) rb = null;
        var wanted = rb?.body ?? c.ownBody;
        if (c.host is not null && c.host == wanted && c.attached == rb && c.hostedAsTrigger == c.isTrigger)
        {
            FitShape(c); // nothing to move: just catch up with the transforms
            return;
        }

        Unhost(c);
        c.shape ??= new ColliderShape(c, c.CreatePrimitive());
        c.attached = rb;
        RigidBody newHost;
        if (rb is not null)
        {
            if (c.ownBody is not null) { _world.Remove(c.ownBody); c.ownBody = null; }
            newHost = rb.body!;
            rb.massDirty = true;
        }
        else
        {
            c.ownBody ??= NewStaticBody(c);
            newHost = c.ownBody;
        }
        c.host = newHost;
        c.hostedAsTrigger = c.isTrigger;
        FitShape(c);
        newHost.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        _shapesById[c.shape.ShapeId] = c.shape;
    }

    private RigidBody NewStaticBody(Collider c)
    {
        var b = NewBody(c);
        b.MotionType = MotionType.Static;
        return b;
    }

    /// <summary>Sizes and places the collider's shape in its host body from the transforms.</summary>
    private void FitShape(Collider c)
    {
        c.shapeDirty = false;
        var t = c.transform;
        c.syncedVersion = t.version;
        var shape = c.shape!;
        var host = c.host!;
        Vector3 scale = t.lossyScale;
        Vector3 absScale = Collider.Abs(scale);
        bool changed = c.FitPrimitive(shape.OriginalShape, absScale);
        c.innerRadius = c.InnerRadius(absScale);
        Vector3 centerOffset = Vector3.Scale(c.center, scale);

        Vector3 translation;
        Quaternion localRotation;
        if (c.ownBody is not null)
        {
            Vector3 p = t.position;
            Quaternion r = t.rotation;
            if ((host.Position.ToV() - p).sqrMagnitude > PoseEpsilon * PoseEpsilon) { host.Position = p.ToJ(); changed = true; }
            if (!SameRotation(host.Orientation.ToQ(), r)) { host.Orientation = r.ToJ(); changed = true; }
            translation = centerOffset;
            localRotation = c.PrimitiveRotation;
        }
        else
        {
            Quaternion bodyRot = host.Orientation.ToQ();
            Quaternion inv = Quaternion.Inverse(bodyRot);
            Quaternion rel = (inv * t.rotation).normalized;
            translation = inv * (t.position - host.Position.ToV()) + rel * centerOffset;
            localRotation = rel * c.PrimitiveRotation;
        }

        if ((shape.Translation.ToV() - translation).sqrMagnitude > PoseEpsilon * PoseEpsilon)
        {
            shape.Translation = translation.ToJ();
            changed = true;
        }
        if (!SameRotation(c.shapeRotation, localRotation))
        {
            c.shapeRotation = localRotation;
            shape.Transformation = JMatrix.CreateFromQuaternion(localRotation.ToJ());
            changed = true;
        }
        if (changed) c.poseStamp++;
        if (changed && c.attached is not null) c.attached.massDirty = true;
    }

    private static bool SameRotation(Quaternion a, Quaternion b)
    {
        float sign = Quaternion.Dot(a, b) < 0f ? -1f : 1f;
        return MathF.Abs(a.x - sign * b.x) <= 1e-6f && MathF.Abs(a.y - sign * b.y) <= 1e-6f &&
               MathF.Abs(a.z - sign * b.z) <= 1e-6f && MathF.Abs(a.w - sign * b.w) <= 1e-6f;
    }

    private static void UpdateMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var body = rb.body!;
        if (body.MotionType != MotionType.Dynamic) return;
        try
        {
            body.SetMassInertia(rb.mass);
        }
        catch (ArgumentException)
        {
            // Degenerate shapes: fall back to a solid unit-sphere-like inertia.
            var inertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(inertia, rb.mass);
        }
    }

    // ------------------------------------------------------------------ the step

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> and raises the callbacks of that step.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f || _inStep || _disposed) return;
        _inStep = true;
        try
        {
            if (MathF.Abs(deltaTime - _fixedDeltaTime) > 1e-6f) _fixedDeltaTime = deltaTime;
            SyncTransforms();
            BeforeStep(deltaTime);
            _pendingCount = 0;
            _rawCount = 0;
            _world.Step(deltaTime, multiThread: false);
            _stepIndex++;
            RunSweeps();
            FollowBodies();
            PruneArbiters();
            DetectTriggers();
        }
        finally
        {
            _inStep = false;
        }
        DispatchCollisions();
        DispatchTriggers();
    }

    private void BeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body;
            if (body is null || body.MotionType != MotionType.Dynamic)
            {
                rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.zero;
                if (rb.body is not null) rb.velocityBeforeStep = Vector3.zero;
                continue;
            }
            Vector3 dv = (rb.pendingForce / rb.mass + rb.pendingAcceleration) * dt;
            Vector3 dw = (rb.InverseInertiaTimes(rb.pendingTorque) + rb.pendingAngularAcceleration) * dt;
            rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.zero;
            if (dv.sqrMagnitude > 0f) { body.Velocity += dv.ToJ(); rb.Wake(); }
            if (dw.sqrMagnitude > 0f) { body.AngularVelocity += dw.ToJ(); rb.Wake(); }
            rb.velocityBeforeStep = body.Velocity.ToV();
            rb.sweepArmed = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
            if (rb.sweepArmed)
            {
                rb.sweepStart = body.Position;
                rb.sweepStartOrientation = body.Orientation;
            }
        }
    }

    /// <summary>Dynamic bodies move their transforms.</summary>
    private void FollowBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body;
            if (body is null || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var t = rb.transform;
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.syncedVersion = t.version;
        }
    }

    // ------------------------------------------------------------------ continuous bodies

    private void RunSweeps()
    {
        for (int i = _recentContacts.Count - 1; i >= 0; i--)
            if (_stepIndex - _recentContacts[i].step > ContactMemorySteps) _recentContacts.RemoveAt(i);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.sweepArmed) continue;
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
        if (length < radius * 0.5f) return; // the regular contacts cannot miss a move this short

        // Sweep a ball of the body's thickness just behind its leading point (an arrow's tip),
        // so the body stops with its front at the contact.
        JVector localDir = JVector.ConjugatedTransform(moved * (1f / length), orientation);
        lead.SupportMap(localDir, out JVector tip);
        JVector local = tip - localDir * radius;
        JVector start = rb.sweepStart + JVector.Transform(local, rb.sweepStartOrientation);
        JVector end = body.Position + JVector.Transform(local, orientation);
        JVector path = end - start;

        _queryIgnoreBody = body;
        _sweepCollider = lead.collider;
        _sweepPath = path;
        _queryTriggers = false;
        _queryMask = ~0;
        bool hit = _world.DynamicTree.SweepCastSphere(radius, start, path, 1f, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _queryIgnoreBody = null;
        _sweepCollider = null;
        if (!hit || proxy is not ColliderShape other) return;

        ArbiterKey key = KeyOf(lead, other);
        if (_liveArbiters.Contains(key) || _world.GetArbiter(key.Key1, key.Key2, out _)) return;
        if (IndexOfRecentContact(lead.collider, other.collider) >= 0) return;

        // Stop at the contact, keeping only the motion along the surface.
        float pathLength = path.Length();
        float backOff = MathF.Min(SweepGap, lambda * pathLength) / pathLength;
        JVector placed = start + path * (lambda - backOff) - JVector.Transform(local, orientation);
        body.Position = placed;
        JVector v = body.Velocity;
        float into = JVector.Dot(v, normal);
        if (into > 0f)
        {
            body.Velocity = v - normal * into;
            var otherBody = other.RigidBody;
            if (otherBody is not null && otherBody.MotionType == MotionType.Dynamic)
            {
                JVector impulse = normal * (into * rb.mass);
                otherBody.ApplyImpulse(impulse, pointB);
            }
        }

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

    private static ArbiterKey KeyOf(Shape a, Shape b) =>
        a.ShapeId < b.ShapeId ? new ArbiterKey(a.ShapeId, b.ShapeId) : new ArbiterKey(b.ShapeId, a.ShapeId);

    // ------------------------------------------------------------------ Jitter contacts

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        var key = cd.Key;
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
        if (_shapesById.TryGetValue(key.Key1, out var s1) && _shapesById.TryGetValue(key.Key2, out var s2))
            RememberContact(s1.collider, s2.collider);
    }

    /// <summary>Forget pairs whose arbiter went away without an end event (moved or removed shapes).</summary>
    private void PruneArbiters()
    {
        _arbiterScratch.Clear();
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

    // Two colliders that only move when we move them (their own static bodies) overlap or not until
    // one of them is moved: the answer is kept and the narrow phase runs again only after a move.
    private readonly Dictionary<long, StaticOverlap> _staticOverlaps = [];

    private readonly record struct StaticOverlap(int stampA, int stampB, bool overlap, int step);

    private bool Overlaps(Collider trigger, Collider other, long pairKey, ColliderShape tShape, ColliderShape oShape,
        JQuaternion tOri, JVector tPos, RigidBody oBody)
    {
        bool fixedPair = trigger.attached is null && trigger.ownBody is not null && other.attached is null && other.ownBody is not null;
        if (fixedPair && _staticOverlaps.TryGetValue(pairKey, out var known) &&
            known.stampA == trigger.poseStamp && known.stampB == other.poseStamp)
        {
            _staticOverlaps[pairKey] = known with { step = _stepIndex };
            return known.overlap;
        }
        bool overlap = NarrowPhase.Overlap(tShape, oShape, tOri, oBody.Orientation, tPos, oBody.Position);
        if (fixedPair) _staticOverlaps[pairKey] = new StaticOverlap(trigger.poseStamp, other.poseStamp, overlap, _stepIndex);
        return overlap;
    }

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

    // ------------------------------------------------------------------ callbacks

    private static bool IsLive(Collider c) => c.world is not null && c.isActiveAndEnabled;

    private void DispatchCollisions()
    {
        _collisionPoolUsed = 0;
        int count = _pendingCount;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (!IsLive(p.a) || !IsLive(p.b)) continue;
            Vector3 va = VelocityOf(p.a), vb = VelocityOf(p.b);

            var forA = RentCollision();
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
        if (rbObject is not null && rbObject != go) DeliverCollisionTo(rbObject, collision);
    }

    private void DeliverCollisionTo(GameObject go, Collision collision)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b is Collider || !b.isActiveAndEnabled) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { Report(b, "OnCollisionEnter", e); }
        }
    }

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

    private void Report(Behaviour b, string callback, Exception e)
    {
        if (_runtime is not null) _runtime.ReportException(b, callback, e);
        else Debug.LogException(e);
    }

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
        bool found = maxDistance >= float.MaxValue
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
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

    // ------------------------------------------------------------------ small types

    private readonly record struct PendingCollision(Collider a, Collider b, int firstContact, int contactCount);

    private readonly record struct RawContact(Vector3 point, Vector3 normal, float separation);

    private readonly record struct RecentContact(int a, int b, int step);

    private readonly record struct TriggerPair(Collider trigger, Collider other, long key);

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Triggers never get contacts (the overlap pass finds them); ignored pairs get none either.</summary>
    private sealed class SolidPairsOnly(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (a.collider.hostedAsTrigger || b.collider.hostedAsTrigger) return false;
            return !owner.Ignores(a.collider, b.collider);
        }
    }
}
