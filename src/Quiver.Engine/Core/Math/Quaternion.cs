/*
 * Represents rotations as quaternions and converts them from and to Euler angles, axis and angle,
 * and direction vectors. In a product the right-hand rotation acts first. Rotating a vector,
 * inverting and measuring angles assume unit length, which the factories produce and normalized
 * restores; the constructor does not check it. Since q and -q are the same rotation, the
 * interpolation methods flip one end where needed to take the shorter way. Slerp works from the
 * angle between its ends and falls back to a normalised Lerp when they nearly coincide.
 */
using System.Runtime.CompilerServices;

namespace Quiver.Engine;

/// <summary>
/// Rotation as a unit quaternion. Euler angles are degrees applied Z, then X, then Y
/// (rotation = Y * X * Z), and read back in 0..360.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    // The products and the normalising are called from every bone, transform and collider each
    // frame: inlined, they skip the call and the copies in and out.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Needs a unit q. A quarter turn about Y, (0, 0.7071, 0, 0.7071), applied to (0, 0, 1) gives t
    /// = (1.4142, 0, 0) and the result (1, 0, 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(q×v) + 2q×(q×v)
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>
    /// Approximate, unlike Equals: the dot product is the cosine of half the angle between them, so
    /// unit rotations less than about 0.16 degrees apart count as equal. A quaternion and its
    /// negation compare as different, though they rotate alike.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        // Normalised, so the length of the axis has no effect: 90 degrees about (0, 2, 0) gives
        // (0, 0.7071, 0, 0.7071).
        Vector3 n = axis.normalized;
        float h = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(h));
    }

    public static Quaternion Euler(float ex, float ey, float ez)
    {
        float hx = ex * Mathf.Deg2Rad * 0.5f, hy = ey * Mathf.Deg2Rad * 0.5f, hz = ez * Mathf.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0f, 0f, MathF.Cos(hx));
        var qy = new Quaternion(0f, MathF.Sin(hy), 0f, MathF.Cos(hy));
        var qz = new Quaternion(0f, 0f, MathF.Sin(hz), MathF.Cos(hz));
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public Vector3 eulerAngles
    {
        readonly get
        {
            // Minus the sine of the X angle. As X is recovered by Asin it lies within 90 degrees
            // of zero, so angles may read back in another form than they were set: (100, 0, 0)
            // returns as (80, 180, 180), the same rotation.
            float m12 = 2f * (y * z - w * x);
            float ex, ey, ez;
            if (MathF.Abs(m12) < 0.99999f)
            {
                ex = MathF.Asin(-m12);
                ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
                ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
            }
            else
            {
                // With X within about a quarter degree of straight up or down, Y and Z turn about
                // the same line and cannot be told apart. Z is set to 0 and Y takes the whole
                // turn: (90, 30, 10) reads back as (90, 20, 0).
                ex = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
                ey = MathF.Atan2(-(2f * (x * z - w * y)), 1f - 2f * (y * y + z * z));
                ez = 0f;
            }
            return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float Wrap360(float deg)
    {
        // The remainder keeps its sign, so -30 stays -30 and the next step makes it 330. Values
        // just short of a full turn become 0, so rounding noise such as -0.0001 does not read as
        // 359.9999.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    public readonly Quaternion normalized
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            // A length near zero has no direction to keep, so a default, all-zero quaternion
            // becomes identity instead of NaN.
            return m < 1e-8f ? identity : new Quaternion(x / m, y / m, z / m, w / m);
        }
    }

    public static Quaternion Normalize(Quaternion q) => q.normalized;

    /// <summary>
    /// The conjugate, which is the inverse only for a unit quaternion.
    /// </summary>
    public static Quaternion Inverse(Quaternion q) => new(-q.x, -q.y, -q.z, q.w);

    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as one rotation, and the cap at 1 keeps rounding from
        // pushing Acos out of its range. Nearly equal inputs give exactly 0, which RotateTowards
        // relies on.
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Rotation whose +Z looks along <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.normalized;
        // A zero forward gives no direction to look in.
        if (f.sqrMagnitude < 1e-10f) return identity;
        Vector3 r = Vector3.Cross(up, f);
        // Also reached when up is zero. The substitute must not be parallel to f either: for f =
        // (0, 1, 0) it is Vector3.forward, and right becomes (-1, 0, 0).
        if (r.sqrMagnitude < 1e-10f)
        {
            // Looking straight along up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.9f ? Vector3.up : Vector3.forward, f);
        }
        r = r.normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>
    /// Expects three perpendicular unit vectors. Each branch takes the root for a component that is
    /// not small, so the division by s, four times that component, stays accurate. Identity has
    /// trace 3, so s = 4 and w = 1; a half turn about Y has trace -1 and takes the m11 branch, with
    /// y = 1.
    /// </summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // Columns r, u, f of the rotation matrix.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.normalized;
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // Opposite directions leave the cross product without a usable axis, so any perpendicular
        // one serves for the half turn. The second try covers a lying along Vector3.right.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin and w is 1 + cos of the full angle; normalising turns
        // these into the sine and cosine of half of it. At a right angle both are 1 and become
        // 0.7071, a 90 degree turn.
        return new Quaternion(c.x, c.y, c.z, 1f + d).normalized;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // Negating b leaves its rotation unchanged but makes the path the shorter of the two.
        if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        // So close together, sin would approach zero in the divisions below, and a straight blend
        // is as good.
        if (cos > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(cos);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin, wb = MathF.Sin(t * theta) / sin;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    /// <summary>
    /// The parts of <see cref="SlerpUnclamped"/> that depend only on its two ends, worked out once for
    /// a pair sampled again and again (animation keys). <see cref="SlerpPrepared"/> then gives the
    /// same result, bit for bit, as <see cref="SlerpUnclamped"/> on the same ends.
    /// </summary>
    internal readonly struct SlerpEnds
    {
        /// <summary>
        /// Here b is stored already negated where the shorter way needs it, so it may differ in
        /// sign from the value passed in.
        /// </summary>
        internal readonly Quaternion a, b;
        internal readonly float theta, sin;
        internal readonly bool lerp;

        /// <summary>
        /// These steps must stay the same as those in SlerpUnclamped, including the threshold, or
        /// the two results drift apart.
        /// </summary>
        internal SlerpEnds(Quaternion a, Quaternion b)
        {
            float cos = Dot(a, b);
            if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
            this.a = a;
            this.b = b;
            lerp = cos > 0.9995f;
            theta = lerp ? 0f : MathF.Acos(cos);
            sin = lerp ? 0f : MathF.Sin(theta);
        }
    }

    internal static Quaternion SlerpPrepared(in SlerpEnds e, float t)
    {
        if (e.lerp) return LerpUnclamped(e.a, e.b, t);
        float wa = MathF.Sin((1f - t) * e.theta) / e.sin, wb = MathF.Sin(t * e.theta) / e.sin;
        Quaternion a = e.a, b = e.b;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Tested here too because Lerp arrives without a sign check; for the slerp callers it
        // changes nothing. The blend cuts inside the unit sphere, hence the normalising.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // With 90 degrees to go and a limit of 30, t is one third; a limit beyond the angle is cut
        // to 1, so it does not overshoot. A zero angle returns early to avoid dividing by it, and
        // a negative limit turns away from the target.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>
    /// Exact, component by component, to agree with GetHashCode; the tolerance of == could not be
    /// matched by a hash.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x == o.x && y == o.y && z == o.z && w == o.w;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}
