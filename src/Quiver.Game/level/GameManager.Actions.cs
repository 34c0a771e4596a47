using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Checkpoint actions: what the archer does on reaching each type of checkpoint.</summary>
public partial class GameManager
{
    /// <summary>The checkpoint being acted on (the one the archer last reached).</summary>
    public CheckPointsHandler? currentCheckPoint;

    internal void ReachCheckpoint(CheckPointsHandler cp, PlayerManager player)
    {
        // Touching the cover she is already fighting from again must not set its wave up afresh:
        // that would count the living again and aim at the first soldier of the list, dead or not.
        if (cp == currentCheckPoint && cp.state == ChechkPointType.Cover && isWaitingOnPoint) return;
        currentCheckPoint = cp;
        switch (cp.state)
        {
            case ChechkPointType.None:
            case ChechkPointType.Truck:
                GoToNextPoint();
                break;
            case ChechkPointType.Cover:
                TakeCover();
                break;
            case ChechkPointType.Complete:
                LevelComplete();
                break;
            case ChechkPointType.Bonus:
                BonusLevel();
                break;
            default:
                OnActionCheckpoint(cp, player);
                break;
        }
    }

    /// <summary>Take cover and hold for the checkpoint's wave.</summary>
    public void TakeCover()
    {
        if (playercontroller is not null) playercontroller.isRunning = false;
        var enemies = currentCheckPoint?.Enemies ?? [];
        SetUpWave(enemies);
        PrepareDaggers();
        if (Player is not null && ActiveEnemy is not null) LookUpright(Player, ActiveEnemy.position);
        playerAnimator?.SetBool("Cover", true);
        playerAnimator?.SetBool("Jump", false);
        if (playercontroller is not null) playercontroller.SmoothTime = 0.3f;
    }

}
