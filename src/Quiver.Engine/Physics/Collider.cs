using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>
/// A collision volume. Without a <see cref="Rigidbody"/> on its object or above it, it is a static
/// volume that follows its transform; with one it is part of that body (found again whenever the
/// collider's parent or root changes, or a body is added or removed). Its shape scales with the
/// transform's lossy scale. Disabled colliders and colliders on inactive objects take part in
/// nothing: no contacts, triggers or queries.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal readonly int id = System.Threading.Interlocked.Increment(ref s_nextId);
    private static int s_nextId;   // ids are unique in the process, taken atomically; nothing else is shared

    internal ColliderShape? shape;
    internal RigidBody? host;          // the Jitter body holding our shape
    internal RigidBody? ownBody;       // our own static body when no rigid body carries us
    internal Rigidbody? attached;
    internal Transform? resolvedParent, resolvedRoot;
    internal int syncedVersion = int.MinValue;
    internal bool structureDirty = true;
    internal bool shapeDirty = true;
    internal bool hostedAsTrigger;
    internal float innerRadius;
    internal Quaternion shapeRotation = Quaternion.identity;
    /// <summary>Changes whenever the shape's size or world pose may have changed (overlap results keyed on it).</summary>
    internal int poseStamp;

    /// <summary>A trigger reports overlaps (<see cref="Behaviour.OnTriggerEnter"/>) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; structureDirty = true; }
    }

    /// <summary>Centre of the shape in the collider's local space (scaled with the transform).</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; shapeDirty = true; }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or above it.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (world is not null && !structureDirty && resolvedParent == transform.parent && resolvedRoot == transform.root) return attached;
            return IsBound ? FindRigidbody(transform) : null;
        }
    }

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            if (world is not null && shape is not null && host is not null)
            {
                world.SyncTransforms();
                var box = shape.WorldBoundingBox;
                Vector3 mn = box.Min.ToV(), mx = box.Max.ToV();
                return new Bounds((mn + mx) * 0.5f, mx - mn);
            }
            Vector3 c = transform.TransformPoint(_center);
            return new Bounds(c, Vector3.zero);
        }
    }

    protected override void OnEnable() => runtime.GetModule<PhysicsWorld>().AddCollider(this);

    protected override void OnDisable() => world?.RemoveCollider(this);

    internal static Rigidbody? FindRigidbody(Transform t)
    {
        for (Transform? cur = t; cur is not null; cur = cur.parent)
        {
            var rb = cur.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>The Jitter primitive for this collider type, at unit size.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>Sizes the primitive for the given absolute world scale; true if anything changed.</summary>
    internal abstract bool FitPrimitive(RigidBodyShape primitive, Vector3 absScale);

    /// <summary>Extra local rotation of the primitive (capsules along X or Z).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.identity;

    /// <summary>Radius of the largest sphere that fits inside the scaled shape.</summary>
    internal abstract float InnerRadius(Vector3 absScale);

    internal static float Positive(float v) => MathF.Max(v, 1e-4f);
}

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.one;

    public Vector3 size
    {
        get => _size;
        set { _size = value; shapeDirty = true; }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(1f);

    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        var box = (BoxShape)primitive;
        Vector3 s = Vector3.Scale(Abs(_size), absScale);
        var js = new JVector(Positive(s.x), Positive(s.y), Positive(s.z));
        if (box.Size == js) return false;
        box.Size = js;
        return true;
    }

    internal override float InnerRadius(Vector3 absScale)
    {
        Vector3 s = Vector3.Scale(Abs(_size), absScale);
        return Positive(MathF.Min(s.x, MathF.Min(s.y, s.z)) * 0.5f);
    }
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; shapeDirty = true; }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(1f);

    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        var sphere = (SphereShape)primitive;
        float r = Positive(MathF.Abs(_radius) * MathF.Max(absScale.x, MathF.Max(absScale.y, absScale.z)));
        if (sphere.Radius == r) return false;
        sphere.Radius = r;
        return true;
    }

    internal override float InnerRadius(Vector3 absScale) =>
        Positive(MathF.Abs(_radius) * MathF.Max(absScale.x, MathF.Max(absScale.y, absScale.z)));
}

/// <summary>
/// A capsule around <see cref="Collider.center"/>: <see cref="height"/> is the full length including
/// both caps, along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = value; shapeDirty = true; }
    }

    public float height
    {
        get => _height;
        set { _height = value; shapeDirty = true; }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); shapeDirty = true; }
    }

    // Jitter's capsule lies along its local Y.
    internal override Quaternion PrimitiveRotation => _direction switch
    {
        0 => Quaternion.AngleAxis(90f, Vector3.forward),
        2 => Quaternion.AngleAxis(90f, Vector3.right),
        _ => Quaternion.identity,
    };

    private void Scaled(Vector3 absScale, out float r, out float h)
    {
        float axis, across;
        switch (_direction)
        {
            case 0: axis = absScale.x; across = MathF.Max(absScale.y, absScale.z); break;
            case 2: axis = absScale.z; across = MathF.Max(absScale.x, absScale.y); break;
            default: axis = absScale.y; across = MathF.Max(absScale.x, absScale.z); break;
        }
        r = Positive(MathF.Abs(_radius) * across);
        h = MathF.Abs(_height) * axis;
    }

    internal override RigidBodyShape CreatePrimitive() => new CapsuleShape(0.5f, 1f);

    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        var capsule = (CapsuleShape)primitive;
        Scaled(absScale, out float r, out float h);
        float length = Positive(h - 2f * r);
        if (capsule.Radius == r && capsule.Length == length) return false;
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    internal override float InnerRadius(Vector3 absScale)
    {
        Scaled(absScale, out float r, out _);
        return r;
    }
}

/// <summary>The Jitter shape of one collider: its primitive placed in the space of the body that carries it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;

    public ColliderShape(Collider collider, RigidBodyShape primitive)
        : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        this.collider = collider;
    }
}
