/*
 * Supplies the box-specific steps of a collider: making a unit Jitter box, sizing it to the world
 * scale and giving its inner radius. Setting the size only marks the shape dirty and notifies the
 * world; the Jitter box changes when FitPrimitive runs.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.one;

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(1f);

    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        var box = (BoxShape)primitive;
        // Size (2, 0, -1) at scale (1, 1, 3) gives (2, 0.0001, 3): signs are dropped and a flat
        // side keeps a tiny thickness.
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
