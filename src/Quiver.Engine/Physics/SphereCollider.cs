/*
 * Backs a sphere collider with a Jitter shape that starts at unit radius; FitPrimitive then sizes
 * it from the radius and the object's scale.
 */
using Jitter2.Collision.Shapes;

namespace Quiver.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(1f);

    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        var sphere = (SphereShape)primitive;
        // The largest axis wins: radius 0.5 at scale (1, 3, 2) passes 1.5 to Positive.
        float r = Positive(MathF.Abs(_radius) * MathF.Max(absScale.x, MathF.Max(absScale.y, absScale.z)));
        // An unchanged radius returns false and leaves the shape untouched.
        if (sphere.Radius == r) return false;
        sphere.Radius = r;
        return true;
    }

    internal override float InnerRadius(Vector3 absScale) =>
        Positive(MathF.Abs(_radius) * MathF.Max(absScale.x, MathF.Max(absScale.y, absScale.z)));
}
