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
    }

    private sealed class GpuTexture
    {
        public RlTexture texture;
        public int version = -1;
        public int lastUsed;
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evictMeshes = [];
    private readonly List<Texture2D> _evictTextures = [];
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

    /// <summary>Expands the indexed triangles into plain vertex streams: flat-shaded meshes share no
    /// vertices anyway, and it lifts the 16-bit index limit.</summary>
    private unsafe void Upload(Mesh src, GpuMesh g)
    {
        g.version = src.version;
        int[] tris = src.triangles;
        Vector3[] v = src.vertices;
        int n = tris.Length - tris.Length % 3;
        if (n == 0 || v.Length == 0) { g.uploaded = false; return; }
        if (src.bounds.size == Vector3.zero) src.RecalculateBounds();

        bool hasNormals = src.normals.Length == v.Length;
        bool hasUv = src.uv.Length == v.Length;
        bool hasColors = src.colorCount == v.Length;
        var m = new RlMesh(n, n / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        Span<float> pos = m.VerticesAs<float>();
        Span<float> nor = m.NormalsAs<float>();
        Span<float> uv = m.TexCoordsAs<float>();
        Span<byte> col = m.ColorsAs<byte>();
        for (int i = 0; i < n; i++)
        {
            int k = tris[i];
            if ((uint)k >= (uint)v.Length) k = 0;
            Vector3 p = v[k];
            pos[i * 3] = p.x; pos[i * 3 + 1] = p.y; pos[i * 3 + 2] = p.z;
            Vector3 nn;
            if (hasNormals) nn = src.normals[k];
            else
            {
                int f = i - i % 3;
                int a = tris[f], b = tris[f + 1], c = tris[f + 2];
                nn = (uint)a < (uint)v.Length && (uint)b < (uint)v.Length && (uint)c < (uint)v.Length
                    ? Vector3.Cross(v[b] - v[a], v[c] - v[a]).normalized
                    : Vector3.up;
            }
            nor[i * 3] = nn.x; nor[i * 3 + 1] = nn.y; nor[i * 3 + 2] = nn.z;
            Vector2 t = hasUv ? src.uv[k] : default;
            uv[i * 2] = t.x; uv[i * 2 + 1] = t.y;
            Color32 c32 = hasColors ? (Color32)src.GetColor(k) : new Color32(255, 255, 255, 255);
            col[i * 4] = c32.r; col[i * 4 + 1] = c32.g; col[i * 4 + 2] = c32.b; col[i * 4 + 3] = c32.a;
        }
        g.faceted = Faceted(nor, col, n);
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        // Drawing reads the GPU buffers only; the CPU copy would double the memory of every mesh.
        Raylib_cs.Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib_cs.Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib_cs.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib_cs.Raylib.MemFree(m.Colors); m.Colors = null;
        g.mesh = m;
        g.uploaded = true;
        _stats.meshUploads++;
    }

    private static bool Faceted(ReadOnlySpan<float> normals, ReadOnlySpan<byte> colors, int vertexCount)
    {
        for (int f = 0; f + 2 < vertexCount; f += 3)
        {
            var n0 = normals.Slice(f * 3, 3);
            if (!n0.SequenceEqual(normals.Slice(f * 3 + 3, 3)) || !n0.SequenceEqual(normals.Slice(f * 3 + 6, 3))) return false;
            var c0 = colors.Slice(f * 4, 4);
            if (!c0.SequenceEqual(colors.Slice(f * 4 + 4, 4)) || !c0.SequenceEqual(colors.Slice(f * 4 + 8, 4))) return false;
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
