using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Reflection;

namespace Quiver.Engine;

/// <summary>
/// The runtime's physics: one Jitter world stepped once per fixed step, right after FixedUpdate.
/// Jitter does the dynamics and the contacts involving a dynamic body; on top of it this class
/// sweeps continuous bodies along their path (Jitter would let them pass through thin walls),
/// finds trigger overlaps itself (Jitter makes no contacts between non-dynamic bodies, and none
/// with triggers), and calls the collision and trigger callbacks after the step.
/// Nothing here allocates per step once its buffers have grown to the scene's size.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeModule, IPhaseHandler, IDisposable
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
        _rayPre = proxy => proxy is ColliderShape cs && Accepts(cs) && !cs.ClearlyMisses(_rayOrigin, _rayDirection, _rayMax);
        _rayPost = result => result.Lambda > 0f;
        _sweepPre = proxy => proxy is ColliderShape cs && Accepts(cs) && (_sweepCollider is null || !Ignores(_sweepCollider, cs.collider));
        // Only surfaces the sweep really runs into, not ones it starts in or slides along.
        _sweepPost = result => result.Lambda > 0f && JVector.Dot(result.Normal, _sweepPath) > 0.01f * _sweepPath.Length();
        KeepPairTableSmall();
    }

    // ------------------------------------------------------------------ the broad phase's pair table

    // Jitter keeps the broad phase's candidate pairs in an open-addressing table of at least 16384
    // slots and walks every slot in each step, however few pairs there are: with a scene's handful
    // of pairs that walk was a fifth of a headless level's time. An empty table is swapped for a
    // small one; Jitter grows it again as pairs come (above half full), and its gradual pruning
    // still sweeps the whole table every 128 steps for any size from 128 slots up.
    internal const int SmallPairTableSlots = 256;
    private static readonly FieldInfo? s_pairTableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? s_pairSlotsField = s_pairTableField?.FieldType.GetField("Slots");

    private void KeepPairTableSmall()
    {
        var (slots, count) = _world.DynamicTree.HashSetInfo;
        if (count != 0 || slots <= SmallPairTableSlots || s_pairSlotsField is null) return;
        if (s_pairTableField!.GetValue(_world.DynamicTree) is not { } table) return;
        if (s_pairSlotsField.FieldType.GetElementType() is not { } pairType) return;
        s_pairSlotsField.SetValue(table, Array.CreateInstance(pairType, SmallPairTableSlots));
    }

    /// <summary>Slots in the broad phase's pair table (what each step walks).</summary>
    internal int pairTableSlots => _world.DynamicTree.HashSetInfo.TotalSize;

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
            KeepPairTableSmall();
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

    // ------------------------------------------------------------------ callbacks

    private static bool IsLive(Collider c) => c.world is not null && c.isActiveAndEnabled;

    private void Report(Behaviour b, string callback, Exception e)
    {
        if (_runtime is not null) _runtime.ReportException(b, callback, e);
        else Debug.LogException(e);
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
