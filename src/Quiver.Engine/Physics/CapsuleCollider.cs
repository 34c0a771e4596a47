/*
 * Supplies the capsule-specific steps of a collider. The setters only mark the shape dirty and
 * notify the world; FitPrimitive later writes the sizes to the Jitter capsule. Scaled turns radius
 * and height into world sizes for both FitPrimitive and InnerRadius, while PrimitiveRotation turns
 * the capsule from Y onto the chosen axis.
 */
using Jitter2.Collision.Shapes;

namespace Quiver.Engine;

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
        set { _radius = value; ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    // Jitter's capsule lies along its local Y.
    internal override Quaternion PrimitiveRotation => _direction switch
    {
        0 => Quaternion.AngleAxis(90f, Vector3.forward),
        2 => Quaternion.AngleAxis(90f, Vector3.right),
        _ => Quaternion.identity,
    };

    /// <summary>
    /// Height follows the scale along the capsule's axis and radius the larger of the other two,
    /// since a capsule's cross-section must stay round. With direction 1 and scale (1, 2, 3), the
    /// default radius 0.5 becomes 1.5 and height 2 becomes 4.
    /// </summary>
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
        // Jitter's length leaves out the caps: radius 0.5 and height 2 give 1. When the caps use
        // up the height, the length stops at 0.0001 and the shape is nearly a sphere, taller than
        // the height asked for if 2r exceeds it.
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
