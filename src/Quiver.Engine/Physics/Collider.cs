using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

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

    private protected void ShapeChanged()
    {
        shapeDirty = true;
        world?.NoteChange();
    }
    internal bool hostedAsTrigger;
    internal float innerRadius;
    internal Quaternion shapeRotation = Quaternion.identity;
    /// <summary>Changes whenever the shape's size or world pose may have changed (overlap results keyed on it).</summary>
    internal int poseStamp;

    /// <summary>A trigger reports overlaps (<see cref="Behaviour.OnTriggerEnter"/>) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; structureDirty = true; world?.NoteChange(); }
    }

    /// <summary>Centre of the shape in the collider's local space (scaled with the transform).</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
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
