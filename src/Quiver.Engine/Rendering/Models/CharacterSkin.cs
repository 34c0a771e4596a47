namespace Quiver.Engine;

/// <summary>
/// Recolours a built character: every part remembers the palette slot of each vertex, so an outfit is
/// applied by baking the set's colours into the vertex colours (one white material, few draw calls).
/// </summary>
public sealed class CharacterSkin : Component
{
    private readonly List<(Mesh mesh, byte[] slots, Color[] tints)> _parts = [];
    // The far and distant builds of the parts: recoloured with them, not counted as parts.
    private readonly List<(Mesh mesh, byte[] slots, Color[] tints)> _lowDetail = [];
    private MaterialSet? _set;
    private Material? _material;

    public MaterialSet? materials => _set;

    public int partCount => _parts.Count;

    public void AddPart(Mesh mesh, byte[] slots, Color[] tints)
    {
        if (slots.Length != mesh.vertices.Length || tints.Length != mesh.vertices.Length)
            throw new ArgumentException("Slot and tint arrays must match the mesh's vertices", nameof(slots));
        _parts.Add((mesh, slots, tints));
        if (_set is not null) Bake(mesh, slots, tints, _set);
    }

    /// <summary>A part's far or distant build (see <see cref="MeshRenderer.lowDetailMesh"/>): it wears the same outfit.</summary>
    public void AddLowDetail(Mesh mesh, byte[] slots, Color[] tints)
    {
        if (slots.Length != mesh.vertices.Length || tints.Length != mesh.vertices.Length)
            throw new ArgumentException("Slot and tint arrays must match the mesh's vertices", nameof(slots));
        _lowDetail.Add((mesh, slots, tints));
        if (_set is not null) Bake(mesh, slots, tints, _set);
    }

    /// <summary>Applies an outfit only where it changes colours (a shared body built again keeps its upload).</summary>
    internal void ApplyIfChanged(MaterialSet set)
    {
        _set = set;
        _material = null;
        BakeChanged(_parts, set);
        BakeChanged(_lowDetail, set);
    }

    private static void BakeChanged(List<(Mesh mesh, byte[] slots, Color[] tints)> parts, MaterialSet set)
    {
        foreach (var (mesh, slots, tints) in parts)
        {
            if (!Same(mesh, slots, tints, set)) Bake(mesh, slots, tints, set);
        }
    }

    // Read colour by colour: the mesh's colours array would be a copy.
    private static bool Same(Mesh mesh, byte[] slots, Color[] tints, MaterialSet set)
    {
        if (mesh.colorCount != slots.Length) return false;
        for (int i = 0; i < slots.Length; i++)
            if (Tinted(slots[i], tints[i], set) != mesh.GetColor(i)) return false;
        return true;
    }

    private static Color Tinted(byte slot, Color tint, MaterialSet set) =>
        slot == MeshBuilder.NoSlot ? tint : set[slot].color * new Color(tint.r, tint.g, tint.b, 1f);

    /// <summary>The outfit as one palette material (what code that swaps a single material assigns).</summary>
    public Material? material
    {
        get => _material ??= _set?.ToMaterial();
        set
        {
            if (value is null) return;
            var set = MaterialSet.FromMaterial(value) ?? throw new ArgumentException($"Material \"{value.name}\" carries no outfit palette", nameof(value));
            Apply(set);
            _material = value;
        }
    }

    public void Apply(MaterialSet set)
    {
        _set = set;
        _material = null;
        foreach (var (mesh, slots, tints) in _parts) Bake(mesh, slots, tints, set);
        foreach (var (mesh, slots, tints) in _lowDetail) Bake(mesh, slots, tints, set);
    }

    private static void Bake(Mesh mesh, byte[] slots, Color[] tints, MaterialSet set)
    {
        var colors = new Color[slots.Length];
        for (int i = 0; i < slots.Length; i++) colors[i] = Tinted(slots[i], tints[i], set);
        mesh.colors = colors;
        mesh.MarkChanged();
    }
}
