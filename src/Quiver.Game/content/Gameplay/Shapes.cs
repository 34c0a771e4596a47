using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Plain shaded boxes for blocking out level geometry that has no model of its own yet.</summary>
internal static class Shapes
{
    // Shared by every runtime and never changed after they are made; the table is guarded by itself.
    private static readonly Dictionary<Color, Material> s_materials = [];
    private static readonly Lazy<Mesh> s_cube = new(BuildCube);

    /// <summary>A unit cube centred on its origin, flat-shaded.</summary>
    public static Mesh Cube => s_cube.Value;

    public static Material Mat(Color c)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(c, out var m)) s_materials[c] = m = Material.Create("Block " + c, c);
            return m;
        }
    }

    public static GameObject Box(string name, Transform? parent, Vector3 localPos, Vector3 size, Color color, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.transform.localRotation = rot ?? Quaternion.identity;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Cube;
        r.sharedMaterial = Mat(color);
        return go;
    }

    private static Mesh BuildCube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            Vector3 c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f);
            v.Add(c + u * 0.5f + w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            // Clockwise seen from outside (left-handed front faces).
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.up, Vector3.right, Vector3.forward);
        Face(Vector3.down, Vector3.forward, Vector3.right);
        Face(Vector3.right, Vector3.forward, Vector3.up);
        Face(Vector3.left, Vector3.up, Vector3.forward);
        Face(Vector3.forward, Vector3.up, Vector3.right);
        Face(Vector3.back, Vector3.right, Vector3.up);
        var m = new Mesh { name = "Cube", vertices = [.. v], normals = [.. n], triangles = [.. t] };
        m.MarkChanged();
        return m;
    }
}
