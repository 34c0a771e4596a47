namespace Quiver.Engine;

/// <summary>
/// Accumulates flat-shaded, per-vertex-coloured low-poly geometry. Every triangle gets its own three
/// vertices and its face normal, wound so that Cross(b - a, c - a) points out of the surface (the same
/// rule as <see cref="Mesh.RecalculateNormals"/>). Parts are placed with <see cref="Push"/>; a vertex
/// may carry a palette slot so a character can be recoloured later (see <see cref="CharacterSkin"/>).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Slot value of vertices with a fixed colour.</summary>
    public const byte NoSlot = 255;

    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Color> _c = [];
    private readonly List<byte> _slot = [];
    private readonly Stack<Affine> _stack = new();
    private Affine _m = Affine.Identity;

    /// <summary>Colour of the next faces (the tint when a slot is set).</summary>
    public Color color = Color.white;
    /// <summary>Palette slot of the next faces, or <see cref="NoSlot"/>.</summary>
    public byte slot = NoSlot;

    /// <summary>
    /// 1 builds full detail. Below 1 the same calls build a version for far away: round shapes get
    /// that share of their segments (never under five, six on spheres) and rings (never under four) and
    /// boxes lose their bevels.
    /// </summary>
    public float detail = 1f;

    private int Segments(int n, int least = 5) => detail >= 1f ? n : Math.Max(Math.Min(n, least), (int)MathF.Round(n * detail));
    // An even count keeps a ring on the equator: an odd one would make the far sphere narrower.
    private int Rings(int n) => detail >= 1f || n <= 4 ? n : Math.Max(4, (int)MathF.Round(n * detail) & ~1);

    public int vertexCount => _v.Count;
    public int triangleCount => _v.Count / 3;

    public MeshBuilder Paint(Color c)
    {
        color = c;
        slot = NoSlot;
        return this;
    }

    /// <summary>Faces take the colour of <paramref name="paletteSlot"/>, multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Paint(int paletteSlot, float shade = 1f)
    {
        slot = (byte)paletteSlot;
        color = new Color(shade, shade, shade);
        return this;
    }

    /// <summary>Places the following parts; dispose the scope to return.</summary>
    public Scope Push(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _stack.Push(_m);
        _m = _m * Affine.TRS(position, rotation, scale);
        return new Scope(this);
    }

    public Scope Push(Vector3 position, Quaternion rotation) => Push(position, rotation, Vector3.one);
    public Scope Push(Vector3 position) => Push(position, Quaternion.identity, Vector3.one);

    public readonly struct Scope(MeshBuilder owner) : IDisposable
    {
        public void Dispose() => owner._m = owner._stack.Pop();
    }

    // ---- raw faces --------------------------------------------------------------------------------

    /// <summary>A triangle as wound (Cross(b - a, c - a) is its front).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Emit(_m.Point(a), _m.Point(b), _m.Point(c), null, _m.Mirrors);

    /// <summary>A planar quad a-b-c-d in order.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// A one-sided rectangle centred on <paramref name="center"/>, facing <paramref name="outward"/>
    /// (an axis), <paramref name="width"/> along the horizontal axis in its plane (X or Z; Z for an up
    /// face) and <paramref name="height"/> along the other. Two triangles where a thin box is twelve:
    /// for panels on a wall whose back and edges nobody sees.
    /// </summary>
    public void Panel(Vector3 center, Vector3 outward, float width, float height)
    {
        Vector3 n = outward.normalized;
        Vector3 u = MathF.Abs(n.y) > 0.9f ? Vector3.forward : Vector3.Cross(Vector3.up, n).normalized;
        Vector3 v = Vector3.Cross(n, u).normalized;
        Vector3 hu = u * (width * 0.5f), hv = v * (height * 0.5f);
        Vector3 a = center - hu - hv, b = center + hu - hv, c = center + hu + hv, d = center - hu + hv;
        TriFacing(a, b, c, n);
        TriFacing(a, c, d, n);
    }

    // Orientation by a point known to be inside a convex part: faces are turned to look away from it.
    private void TriOut(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) =>
        Emit(_m.Point(a), _m.Point(b), _m.Point(c), _m.Point(inside), false);

    private void QuadOut(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        TriOut(a, b, c, inside);
        TriOut(a, c, d, inside);
    }

    // Orientation by an expected outward direction (local space).
    private void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        Vector3 wa = _m.Point(a), wb = _m.Point(b), wc = _m.Point(c);
        Vector3 n = Vector3.Cross(wb - wa, wc - wa);
        Vector3 o = _m.Direction(outward);
        if (Vector3.Dot(n, o) < 0f) (wb, wc) = (wc, wb);
        Emit(wa, wb, wc, null, false);
    }

    private void Emit(Vector3 a, Vector3 b, Vector3 c, Vector3? inside, bool flip)
    {
        if (flip) (b, c) = (c, b);
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.magnitude;
        if (!(len > 1e-12f) || float.IsNaN(len) || float.IsInfinity(len)) return; // degenerate
        n /= len;
        if (inside is Vector3 p)
        {
            Vector3 centroid = (a + b + c) / 3f;
            if (Vector3.Dot(n, centroid - p) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
        }
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _slot.Add(slot); _slot.Add(slot); _slot.Add(slot);
    }

    // ---- primitives -------------------------------------------------------------------------------

    /// <summary>An axis-aligned box, optionally with chamfered edges of width <paramref name="bevel"/>.</summary>
    /// <param name="bottom">False leaves out the face underneath (a box lying on the ground, never lifted).</param>
    public void Box(Vector3 center, Vector3 size, float bevel = 0f, bool bottom = true)
    {
        Vector3 h = size * 0.5f;
        if (detail < 1f) bevel = 0f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.x, MathF.Min(h.y, h.z)) * 0.95f);
        if (bevel <= 1e-5f)
        {
            Vector3 P(float x, float y, float z) => center + new Vector3(x * h.x, y * h.y, z * h.z);
            QuadOut(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), center);
            QuadOut(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), center);
            QuadOut(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), center);
            if (bottom) QuadOut(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), center);
            QuadOut(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), center);
            QuadOut(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), center);
            return;
        }
        Vector3 i = h - new Vector3(bevel, bevel, bevel);
        // Point on face axis a (sign s) with the other two coordinates at their inner extents (signs u, v).
        Vector3 F(int axis, float s, float u, float v)
        {
            Vector3 p = default;
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            p[axis] = s * h[axis];
            p[a1] = u * i[a1];
            p[a2] = v * i[a2];
            return center + p;
        }
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                if (!bottom && axis == 1 && s < 0) continue;
                QuadOut(F(axis, s, -1, -1), F(axis, s, 1, -1), F(axis, s, 1, 1), F(axis, s, -1, 1), center);
            }
        }
        // Edge strips between face a (sign sa) and face b (sign sb), running along the third axis.
        for (int axis = 0; axis < 3; axis++)
        {
            int a = (axis + 1) % 3, b = (axis + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sb = -1; sb <= 1; sb += 2)
                {
                    Vector3 E(int onFace, float along)
                    {
                        Vector3 p = default;
                        p[axis] = along * i[axis];
                        if (onFace == a) { p[a] = sa * h[a]; p[b] = sb * i[b]; }
                        else { p[a] = sa * i[a]; p[b] = sb * h[b]; }
                        return center + p;
                    }
                    QuadOut(E(a, -1), E(a, 1), E(b, 1), E(b, -1), center);
                }
        }
        // Corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    Vector3 s = new(sx, sy, sz);
                    Vector3 C(int axis)
                    {
                        Vector3 p = Vector3.Scale(s, i);
                        p[axis] = s[axis] * h[axis];
                        return center + p;
                    }
                    TriOut(C(0), C(1), C(2), center);
                }
    }

    /// <summary>A frustum along Y from <paramref name="bottom"/> up <paramref name="height"/>, with caps.</summary>
    public void Cylinder(Vector3 bottom, float radiusBottom, float radiusTop, float height, int segments = 8, bool caps = true, float phase = 0f)
    {
        segments = Math.Max(3, Segments(segments));
        Vector3 inside = bottom + new Vector3(0f, height * 0.5f, 0f);
        Vector3 top = bottom + new Vector3(0f, height, 0f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = (s + phase) / segments * MathF.Tau, a1 = (s + 1 + phase) / segments * MathF.Tau;
            Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Vector3 b0 = bottom + d0 * radiusBottom, b1 = bottom + d1 * radiusBottom;
            Vector3 t0 = top + d0 * radiusTop, t1 = top + d1 * radiusTop;
            if (radiusTop <= 1e-6f) TriOut(b0, b1, top, inside);
            else if (radiusBottom <= 1e-6f) TriOut(bottom, t1, t0, inside);
            else QuadOut(b0, b1, t1, t0, inside);
            if (caps)
            {
                if (radiusBottom > 1e-6f) TriOut(bottom, b1, b0, inside);
                if (radiusTop > 1e-6f) TriOut(top, t0, t1, inside);
            }
        }
    }

    public void Cylinder(Vector3 bottom, float radius, float height, int segments = 8) => Cylinder(bottom, radius, radius, height, segments);

    public void Cone(Vector3 bottom, float radius, float height, int segments = 8) => Cylinder(bottom, radius, 0f, height, segments);

    /// <summary>A stick between two points, as a box of width <paramref name="w"/> (X) and depth <paramref name="d"/>.</summary>
    public void Beam(Vector3 a, Vector3 c, float w, float d, float bevel = 0f)
    {
        var dir = c - a;
        float len = dir.magnitude;
        if (len < 1e-5f) return;
        using (Push((a + c) * 0.5f, Quaternion.FromToRotation(Vector3.up, dir / len)))
            Box(Vector3.zero, new Vector3(w, len + MathF.Min(w, d) * 0.5f, d), bevel);
    }

    /// <summary>A frustum from point <paramref name="a"/> to point <paramref name="b"/>.</summary>
    public void Tube(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments = 6, bool caps = true)
    {
        Vector3 d = b - a;
        float len = d.magnitude;
        if (len < 1e-6f) return;
        var rot = Quaternion.FromToRotation(Vector3.up, d / len);
        using (Push(a, rot)) Cylinder(Vector3.zero, radiusA, radiusB, len, segments, caps);
    }

    /// <summary>A low-poly UV sphere (ellipsoid when <paramref name="scale"/> is not uniform).</summary>
    public void Sphere(Vector3 center, float radius, int rings = 4, int segments = 8, Vector3? scale = null)
    {
        rings = Math.Max(2, Rings(rings));
        segments = Math.Max(3, Segments(segments, 6)); // six keeps a sphere's outline round and centred
        using (Push(center, Quaternion.identity, scale ?? Vector3.one))
        {
            Vector3 P(int r, int s)
            {
                float th = MathF.PI * r / rings, ph = MathF.Tau * s / segments;
                return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * radius;
            }
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                    if (r == 0) TriOut(a, c, d, Vector3.zero);
                    else if (r == rings - 1) TriOut(a, b, c, Vector3.zero);
                    else QuadOut(a, b, c, d, Vector3.zero);
                }
        }
    }

    /// <summary>A capsule along Y, total <paramref name="height"/>, centred on <paramref name="center"/>.</summary>
    public void Capsule(Vector3 center, float radius, float height, int segments = 8)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<Vector2>();
        int cap = detail >= 1f ? 3 : 2;
        for (int k = 0; k <= cap; k++)
        {
            float a = -MathF.PI / 2f + k * (MathF.PI / 2f) / cap;
            profile.Add(new Vector2(MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius));
        }
        for (int k = 0; k <= cap; k++)
        {
            float a = k * (MathF.PI / 2f) / cap;
            profile.Add(new Vector2(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius));
        }
        using (Push(center)) Lathe(profile, segments);
    }

    /// <summary>
    /// A surface of revolution about Y. <paramref name="profile"/> holds (radius, y) points from the
    /// bottom up along the outside; a first or last radius of 0 closes that end.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments = 8, bool capBottom = true, bool capTop = true)
    {
        segments = Math.Max(3, Segments(segments));
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            Vector2 p0 = profile[k], p1 = profile[k + 1];
            float dr = p1.x - p0.x, dy = p1.y - p0.y;
            if (MathF.Abs(dr) < 1e-7f && MathF.Abs(dy) < 1e-7f) continue;
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments, am = (s + 0.5f) * MathF.Tau / segments;
                Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1));
                Vector3 dm = new(MathF.Cos(am), 0f, MathF.Sin(am));
                // Outward is the profile direction turned clockwise in the (radius, y) plane.
                Vector3 outward = dm * dy + new Vector3(0f, -dr, 0f);
                Vector3 a = d0 * p0.x + Vector3.up * p0.y, b = d1 * p0.x + Vector3.up * p0.y;
                Vector3 c = d1 * p1.x + Vector3.up * p1.y, d = d0 * p1.x + Vector3.up * p1.y;
                if (p0.x <= 1e-6f) TriFacing(a, c, d, outward);
                else if (p1.x <= 1e-6f) TriFacing(a, b, c, outward);
                else
                {
                    TriFacing(a, b, c, outward);
                    TriFacing(a, c, d, outward);
                }
            }
        }
        if (capBottom && profile.Count > 0 && profile[0].x > 1e-6f) Disc(profile[0].y, profile[0].x, segments, -1f);
        if (capTop && profile.Count > 0 && profile[^1].x > 1e-6f) Disc(profile[^1].y, profile[^1].x, segments, 1f);
    }

    private void Disc(float y, float r, int segments, float facing)
    {
        Vector3 c = new(0f, y, 0f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            TriFacing(c, c + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * r, c + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * r, new Vector3(0f, facing, 0f));
        }
    }

    /// <summary>A ramp: full footprint at the bottom, the top edge along the back (-Z) side.</summary>
    public void Wedge(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.x, y * h.y, z * h.z);
        Vector3 inside = center + new Vector3(0f, -h.y * 0.33f, -h.z * 0.33f);
        QuadOut(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), inside);   // bottom
        QuadOut(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), inside);   // back
        QuadOut(P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), inside);     // slope
        TriOut(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, -1), inside);
        TriOut(P(1, -1, -1), P(1, 1, -1), P(1, -1, 1), inside);
    }

    /// <summary>A one-sided rectangle in the XZ plane facing up.</summary>
    public void Plane(Vector3 center, float sizeX, float sizeZ)
    {
        float x = sizeX * 0.5f, z = sizeZ * 0.5f;
        Vector3 a = center + new Vector3(-x, 0, -z), b = center + new Vector3(x, 0, -z), c = center + new Vector3(x, 0, z), d = center + new Vector3(-x, 0, z);
        TriFacing(a, b, c, Vector3.up);
        TriFacing(a, c, d, Vector3.up);
    }

    /// <summary>
    /// A flat outline in the XY plane (any simple polygon, convex or not) extruded along Z, centred on z = 0.
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        int n = outline.Count;
        if (n < 3) return;
        float area = 0f;
        for (int k = 0; k < n; k++)
        {
            Vector2 p = outline[k], q = outline[(k + 1) % n];
            area += p.x * q.y - q.x * p.y;
        }
        float turn = area >= 0f ? 1f : -1f; // +1 counter-clockwise
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        for (int k = 0; k < n; k++)
        {
            Vector2 p = outline[k], q = outline[(k + 1) % n];
            var outward = new Vector3((q.y - p.y) * turn, -(q.x - p.x) * turn, 0f);
            Vector3 a = new(p.x, p.y, z0), b = new(q.x, q.y, z0), c = new(q.x, q.y, z1), d = new(p.x, p.y, z1);
            TriFacing(a, b, c, outward);
            TriFacing(a, c, d, outward);
        }
        foreach (var (i0, i1, i2) in Triangulate(outline))
        {
            Vector2 p = outline[i0], q = outline[i1], r = outline[i2];
            TriFacing(new Vector3(p.x, p.y, z0), new Vector3(q.x, q.y, z0), new Vector3(r.x, r.y, z0), Vector3.back);
            TriFacing(new Vector3(p.x, p.y, z1), new Vector3(q.x, q.y, z1), new Vector3(r.x, r.y, z1), Vector3.forward);
        }
    }

    /// <summary>Ear-clipping triangulation of a simple polygon.</summary>
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, poly.Count).ToList();
        float area = 0f;
        for (int k = 0; k < poly.Count; k++)
        {
            Vector2 p = poly[k], q = poly[(k + 1) % poly.Count];
            area += p.x * q.y - q.x * p.y;
        }
        if (area < 0f) idx.Reverse();
        static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10_000)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k + idx.Count - 1) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(a, b, c) <= 1e-9f) continue;
                bool empty = true;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    Vector2 p = poly[j];
                    if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple; give up on the rest rather than loop
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    /// <summary>Adds another builder's faces (in this builder's current placement).</summary>
    public void Append(MeshBuilder other)
    {
        for (int k = 0; k + 2 < other._v.Count; k += 3)
        {
            color = other._c[k];
            slot = other._slot[k];
            Emit(_m.Point(other._v[k]), _m.Point(other._v[k + 1]), _m.Point(other._v[k + 2]), null, _m.Mirrors);
        }
    }

    /// <summary>Palette slot per vertex (same order as the mesh vertices).</summary>
    public byte[] Slots() => _slot.ToArray();

    /// <summary>The tint of each vertex (its final colour when it has no slot).</summary>
    public Color[] Tints() => _c.ToArray();

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            colors = _c.ToArray(),
            triangles = Enumerable.Range(0, _v.Count).ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A 3×4 affine transform (columns x, y, z and translation t).</summary>
    private readonly struct Affine(Vector3 x, Vector3 y, Vector3 z, Vector3 t)
    {
        public readonly Vector3 x = x, y = y, z = z, t = t;
        public static Affine Identity => new(Vector3.right, Vector3.up, Vector3.forward, Vector3.zero);

        public static Affine TRS(Vector3 p, Quaternion r, Vector3 s) => new(r * new Vector3(s.x, 0, 0), r * new Vector3(0, s.y, 0), r * new Vector3(0, 0, s.z), p);

        public Vector3 Point(Vector3 p) => x * p.x + y * p.y + z * p.z + t;
        public Vector3 Direction(Vector3 d) => x * d.x + y * d.y + z * d.z;
        public bool Mirrors => Vector3.Dot(Vector3.Cross(x, y), z) < 0f;

        public static Affine operator *(Affine a, Affine b) => new(a.Direction(b.x), a.Direction(b.y), a.Direction(b.z), a.Point(b.t));
    }
}
