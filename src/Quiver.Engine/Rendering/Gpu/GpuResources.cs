using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Quiver.Engine;

/// <summary>
/// GPU copies of meshes and textures. A mesh is uploaded once and again only when its version
/// changes; copies unused for a while (meshes of an unloaded scene) are freed.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int EvictAfterFrames = 600;

    internal sealed class GpuMesh
    {
        public RlMesh mesh;
        public int version = -1;
        public int lastUsed;
        public bool uploaded;
        /// <summary>Every triangle's three corners have one normal and one colour.</summary>
        public bool faceted;
        /// <summary>Corners sent to the GPU (shared ones once).</summary>
        public int corners;
        /// <summary>The longest edge of any triangle, in the mesh's own units.</summary>
        public float longestEdge;
    }

    private sealed class GpuTexture
    {
        public RlTexture texture;
        public int version = -1;
        public int lastUsed;
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    // Sized for a level's worth, so a sweep does not grow them in a steady frame.
    private readonly List<Mesh> _evictMeshes = new(512);
    private readonly List<Texture2D> _evictTextures = new(64);
    private readonly RenderStats _stats;
    private int _frame;

    public GpuResources(RenderStats stats) { _stats = stats; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        foreach (var (m, g) in _meshes) if (_frame - g.lastUsed > EvictAfterFrames) _evictMeshes.Add(m);
        foreach (var m in _evictMeshes) { Free(_meshes[m]); _meshes.Remove(m); }
        _evictMeshes.Clear();
        foreach (var (t, g) in _textures) if (_frame - g.lastUsed > EvictAfterFrames) _evictTextures.Add(t);
        foreach (var t in _evictTextures) { Raylib_cs.Raylib.UnloadTexture(_textures[t].texture); _textures.Remove(t); }
        _evictTextures.Clear();
    }

    /// <summary>Marks a mesh's GPU copy as in use without drawing it: the builds a figure switches to
    /// further out stay uploaded while the figure is in view.</summary>
    public void Touch(Mesh? mesh)
    {
        if (mesh is not null && _meshes.TryGetValue(mesh, out var g)) g.lastUsed = _frame;
    }

    /// <summary>The GPU copy if there is one, without uploading or touching it.</summary>
    public GpuMesh? Peek(Mesh mesh) => _meshes.TryGetValue(mesh, out var g) ? g : null;

    /// <summary>The uploaded copy, or null for an empty mesh.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            _meshes[mesh] = g;
        }
        g.lastUsed = _frame;
        if (g.version != mesh.version)
        {
            Free(g);
            Upload(mesh, g);
        }
        return g.uploaded ? g : null;
    }

    public RlTexture? Get(Texture2D? texture)
    {
        if (texture is null) return null;
        if (!_textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture();
            _textures[texture] = g;
        }
        g.lastUsed = _frame;
        if (g.version != texture.version)
        {
            if (g.version >= 0) Raylib_cs.Raylib.UnloadTexture(g.texture);
            g.texture = UploadTexture(texture);
            g.version = texture.version;
        }
        return g.texture;
    }

    private static unsafe RlTexture UploadTexture(Texture2D t)
    {
        fixed (Color32* px = t.pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = px,
                Width = t.width,
                Height = t.height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            Raylib_cs.Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return tex;
        }
    }

    // How many of the latest distinct corners a new corner is compared with: a quad's second triangle
    // repeats two corners of its first, a fan's next triangle two of the one before.
    private const int RecentCorners = 6;

    /// <summary>
    /// Uploads the triangles with flat normals (per face when the mesh has none) as indexed corners:
    /// a corner equal to one of the last few is shared, so a quad sends four corners instead of six,
    /// which spares the vertex stage and the driver's copy a third of their work and memory. A mesh
    /// with more distinct corners than 16-bit indices reach goes up as plain streams.
    /// </summary>
    private unsafe void Upload(Mesh src, GpuMesh g)
    {
        g.version = src.version;
        int[] tris = src.triangles;
        Vector3[] v = src.vertices;
        int n = tris.Length - tris.Length % 3;
        if (n == 0 || v.Length == 0) { g.uploaded = false; return; }
        if (src.bounds.size == Vector3.zero) src.RecalculateBounds();

        // Sized for every corner, filled with the distinct ones; freed once uploaded.
        var m = new RlMesh(n, n / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Span<ushort> ix = m.IndicesAs<ushort>();
        var streams = new Streams(m.VerticesAs<float>(), m.NormalsAs<float>(), m.TexCoordsAs<float>(), m.ColorsAs<byte>());
        bool indexed = Fill(src, n, streams, ix, out int count, out bool faceted);
        if (!indexed)
        {
            // Plain streams: every corner in order, and no indices (Raylib then draws the arrays as they are).
            Raylib_cs.Raylib.MemFree(m.Indices); m.Indices = null;
            Fill(src, n, streams, default, out count, out faceted);
        }
        m.VertexCount = count;
        g.faceted = faceted;
        g.corners = m.VertexCount;
        g.longestEdge = LongestEdge(src);
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        // Drawing reads the GPU buffers only; the CPU copy would double the memory of every mesh. The
        // indices stay: Raylib draws a mesh by its indices only while it has them.
        Raylib_cs.Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib_cs.Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib_cs.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib_cs.Raylib.MemFree(m.Colors); m.Colors = null;
        g.mesh = m;
        g.uploaded = true;
        _stats.meshUploads++;
    }

    private static float LongestEdge(Mesh src)
    {
        int[] tris = src.triangles;
        Vector3[] v = src.vertices;
        float longest = 0f;
        for (int f = 0; f + 2 < tris.Length; f += 3)
        {
            int a = tris[f], b = tris[f + 1], c = tris[f + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            longest = MathF.Max(longest, MathF.Max((v[a] - v[b]).sqrMagnitude, MathF.Max((v[b] - v[c]).sqrMagnitude, (v[c] - v[a]).sqrMagnitude)));
        }
        return MathF.Sqrt(longest);
    }

    /// <summary>Corner <paramref name="i"/> of the mesh's triangles: its normal is the face's when the mesh has none.</summary>
    private static void Corner(Mesh src, int i, out Vector3 position, out Vector3 normal, out Vector2 uv, out Color32 color)
    {
        int[] tris = src.triangles;
        Vector3[] v = src.vertices;
        int k = tris[i];
        if ((uint)k >= (uint)v.Length) k = 0;
        position = v[k];
        if (src.normals.Length == v.Length) normal = src.normals[k];
        else
        {
            int f = i - i % 3;
            int a = tris[f], b = tris[f + 1], c = tris[f + 2];
            normal = (uint)a < (uint)v.Length && (uint)b < (uint)v.Length && (uint)c < (uint)v.Length
                ? Vector3.Cross(v[b] - v[a], v[c] - v[a]).normalized
                : Vector3.up;
        }
        uv = src.uv.Length == v.Length ? src.uv[k] : default;
        color = src.colorCount == v.Length ? (Color32)src.GetColor(k) : new Color32(255, 255, 255, 255);
    }

    /// <summary>The mesh's vertex streams as Raylib holds them: 3 floats, 3 floats, 2 floats and 4 bytes a corner.</summary>
    private readonly ref struct Streams(Span<float> positions, Span<float> normals, Span<float> uvs, Span<byte> colors)
    {
        public readonly Span<float> pos = positions, nor = normals, uv = uvs;
        public readonly Span<byte> col = colors;

        public void Put(int slot, Vector3 p, Vector3 n, Vector2 t, Color32 c)
        {
            pos[slot * 3] = p.x; pos[slot * 3 + 1] = p.y; pos[slot * 3 + 2] = p.z;
            nor[slot * 3] = n.x; nor[slot * 3 + 1] = n.y; nor[slot * 3 + 2] = n.z;
            uv[slot * 2] = t.x; uv[slot * 2 + 1] = t.y;
            col[slot * 4] = c.r; col[slot * 4 + 1] = c.g; col[slot * 4 + 2] = c.b; col[slot * 4 + 3] = c.a;
        }

        /// <summary>Whether the corner in <paramref name="slot"/> has this normal and colour (a face's corners must).</summary>
        public bool SameFace(int slot, Vector3 n, Color32 c) =>
            nor[slot * 3] == n.x && nor[slot * 3 + 1] == n.y && nor[slot * 3 + 2] == n.z &&
            col[slot * 4] == c.r && col[slot * 4 + 1] == c.g && col[slot * 4 + 2] == c.b && col[slot * 4 + 3] == c.a;

        public bool Same(int slot, Vector3 p, Vector3 n, Vector2 t, Color32 c) =>
            pos[slot * 3] == p.x && pos[slot * 3 + 1] == p.y && pos[slot * 3 + 2] == p.z &&
            uv[slot * 2] == t.x && uv[slot * 2 + 1] == t.y && SameFace(slot, n, c);
    }

    /// <summary>
    /// Writes the mesh's corners into the streams: shared through <paramref name="indices"/> when it is
    /// given (false once the distinct corners outgrow 16-bit indices), else every corner in order.
    /// </summary>
    private static bool Fill(Mesh src, int n, Streams s, Span<ushort> indices, out int count, out bool faceted)
    {
        bool share = !indices.IsEmpty;
        Span<int> recent = stackalloc int[RecentCorners];
        int recentCount = 0, recentNext = 0;
        count = 0;
        faceted = true;
        for (int i = 0; i < n; i++)
        {
            Corner(src, i, out var p, out var nn, out var t, out var c);
            int slot = -1;
            for (int r = 0; share && r < recentCount && slot < 0; r++)
                if (s.Same(recent[r], p, nn, t, c)) slot = recent[r];
            if (slot < 0)
            {
                if (share && count > ushort.MaxValue) return false;
                slot = count++;
                s.Put(slot, p, nn, t, c);
                recent[recentNext] = slot;
                recentNext = (recentNext + 1) % RecentCorners;
                if (recentCount < RecentCorners) recentCount++;
            }
            if (share) indices[i] = (ushort)slot;
            // Faceted: each triangle's three corners share one normal and one colour.
            if (faceted && i % 3 != 0) faceted = s.SameFace(share ? indices[i - i % 3] : i - i % 3, nn, c);
        }
        return true;
    }

    private static void Free(GpuMesh g)
    {
        if (!g.uploaded) return;
        Raylib_cs.Raylib.UnloadMesh(g.mesh);
        g.uploaded = false;
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Free(g);
        _meshes.Clear();
        foreach (var g in _textures.Values) Raylib_cs.Raylib.UnloadTexture(g.texture);
        _textures.Clear();
    }
}
