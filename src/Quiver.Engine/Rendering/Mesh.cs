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
    /// <summary>Per-vertex colour, multiplied with the material colour (white when absent).</summary>
    public Color[] colors = [];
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
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = vertices[0], mx = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            mn = Vector3.Min(mn, vertices[i]);
            mx = Vector3.Max(mx, vertices[i]);
        }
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
