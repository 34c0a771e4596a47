namespace Quiver.Engine;

/// <summary>
/// CPU rasteriser for the generated icons: shapes are signed distance functions, coverage comes from
/// the distance at each pixel centre (smooth edges without supersampling), layers blend "over".
/// Coordinates are pixels, x right, y down, like the texture rows.
/// </summary>
public sealed class IconPainter
{
    private readonly float[] _r, _g, _b, _a; // premultiplied while painting

    public IconPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        int n = width * height;
        _r = new float[n]; _g = new float[n]; _b = new float[n]; _a = new float[n];
    }

    public int width { get; }
    public int height { get; }

    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>Top-to-bottom gradient between two rows.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) =>
        (_, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1e-3f, y1 - y0));

    public static Paint Radial(Color inner, Color outer, float cx, float cy, float radius) =>
        (x, y) => Color.Lerp(inner, outer, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / MathF.Max(1e-3f, radius));

    /// <summary>Paints a shape; <paramref name="softness"/> widens the edge (1 = crisp anti-aliasing, more = glow or shadow).</summary>
    public void Fill(Sdf shape, Paint paint, float softness = 1f, float opacity = 1f)
    {
        float soft = MathF.Max(0.5f, softness);
        // Shapes are distance bounds (never more than the true distance), so an 8 × 8 block whose centre
        // is farther than its half-diagonal plus the edge width is empty, and one as deep inside is solid.
        const int B = 8;
        float reach = B * 0.7072f + soft * 0.5f + 0.5f;
        int bw = (width + B - 1) / B, bh = (height + B - 1) / B;
        for (int by = 0; by < bh; by++)
        {
            for (int bx = 0; bx < bw; bx++)
            {
                int x0 = bx * B, y0 = by * B, x1 = Math.Min(width, x0 + B), y1 = Math.Min(height, y0 + B);
                float dc = shape((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
                if (dc > reach) continue;
                bool solid = dc < -reach;
                for (int y = y0; y < y1; y++)
                {
                    float py = y + 0.5f;
                    for (int x = x0; x < x1; x++)
                    {
                        float px = x + 0.5f;
                        float cov = solid ? 1f : Mathf.Clamp01(0.5f - shape(px, py) / soft);
                        if (!(cov > 0f)) continue;   // also skips NaN distances
                        Color c = paint(px, py);
                        float a = Mathf.Clamp01(c.a * cov * opacity);
                        int i = y * width + x;
                        float k = 1f - a;
                        _r[i] = c.r * a + _r[i] * k;
                        _g[i] = c.g * a + _g[i] * k;
                        _b[i] = c.b * a + _b[i] * k;
                        _a[i] = a + _a[i] * k;
                    }
                }
            }
        }
    }

    public void Fill(Sdf shape, Color color, float softness = 1f) => Fill(shape, Solid(color), softness);

    /// <summary>Shape with an outline of <paramref name="thickness"/> pixels around it.</summary>
    public void FillOutlined(Sdf shape, Paint paint, Color outline, float thickness)
    {
        Fill((x, y) => shape(x, y) - thickness, Solid(outline));
        Fill(shape, paint);
    }

    /// <summary>Soft drop shadow under a shape.</summary>
    public void Shadow(Sdf shape, float dx, float dy, float blur, float opacity = 0.45f) =>
        Fill((x, y) => shape(x - dx, y - dy), Solid(new Color(0f, 0f, 0f, 1f)), blur, opacity);

    /// <summary>Straight-alpha pixels in a texture of their own.</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(width, height) { name = name, releasePixelsOnUpload = true };
        CopyTo(tex, 0, 0, 0);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Writes straight-alpha pixels into <paramref name="target"/> with the top-left at (x, y). Colour
    /// bleeds into transparent neighbours so filtering leaves no dark fringe, and the edge rows and
    /// columns repeat <paramref name="extrude"/> pixels outwards so an atlas neighbour never bleeds in.
    /// </summary>
    public void CopyTo(Texture2D target, int x, int y, int extrude)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegative(extrude);
        // The channels turn straight in place (and back after): art is painted by the thousand at load,
        // and a second full-size colour buffer per sprite was most of the garbage it left.
        int n = width * height;
        var known = new bool[n];
        for (int i = 0; i < n; i++)
        {
            float a = _a[i];
            if (a > 1e-4f) { _r[i] /= a; _g[i] /= a; _b[i] /= a; known[i] = true; }
        }
        var next = new bool[n];
        for (int pass = 0; pass < 3; pass++)
        {
            Array.Copy(known, next, n);
            for (int py = 0; py < height; py++)
                for (int px = 0; px < width; px++)
                {
                    int i = py * width + px;
                    if (known[i]) continue;
                    float r = 0, g = 0, b = 0; int c = 0;
                    for (int oy = -1; oy <= 1; oy++)
                        for (int ox = -1; ox <= 1; ox++)
                        {
                            int nx = px + ox, ny = py + oy;
                            if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                            int j = ny * width + nx;
                            if (!known[j]) continue;
                            r += _r[j]; g += _g[j]; b += _b[j]; c++;
                        }
                    if (c > 0) { _r[i] = r / c; _g[i] = g / c; _b[i] = b / c; next[i] = true; }
                }
            (known, next) = (next, known);
        }
        // Pixels nothing bled into keep their colour at zero, as a fresh buffer had it.
        var straight = known;
        int x0 = Math.Max(0, x - extrude), y0 = Math.Max(0, y - extrude);
        int x1 = Math.Min(target.width, x + width + extrude), y1 = Math.Min(target.height, y + height + extrude);
        if (x1 > x0 && y1 > y0)
        {
            int bw = x1 - x0, bh = y1 - y0;
            var block = new Color32[bw * bh];
            for (int ty = y0; ty < y1; ty++)
            {
                int sy = Math.Clamp(ty - y, 0, height - 1);
                for (int tx = x0; tx < x1; tx++)
                {
                    int si = sy * width + Math.Clamp(tx - x, 0, width - 1);
                    block[(ty - y0) * bw + tx - x0] = straight[si]
                        ? new Color(_r[si], _g[si], _b[si], _a[si])
                        : new Color(0f, 0f, 0f, _a[si]);
                }
            }
            target.WriteBlock(x0, y0, bw, bh, block);
        }
        // Back to premultiplied, so painting can go on; a pixel the bleed coloured is empty again
        // (it held at most a ten-thousandth of a colour).
        for (int i = 0; i < n; i++)
        {
            float a = _a[i];
            if (a > 1e-4f) { _r[i] *= a; _g[i] *= a; _b[i] *= a; }
            else if (straight[i]) { _r[i] = 0f; _g[i] = 0f; _b[i] = 0f; }
        }
    }

    // Shapes.

    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf RoundedBox(float cx, float cy, float halfW, float halfH, float radius) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - halfW + radius, qy = MathF.Abs(y - cy) - halfH + radius;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Sdf Segment(float x0, float y0, float x1, float y1, float halfWidth) => (x, y) =>
    {
        float dx = x1 - x0, dy = y1 - y0;
        float t = Mathf.Clamp01(((x - x0) * dx + (y - y0) * dy) / MathF.Max(1e-6f, dx * dx + dy * dy));
        float ex = x - (x0 + dx * t), ey = y - (y0 + dy * t);
        return MathF.Sqrt(ex * ex + ey * ey) - halfWidth;
    };

    public static Sdf Ring(float cx, float cy, float r, float halfWidth) => (x, y) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;

    /// <summary>Exact distance to a closed polygon (any winding), negative inside.</summary>
    public static Sdf Polygon(params Vector2[] pts) => (x, y) =>
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            float ex = b.x - a.x, ey = b.y - a.y;
            float wx = x - a.x, wy = y - a.y;
            float t = Mathf.Clamp01((wx * ex + wy * ey) / MathF.Max(1e-9f, ex * ex + ey * ey));
            float dx = wx - ex * t, dy = wy - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
            if ((a.y > y) != (b.y > y) && x < (b.x - a.x) * (y - a.y) / (b.y - a.y) + a.x) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    };

    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDegrees = -90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float ang = (rotationDegrees + i * 180f / points) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return pts;
    }

    public static Sdf Union(Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static Sdf Union(params Sdf[] s) => (x, y) =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < s.Length; i++) d = MathF.Min(d, s[i](x, y));
        return d;
    };
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Smooth union: blobs melt together over <paramref name="k"/> pixels.</summary>
    public static Sdf SmoothUnion(Sdf a, Sdf b, float k) => (x, y) =>
    {
        float da = a(x, y), db = b(x, y);
        float h = Mathf.Clamp01(0.5f + 0.5f * (db - da) / k);
        return db + (da - db) * h - k * h * (1f - h);
    };

    public static Sdf Offset(Sdf s, float grow) => (x, y) => s(x, y) - grow;

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) about a point.</summary>
    public static Sdf Rotate(Sdf s, float degrees, float cx, float cy)
    {
        float r = -degrees * Mathf.Deg2Rad, cs = MathF.Cos(r), sn = MathF.Sin(r);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return s(cx + dx * cs - dy * sn, cy + dx * sn + dy * cs);
        };
    }

    public static Sdf Translate(Sdf s, float dx, float dy) => (x, y) => s(x - dx, y - dy);
}
