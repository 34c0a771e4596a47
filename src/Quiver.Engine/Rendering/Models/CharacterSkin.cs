namespace Quiver.Engine;

/// <summary>Palette slots of a character's surfaces.</summary>
public enum SkinSlot
{
    Skin = 0, Hair, Top, Bottoms, Boots, Accent, Trim, Leather, Metal, Eyes,
}

/// <summary>
/// One material per <see cref="SkinSlot"/>: an outfit. Outfits of a character are variants of this set;
/// <see cref="ToMaterial"/> packs a set into one material (a palette texture) for code that swaps a
/// single material on a character.
/// </summary>
public sealed class MaterialSet
{
    public const int SlotCount = 10;
    public readonly string name;
    private readonly Material[] _m = new Material[SlotCount];

    public MaterialSet(string name, Color skin, Color hair, Color top, Color bottoms, Color boots, Color accent,
        Color? trim = null, Color? leather = null, Color? metal = null, Color? eyes = null)
    {
        this.name = name;
        Set(SkinSlot.Skin, skin, 0.1f);
        Set(SkinSlot.Hair, hair, 0.25f);
        Set(SkinSlot.Top, top, 0.15f);
        Set(SkinSlot.Bottoms, bottoms, 0.15f);
        Set(SkinSlot.Boots, boots, 0.3f);
        Set(SkinSlot.Accent, accent, 0.3f);
        Set(SkinSlot.Trim, trim ?? Color.Lerp(accent, Color.white, 0.4f), 0.2f);
        Set(SkinSlot.Leather, leather ?? new Color(0.42f, 0.27f, 0.16f), 0.25f);
        Set(SkinSlot.Metal, metal ?? new Color(0.72f, 0.72f, 0.76f), 0.7f);
        Set(SkinSlot.Eyes, eyes ?? new Color(0.12f, 0.1f, 0.12f), 0.6f);
    }

    private void Set(SkinSlot s, Color c, float smooth) => _m[(int)s] = new Material($"{name}.{s}") { color = c, smoothness = smooth, character = true };

    public Material this[SkinSlot s] => _m[(int)s];
    public Material this[int s] => _m[s];

    public MaterialSet With(SkinSlot s, Color c, string? newName = null)
    {
        var copy = Copy(newName ?? name);
        copy._m[(int)s] = new Material($"{copy.name}.{s}") { color = c, smoothness = _m[(int)s].smoothness, character = true };
        return copy;
    }

    public MaterialSet Copy(string newName)
    {
        var copy = new MaterialSet(newName, default, default, default, default, default, default);
        for (int i = 0; i < SlotCount; i++) copy._m[i] = new Material(_m[i]) { name = $"{newName}.{(SkinSlot)i}" };
        return copy;
    }

    /// <summary>One material whose texture is this palette (one texel per slot).</summary>
    public Material ToMaterial()
    {
        var tex = new Texture2D(SlotCount, 1) { name = name + ".palette" };
        for (int i = 0; i < SlotCount; i++) tex.SetPixel(i, 0, _m[i].color);
        tex.Apply();
        return new Material(name) { color = Color.white, smoothness = 0.15f, mainTexture = tex, character = true };
    }

    /// <summary>Reads a palette material made by <see cref="ToMaterial"/>.</summary>
    public static MaterialSet? FromMaterial(Material m)
    {
        var t = m.mainTexture;
        if (t is null || t.width < SlotCount || t.height < 1) return null;
        Color C(int i) => t.GetPixel(i, 0);
        return new MaterialSet(m.name, C(0), C(1), C(2), C(3), C(4), C(5), C(6), C(7), C(8), C(9));
    }
}

/// <summary>
/// Recolours a built character: every part remembers the palette slot of each vertex, so an outfit is
/// applied by baking the set's colours into the vertex colours (one white material, few draw calls).
/// </summary>
public sealed class CharacterSkin : Component
{
    private readonly List<(Mesh mesh, byte[] slots, Color[] tints)> _parts = [];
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

    /// <summary>Applies an outfit only where it changes colours (a shared body built again keeps its upload).</summary>
    internal void ApplyIfChanged(MaterialSet set)
    {
        _set = set;
        _material = null;
        foreach (var (mesh, slots, tints) in _parts)
        {
            if (mesh.colors.Length == slots.Length && Same(mesh.colors, slots, tints, set)) continue;
            Bake(mesh, slots, tints, set);
        }
    }

    private static bool Same(Color[] colors, byte[] slots, Color[] tints, MaterialSet set)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var t = tints[i];
            var want = slots[i] == MeshBuilder.NoSlot ? t : set[slots[i]].color * new Color(t.r, t.g, t.b, 1f);
            if (want != colors[i]) return false;
        }
        return true;
    }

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
    }

    private static void Bake(Mesh mesh, byte[] slots, Color[] tints, MaterialSet set)
    {
        var colors = mesh.colors.Length == slots.Length ? mesh.colors : new Color[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var t = tints[i];
            colors[i] = slots[i] == MeshBuilder.NoSlot ? t : set[slots[i]].color * new Color(t.r, t.g, t.b, 1f);
        }
        mesh.colors = colors;
        mesh.MarkChanged();
    }
}
