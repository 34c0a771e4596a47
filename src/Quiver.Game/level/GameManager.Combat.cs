using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The level-flow members the aiming camera, the arrows and the soldiers use.</summary>
public partial class GameManager
{
    /// <summary>Follow point inside the newest arrow; the last-arrow camera chases it.</summary>
    public Transform? ArrowChild;

    /// <summary>"Release to shoot" hint of the first-shot tutorial.</summary>
    public GameObject? ReleaseText;

    /// <summary>Second hit sound while the camera follows the last arrow.</summary>
    public AudioClip? cardBoardSound;

    /// <summary>The coin burst shown over a bonus target that was hit.</summary>
    public Prefab? coins;

    /// <summary>Played when a bottle of the bonus range shatters.</summary>
    public AudioClip? bottleSound;

    /// <summary>The camera rig that circles the boss of a sword finisher (published by the boss).</summary>
    public GameObject? RotateAroundBossCircle;

    /// <summary>The four power-up buttons stay visible but cannot be pressed.</summary>
    public void DisablePowerButtons()
    {
        uiManager?.OutlineOn();
        SetPowerButtonsInteractable(false);
    }

    internal void SetPowerButtonsInteractable(bool on)
    {
        foreach (var b in new[] { HealthButton, DaggerButton, RainArrowsButton, RageButton })
            if (b && b!.GetComponent<Selectable>() is { } s) s.interactable = on;
    }

    /// <summary>After a stealth or melee kill: the bars, and the power-up buttons when they are on.</summary>
    public void StealthKillUIOn()
    {
        if (PowerUpsShow == 1) PowerButtonsOn();
        playerHealthBar?.SetActive(true);
        ShieldBar?.SetActive(true);
    }
}
