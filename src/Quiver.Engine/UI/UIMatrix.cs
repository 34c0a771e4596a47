/*
 * Maps points between 2D spaces, such as from an element's local space to the screen. Maps are
 * built with Translate, Scale or TRS and chained with the * operator, parent on the left;
 * TryInverse leads back, which hit tests use to bring a screen point into local space. Values are
 * immutable, and a default value is all zeros, not the identity.
 */
namespace Quiver.Engine;

/// <summary>2D affine map: x' = a·x + c·y + tx, y' = b·x + d·y + ty.</summary>
public readonly struct UIMatrix
{
    public readonly float a, b, c, d, tx, ty;

    public UIMatrix(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
    }

    public static UIMatrix identity => new(1f, 0f, 0f, 1f, 0f, 0f);

    public static UIMatrix Translate(float x, float y) => new(1f, 0f, 0f, 1f, x, y);

    public static UIMatrix Scale(float sx, float sy) => new(sx, 0f, 0f, sy, 0f, 0f);

    /// <summary>
    /// Scales first, then rotates counter-clockwise, then moves. TRS(10, 0, 90, 2, 1) takes (1, 0)
    /// to (2, 0), then (0, 2), then (10, 2), up to rounding.
    /// </summary>
    public static UIMatrix TRS(float x, float y, float degrees, float sx, float sy)
    {
        if (degrees == 0f) return new UIMatrix(sx, 0f, 0f, sy, x, y);
        float r = degrees * Mathf.Deg2Rad, cs = MathF.Cos(r), sn = MathF.Sin(r);
        return new UIMatrix(cs * sx, sn * sx, -sn * sy, cs * sy, x, y);
    }

    /// <summary>First <paramref name="inner"/>, then <paramref name="outer"/>.</summary>
    public static UIMatrix operator *(UIMatrix outer, UIMatrix inner) => new(
        outer.a * inner.a + outer.c * inner.b,
        outer.b * inner.a + outer.d * inner.b,
        outer.a * inner.c + outer.c * inner.d,
        outer.b * inner.c + outer.d * inner.d,
        outer.a * inner.tx + outer.c * inner.ty + outer.tx,
        outer.b * inner.tx + outer.d * inner.ty + outer.ty);

    public Vector2 MultiplyPoint(Vector2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);

    /// <summary>
    /// Leaves out the translation, as fits directions and distances.
    /// </summary>
    public Vector2 MultiplyVector(Vector2 v) => new(a * v.x + c * v.y, b * v.x + d * v.y);

    public float determinant => a * d - b * c;

    /// <summary>Uniform-ish scale of the map (square root of the area factor).</summary>
    public float averageScale => MathF.Sqrt(MathF.Abs(determinant));

    /// <summary>Rotation of the x axis, degrees.</summary>
    public float rotationDegrees => MathF.Atan2(b, a) * Mathf.Rad2Deg;

    /// <summary>
    /// True for a half turn or a mirror, false for a quarter turn, where b and c carry the scale.
    /// </summary>
    public bool isAxisAligned => MathF.Abs(b) < 1e-5f && MathF.Abs(c) < 1e-5f;

    public bool TryInverse(out UIMatrix inverse)
    {
        float det = determinant;
        // A map flattened to almost no area, such as one with a zero scale, cannot be undone.
        // UIDrawItem.Contains takes the false result as a miss.
        if (MathF.Abs(det) < 1e-12f) { inverse = identity; return false; }
        float id = 1f / det;
        inverse = new UIMatrix(d * id, -b * id, -c * id, a * id, (c * ty - d * tx) * id, (b * tx - a * ty) * id);
        return true;
    }

    /// <summary>Axis-aligned bounds of a local rectangle after this map.</summary>
    public Rect TransformRect(Rect r)
    {
        // All four corners are needed, since under rotation any of them can be the extreme one.
        Vector2 p0 = MultiplyPoint(new Vector2(r.xMin, r.yMin)), p1 = MultiplyPoint(new Vector2(r.xMin, r.yMax));
        Vector2 p2 = MultiplyPoint(new Vector2(r.xMax, r.yMax)), p3 = MultiplyPoint(new Vector2(r.xMax, r.yMin));
        float x0 = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x)), x1 = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float y0 = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y)), y1 = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
