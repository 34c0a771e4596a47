using Quiver.Engine;

namespace Quiver.Game;

/// <summary>An archer's outfit list: material variants of her skin renderer.</summary>
public sealed class ArcherOutfits : Behaviour
{
    public List<Material> materials = [];
    public MeshRenderer? playerTexture;
    public int applied = -1;

    public void Apply(int index)
    {
        if (index < 0 || index >= materials.Count) index = 0;
        applied = index;
        if (playerTexture is not null && materials.Count > 0) playerTexture.sharedMaterial = materials[index];
    }
}
