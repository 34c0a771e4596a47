namespace Quiver.Engine;

/// <summary>
/// Triangle mesh data on the CPU. The renderer uploads it once and re-uploads only after
/// <see cref="MarkChanged"/>; builders fill it once at load time.
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    /// <summary>
    /// Per-vertex colour, multiplied with the material colour (white when absent). Reading returns a
    /// copy: change colours by assigning an array (then <see cref="MarkChanged"/>), not by writing
    /// into the one read.
    /// </summary>
    public Color[] colors
    {
        get
        {
            var st = _colors;
            if (st.count == 0) return [];
            var c = new Color[st.count];
            if (st.index is null) Array.Copy(st.direct, c, st.count);
            else for (int i = 0; i < c.Length; i++) c[i] = st.palette[st.index[i]];
            return c;
        }
        set => _colors = Store(value ?? []);
    }

    /// <summary>How many per-vertex colours the mesh has (without copying them).</summary>
    public int colorCount => _colors.count;

    /// <summary>One per-vertex colour, read without copying the rest.</summary>
    public Color GetColor(int vertex)
    {
        var st = _colors;
        if ((uint)vertex >= (uint)st.count) throw new ArgumentOutOfRangeException(nameof(vertex));
        return st.index is null ? st.direct[vertex] : st.palette[st.index[vertex]];
    }

    // Built meshes use a handful of colours (their material slots), so they are kept as a palette and
    // a byte per vertex, a sixteenth of a float colour each; a mesh with more than 256 distinct colours
    // keeps its own copy. Both give back exactly the values stored. One immutable store, swapped
    // whole: a reader never sees a count from one set of colours and arrays from another.
    private const int MaxPalette = 256;

    private sealed record ColorStore(int count, Color[] palette, byte[]? index, Color[] direct)
    {
        public static readonly ColorStore Empty = new(0, [], null, []);
    }

    private ColorStore _colors = ColorStore.Empty;

    private static ColorStore Store(Color[] src)
    {
        if (src.Length == 0) return ColorStore.Empty;
        var palette = new List<Color>(8);
        var index = new byte[src.Length];
        int last = -1;
        for (int i = 0; i < src.Length; i++)
        {
            Color c = src[i];
            if (last >= 0 && SameBits(palette[last], c)) { index[i] = (byte)last; continue; }
            last = -1;
            for (int p = 0; p < palette.Count; p++)
                if (SameBits(palette[p], c)) { last = p; break; }
            if (last < 0)
            {
                if (palette.Count == MaxPalette) return new ColorStore(src.Length, [], null, (Color[])src.Clone());
                palette.Add(c);
                last = palette.Count - 1;
            }
            index[i] = (byte)last;
        }
        return new ColorStore(src.Length, [.. palette], index, []);
    }

    // Bitwise, so -0 and NaN colours come back as they went in.
    private static bool SameBits(Color x, Color y) =>
        BitConverter.SingleToInt32Bits(x.r) == BitConverter.SingleToInt32Bits(y.r)
        && BitConverter.SingleToInt32Bits(x.g) == BitConverter.SingleToInt32Bits(y.g)
        && BitConverter.SingleToInt32Bits(x.b) == BitConverter.SingleToInt32Bits(y.b)
        && BitConverter.SingleToInt32Bits(x.a) == BitConverter.SingleToInt32Bits(y.a);
    public Vector2[] uv = [];
    public int[] triangles = [];

    /// <summary>Bumped on every change so GPU copies know when to refresh.</summary>
    public int version { get; private set; }

    public Bounds bounds { get; private set; }

    public void MarkChanged()
    {
        version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        var v = vertices;
        if (v.Length == 0) { bounds = default; return; }
        // Plain comparisons on the components: a mesh is measured at load time, often by code the JIT
        // has not optimised yet, where a call per vertex to Min and Max costs several times the loop.
        float minX = v[0].x, minY = v[0].y, minZ = v[0].z;
        float maxX = minX, maxY = minY, maxZ = minZ;
        bool nanX = false, nanY = false, nanZ = false;
        for (int i = 1; i < v.Length; i++)
        {
            float x = v[i].x, y = v[i].y, z = v[i].z;
            if (!(x >= minX)) { if (x < minX) minX = x; else nanX = true; } else if (x > maxX) maxX = x;
            if (!(y >= minY)) { if (y < minY) minY = y; else nanY = true; } else if (y > maxY) maxY = y;
            if (!(z >= minZ)) { if (z < minZ) minZ = z; else nanZ = true; } else if (z > maxZ) maxZ = z;
        }
        // A NaN coordinate makes that axis NaN, as Min and Max would.
        if (nanX) minX = maxX = float.NaN;
        if (nanY) minY = maxY = float.NaN;
        if (nanZ) minZ = maxZ = float.NaN;
        var mn = new Vector3(minX, minY, minZ);
        var mx = new Vector3(maxX, maxY, maxZ);
        bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    /// <summary>Flat normals need unshared vertices; this averages per shared vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        normals = n;
        MarkChanged();
    }
}
