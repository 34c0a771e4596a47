using Quiver.Engine;

namespace Quiver.Game;

/// <summary>An archer's outfits: colour sets of her skin (or whole materials of one renderer).</summary>
public sealed class ArcherOutfits : Behaviour
{
    public List<Material> materials = [];
    public MeshRenderer? playerTexture;
    public CharacterSkin? skin;
    public MaterialSet[] sets = [];
    public int applied = -1;

    public int Count => sets.Length > 0 ? sets.Length : materials.Count;

    /// <summary>Wears outfit <paramref name="index"/>; anything out of range wears the first.</summary>
    public void Apply(int index)
    {
        if (index < 0 || index >= Count) index = 0;
        applied = index;
        if (skin is not null && sets.Length > 0) skin.Apply(sets[index]);
        else if (playerTexture is not null && materials.Count > 0) playerTexture.sharedMaterial = materials[index];
    }
}
