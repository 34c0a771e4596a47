namespace Quiver.Engine;

/// <summary>Helpers shared by the model builders: parts, the common vertex-coloured material, lookups.</summary>
public static class ModelParts
{
    /// <summary>White, slightly matte: vertex colours give the look. Shared by every vertex-coloured part.</summary>
    public static readonly Material VertexColour = new("VertexColour") { color = Color.white, smoothness = 0.15f };

    /// <summary>The same for the bodies of characters: it takes the scene's character rim light.</summary>
    public static readonly Material CharacterVertexColour = new("CharacterVertexColour") { color = Color.white, smoothness = 0.15f, character = true };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> s_shared = new(StringComparer.Ordinal);

    /// <summary>
    /// One mesh per <paramref name="key"/>, built on first use and shared by every object built with the
    /// same key (fewer uploads, and the renderer can instance them). Shared meshes must not be edited.
    /// </summary>
    public static Mesh Shared(string key, Func<Mesh> build) => s_shared.GetOrAdd(key, _ => build());

    /// <summary>A shared mesh (see <see cref="Shared(string, Func{Mesh})"/>) built by running <paramref name="shape"/> at <paramref name="detail"/>.</summary>
    public static Mesh Shared(string key, string name, Action<MeshBuilder> shape, float detail = 1f) =>
        s_shared.GetOrAdd(key, _ => Build(name, shape, detail));

    private static Mesh Build(string name, Action<MeshBuilder> shape, float detail)
    {
        var b = new MeshBuilder { detail = detail };
        shape(b);
        return b.ToMesh(name);
    }

    /// <summary>How far out (through a 60° view) props, held things and bodies switch to their far build.</summary>
    public const float PropDetailDistance = 25f, HeldDetailDistance = 12f, BodyDetailDistance = 12f;

    /// <summary>The <see cref="MeshBuilder.detail"/> of far builds, and the suffix on their names.</summary>
    internal const float FarDetail = 0.5f;
    internal const string FarSuffix = ".far";

    /// <summary>
    /// Gives <paramref name="renderer"/> a far build of its mesh: <paramref name="shape"/> run again with
    /// <see cref="MeshBuilder.detail"/> at one half, drawn beyond <paramref name="distance"/>. Shared under
    /// <paramref name="key"/> when one is given. Left out where it would save nothing (a shape of plain boxes).
    /// </summary>
    public static void AttachLowDetail(MeshRenderer renderer, string? key, Action<MeshBuilder> shape, float distance)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(shape);
        var full = renderer.mesh;
        if (full is null) return;
        string name = full.name + FarSuffix;
        var low = key is null ? Build(name, shape, FarDetail) : Shared(key + ":far", name, shape, FarDetail);
        if (low.triangles.Length >= full.triangles.Length) return;
        renderer.lowDetailMesh = low;
        renderer.lowDetailDistance = distance;
    }

    /// <summary>Creates a child object with a mesh.</summary>
    public static GameObject Part(string name, Transform? parent, Mesh mesh, Material? material = null, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var go = Node(name, parent, localPosition, localRotation);
        Attach(go, mesh, material ?? VertexColour);
        return go;
    }

    /// <summary>Creates an empty child object (a pivot, socket or anchor).</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.identity);
        return go;
    }

    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material material)
    {
        var m = go.AddComponent<MeshRenderer>();
        m.mesh = mesh;
        m.sharedMaterial = material;
        return m;
    }

    public static Mesh? MeshOf(GameObject go) => go.GetComponent<MeshRenderer>()?.mesh;

    /// <summary>Every mesh under <paramref name="root"/>, inactive parts included.</summary>
    public static List<(GameObject part, Mesh mesh)> Meshes(GameObject root)
    {
        var list = new List<(GameObject, Mesh)>();
        foreach (var m in root.GetComponentsInChildren<MeshRenderer>(true))
            if (m.mesh is not null) list.Add((m.gameObject, m.mesh));
        return list;
    }

    /// <summary>Finds a descendant by name (depth first), or throws naming what is missing.</summary>
    public static Transform Find(GameObject root, string name) =>
        root.transform.FindDeep(name) ?? throw new ArgumentException($"'{root.name}' has no part named \"{name}\"", nameof(name));
}
