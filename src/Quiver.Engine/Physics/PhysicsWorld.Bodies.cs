using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>Registration of bodies and colliders, and their poses pushed from the transforms.</summary>
public sealed partial class PhysicsWorld
{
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
        NoteChange();
    }

    internal void AddCollider(Collider c)
    {
        if (c.world is not null) return;
        c.world = this;
        c.worldIndex = _colliders.Count;
        _colliders.Add(c);
        c.structureDirty = true;
        c.shapeDirty = true;
        NoteChange();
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
        NoteChange();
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
        // Queries come many to a frame, mostly with nothing moved in between: then the walk below
        // would find every version as it left it. The runtime counts every change it could find.
        int changes = _runtime?.sceneChanges ?? 0;
        if (_runtime is not null && _syncedChanges == changes && _syncedOnce) return;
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
                Place(rb.body, t.position.ToJ(), t.rotation.ToJ());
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
            // A new parent anywhere above re-marks the transform, so an unchanged version also
            // means an unchanged parent and root: nothing to look at (most colliders, most queries).
            if (!c.structureDirty && !c.shapeDirty && t.version == c.syncedVersion) continue;
            if (c.structureDirty || c.resolvedParent != t.parent || c.resolvedRoot != t.root) Rehost(c);
            else FitShape(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.massDirty && rb.body is not null) UpdateMass(rb);
        }
        _syncedChanges = changes;
        _syncedOnce = true;
    }

    private int _syncedChanges;
    private bool _syncedOnce;

    /// <summary>Something the sync mirrors changed outside the transforms: the next sync walks everything.</summary>
    internal void NoteChange()
    {
        if (_runtime is not null) _runtime.sceneChanges++;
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
            bool move = (host.Position.ToV() - p).sqrMagnitude > PoseEpsilon * PoseEpsilon;
            bool turn = !SameRotation(host.Orientation.ToQ(), r);
            if (move && turn) Place(host, p.ToJ(), r.ToJ());
            else if (move) host.Position = p.ToJ();
            else if (turn) host.Orientation = r.ToJ();
            changed |= move || turn;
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

    // Each of Jitter's pose setters re-inserts the body's shapes in the broad phase: a new position
    // and orientation together go in with one re-insertion (the orientation setter does it).
    private static void Place(RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Orientation = orientation;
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
}
