using Quiver.Engine;

namespace Quiver.Game;

// The active archer's own parts, injected when she is enabled. The archer wiring on the hud branch
// declares the same members in GameManager.Rewards.cs; when that lands, this file goes.
public partial class GameManager
{
    public MeshRenderer? playerTexture;
    public GameObject? knife, HealVfx, DaggerVFX, TextPopUp;
    public Transform? DaggerPoint;
    public Outline? ArcherOutline;
    public List<GameObject?> FireVfx = [], LightningVFX = [], Katana = [];
}
