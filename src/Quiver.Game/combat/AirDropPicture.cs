using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A reward picture over an opened crate: shows the part of the picture texture of its power-up.</summary>
public sealed class AirDropPicture : Behaviour
{
    /// <summary>0: the crate's first power-up, 1: its second.</summary>
    public int slot;

    protected override void OnEnable()
    {
        if (GameManager.instance is not { } gm || GetComponent<MeshRenderer>() is not { } r) return;
        int index = slot == 0 ? gm.AirDrop1 : gm.AirDrop2;
        if (index >= 0 && index < gm.FailPowerUps.Count) r.mesh = AirDrops.PictureQuad(gm.FailPowerUps[index]);
    }
}
