using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>
/// Puts its object under physics. A dynamic body moves its transform after each fixed step; a kinematic
/// one (<see cref="isKinematic"/>) follows its transform and pushes dynamic bodies without being pushed.
/// Colliders on the object and on children without a rigid body of their own form its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity;

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal int syncedVersion = int.MinValue;
    internal bool massDirty = true;
    internal Vector3 pendingForce, pendingAcceleration, pendingTorque, pendingAngularAcceleration;
    internal Vector3 velocityBeforeStep;
    internal JVector sweepStart;
    internal JQuaternion sweepStartOrientation;
    internal bool sweepArmed;

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-7f); massDirty = true; world?.NoteChange(); }
    }

    /// <summary>Linear drag: the velocity is scaled by 1 / (1 + drag × dt) each step.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (body is not null) body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body follows its transform; forces and contacts do not move it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            massDirty = true;
            world?.NoteChange();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; ApplyConstraints(); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode collisionDetectionMode { get; set; }

    public Vector3 velocity
    {
        get => body is not null ? body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (body is not null && !_isKinematic) { body.Velocity = value.ToJ(); Wake(); }
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body is not null && !_isKinematic) { body.AngularVelocity = value.ToJ(); Wake(); }
        }
    }

    /// <summary>Where the physics has the body (the transform catches up after each step).</summary>
    public Vector3 position => InSync ? body!.Position.ToV() : transform.position;

    public Quaternion rotation => InSync ? body!.Orientation.ToQ() : transform.rotation;

    // A transform moved since the last sync wins: the body is put there before the next step.
    private bool InSync => body is not null && transform.version == syncedVersion;

    public Vector3 worldCenterOfMass => position;

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        go.runtime.GetModule<PhysicsWorld>().AddRigidbody(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            default: velocity += force; break;
        }
        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local space.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    /// <summary>Torque in world space (radians; impulse modes change the spin at once).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: angularVelocity += ApplyInverseInertia(torque); break;
            default: angularVelocity += torque; break;
        }
        Wake();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A force applied at a world point: the linear part plus the torque it causes about the centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The strength falls off linearly
    /// from <paramref name="explosionForce"/> at the centre to zero at <paramref name="explosionRadius"/>,
    /// measured to the nearest point of the body's colliders' bounds (radius 0: no falloff). The push
    /// points from the explosion, lowered by <paramref name="upwardsModifier"/>, to the body's centre,
    /// so a positive modifier lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        Vector3 center = position;
        float distance = world is not null ? world.DistanceToBody(this, explosionPosition) : Vector3.Distance(center, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = (center - from).normalized;
        if (dir.sqrMagnitude < 0.5f) dir = Vector3.up;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body (and its transform) at once; meant for kinematic bodies.</summary>
    public void MovePosition(Vector3 newPosition) => transform.position = newPosition;

    public void MoveRotation(Quaternion newRotation) => transform.rotation = newRotation;

    public bool IsSleeping() => body is not null && !body.IsActive;

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => Wake();

    internal void Wake()
    {
        if (body is not null && !_isKinematic && !body.IsActive) body.SetActivationState(true);
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (body is null) return torque / _mass;
        var t = torque.ToJ();
        ref var data = ref body.Data;
        return JVector.Transform(t, data.InverseInertiaWorld).ToV();
    }

    internal Vector3 InverseInertiaTimes(Vector3 torque) => ApplyInverseInertia(torque);

    /// <summary>Fresh Jitter body for this component, with every setting carried over.</summary>
    internal void Configure(RigidBody b, float fixedDeltaTime)
    {
        body = b;
        b.Tag = this;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Position = transform.position.ToJ();
        b.Orientation = transform.rotation.ToJ();
        if (!_isKinematic)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = _angularVelocity.ToJ();
        }
        _fixedDeltaTime = fixedDeltaTime;
        ApplyDamping();
        ApplyConstraints();
        massDirty = true;
        syncedVersion = transform.version;
    }

    /// <summary>Keeps the last velocities so a re-activated body carries on as it was.</summary>
    internal void Release()
    {
        if (body is not null)
        {
            _velocity = body.Velocity.ToV();
            _angularVelocity = body.AngularVelocity.ToV();
        }
        body = null;
    }

    private float _fixedDeltaTime = 0.02f;

    private void ApplyDamping()
    {
        if (body is null) return;
        float dt = _fixedDeltaTime;
        float lin = Math.Clamp(_drag * dt / (1f + _drag * dt), 0f, 1f);
        float ang = Math.Clamp(_angularDrag * dt / (1f + _angularDrag * dt), 0f, 1f);
        body.Damping = (lin, ang);
    }

    private void ApplyConstraints()
    {
        if (body is null) return;
        var axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
