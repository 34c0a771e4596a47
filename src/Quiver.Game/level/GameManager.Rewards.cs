namespace Quiver.Game;

/// <summary>Level-end rewards; the reward tables arrive with the result panels.</summary>
public partial class GameManager
{
    public void GiveReward() { }

    public void GivePowerUps() { }
}
