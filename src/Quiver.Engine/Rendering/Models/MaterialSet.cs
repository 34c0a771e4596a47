namespace Quiver.Engine;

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
