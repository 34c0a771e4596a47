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

    // Room kept around the primitive by the test below: far more than the general cast's own
    // tolerance, so a ray it turns away could never have hit.
    private const float MissSlack = 2e-3f;

    /// <summary>A ray in the primitive's own frame; false while the shape has no body.</summary>
    private bool ToPrimitive(in JVector origin, in JVector direction, out JVector o, out JVector d)
    {
        var body = RigidBody;
        if (body is null) { o = d = default; return false; }
        JQuaternion orientation = body.Orientation;
        o = JVector.ConjugatedTransform(origin - body.Position, orientation);
        d = JVector.ConjugatedTransform(direction, orientation);
        var m = Transformation;
        o = JVector.TransposedTransform(o - Translation, m);
        d = JVector.TransposedTransform(d, m);
        return true;
    }

    /// <summary>
    /// True when the ray (from <paramref name="origin"/> along the unit <paramref name="direction"/>)
    /// certainly passes the primitive, or first meets it beyond <paramref name="maxLambda"/>.
    /// Jitter's general ray cast iterates on support points for every shape it is asked about;
    /// this box test in the primitive's own frame answers most of them for a fraction of that.
    /// False means only "maybe": the real cast decides, so what any query reports is unchanged.
    /// </summary>
    public bool ClearlyMisses(in JVector origin, in JVector direction, float maxLambda)
    {
        if (!ToPrimitive(origin, direction, out JVector o, out JVector d)) return false;

        JVector half;
        switch (OriginalShape)
        {
            case BoxShape box:
                half = box.Size * 0.5f;
                break;
            case SphereShape sphere:
                half = new JVector(sphere.Radius);
                break;
            case CapsuleShape capsule:
                // Along local Y: the box around it is enough to turn most rays away.
                half = new JVector(capsule.Radius, 0.5f * capsule.Length + capsule.Radius, capsule.Radius);
                break;
            default:
                return false;
        }
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X + MissSlack, ref tMin, ref tMax)) return true;
        if (!Slab(o.Y, d.Y, half.Y + MissSlack, ref tMin, ref tMax)) return true;
        if (!Slab(o.Z, d.Z, half.Z + MissSlack, ref tMin, ref tMax)) return true;
        return tMax < -MissSlack || tMin > maxLambda + MissSlack;
    }

    /// <summary>
    /// True when the ray (from <paramref name="origin"/> along the unit <paramref name="direction"/>)
    /// certainly meets this collider's box from outside: it starts clear of the box and passes through
    /// the box shrunk by the slack, so the general cast finds a hit, at no more than
    /// <paramref name="upper"/> (where the ray enters the shrunk box). False means only "maybe".
    /// </summary>
    public bool ClearlyHits(in JVector origin, in JVector direction, out float upper)
    {
        upper = float.PositiveInfinity;
        if (OriginalShape is not BoxShape box || !ToPrimitive(origin, direction, out JVector o, out JVector d)) return false;
        JVector half = box.Size * 0.5f;
        if (half.X <= 2f * MissSlack || half.Y <= 2f * MissSlack || half.Z <= 2f * MissSlack) return false;
        // Clear of the grown box where it starts...
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X + MissSlack, ref tMin, ref tMax)) return false;
        if (!Slab(o.Y, d.Y, half.Y + MissSlack, ref tMin, ref tMax)) return false;
        if (!Slab(o.Z, d.Z, half.Z + MissSlack, ref tMin, ref tMax)) return false;
        if (!(tMin > MissSlack)) return false;
        // ...and through the shrunk one.
        float sMin = float.NegativeInfinity, sMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X - MissSlack, ref sMin, ref sMax)) return false;
        if (!Slab(o.Y, d.Y, half.Y - MissSlack, ref sMin, ref sMax)) return false;
        if (!Slab(o.Z, d.Z, half.Z - MissSlack, ref sMin, ref sMax)) return false;
        if (!(sMin > 0f) || !(sMax > sMin)) return false;
        upper = sMin;
        return true;
    }

    /// <summary>
    /// True when <paramref name="point"/> lies inside the primitive by more than the slack: a ray from
    /// there never meets this collider (the general cast answers it at distance 0, which is no hit).
    /// </summary>
    public bool ClearlyContains(in JVector point)
    {
        if (!ToPrimitive(point, JVector.Zero, out JVector p, out _)) return false;
        switch (OriginalShape)
        {
            case BoxShape box:
                JVector half = box.Size * 0.5f;
                return MathF.Abs(p.X) < half.X - MissSlack && MathF.Abs(p.Y) < half.Y - MissSlack && MathF.Abs(p.Z) < half.Z - MissSlack;
            case SphereShape sphere:
                float r = sphere.Radius - MissSlack;
                return r > 0f && p.LengthSquared() < r * r;
            default:
                return false;
        }
    }

    // Narrows [tMin, tMax] to where the ray lies between -h and h on one axis; false once empty.
    private static bool Slab(float o, float d, float h, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
