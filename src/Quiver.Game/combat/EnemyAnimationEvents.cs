using Quiver.Engine;

namespace Quiver.Game;

/// <summary>End of a soldier's stealth-kill or kick death: the body goes and the archer runs on.</summary>
public sealed class EnemyAnimationEvents : Behaviour
{
    public GameObject? BloodParticle;

    public void DisableEnemy()
    {
        gameObject.SetActive(false);
        if (GameManager.instance is not { } gm) return;
        gm.EnemiesToClearWave -= 1;
        gm.CheckWaveStatus();
        gm.GoToNextPoint();
        gm.playerAnimator.SetBoolIfPresent("Stealth", false);
        gm.playerAnimator.SetBoolIfPresent("MMA", false);
        SoundManager.instance?.LoopEffect(gm.RunSound);
        UIManager.instance?.pauseBtn?.SetActive(true);
        gm.StealthKillUIOn();
    }
}
