using Quiver.Engine;

namespace Quiver.Game;

public partial class GameManager
{
    /// <summary>
    /// Stealth, melee and traversal checkpoints. Until their moves exist the archer runs on through
    /// them, so every route stays playable end to end.
    /// </summary>
    private void OnActionCheckpoint(CheckPointsHandler cp, PlayerManager player)
    {
        if (cp.state is ChechkPointType.trigger or ChechkPointType.EnemyPunchTrigger)
        {
            GoToNextPoint();
            return;
        }
        Debug.Log($"Checkpoint {cp.state}: move not available yet, running on");
        GoToNextPoint();
    }
}
