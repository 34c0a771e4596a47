using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine;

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
