using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On the archer: reacts to the checkpoint triggers she runs into and runs the stealth prompt.</summary>
public sealed class PlayerManager : Behaviour
{
    public GameManager? gameManager;
    /// <summary>Kind of the next prompt: 0 knife, 1 kick, 2 bomb plant. Kept from checkpoint to checkpoint.</summary>
    public int stealthType;
    public bool IsWentBack;

    /// <summary>A prompt is open: time is frozen until its button is pressed.</summary>
    public bool IsPromptOpen { get; private set; }

    protected override void Start() => gameManager = GameManager.instance;

    private GameManager? Gm => gameManager ? gameManager : GameManager.instance;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("CP")) return;
        var gm = Gm;
        var cp = other.GetComponent<CheckPointsHandler>();
        if (gm is null || cp is null) return;
        gm.ReachCheckpoint(cp, this);
    }

    /// <summary>
    /// True opens the prompt of the current <see cref="stealthType"/> with time frozen; false carries
    /// out the prompted action, or, with no prompt open on a boss level, the boss finisher.
    /// </summary>
    public void stealthBehaviour(bool startStealth)
    {
        var gm = Gm;
        if (gm is null || gm.IslevelFaield) return;

        if (startStealth)
        {
            Time.timeScale = 0f;
            IsPromptOpen = true;
            gm.uiManager?.PauseButton?.SetActive(false);
            gm.StealthKillUIOff(stealthType);
            gm.soundManager?.ResetEffectSource();
            return;
        }

        Time.timeScale = 1f;
        if (!IsPromptOpen)
        {
            // No prompt open: a finisher on a boss level; a stray press elsewhere scores nothing.
            if (LevelClasses.Finisher(gm.selecetedLevel) is not null) gm.FinisherPressed(this);
            return;
        }
        IsPromptOpen = false;
        switch (stealthType)
        {
            case 2:
                gm.PlantButton?.SetActive(false);
                gm.Plant();
                break;
            case 1:
                gm.KickButton?.SetActive(false);
                gm.playerAnimator.SetBoolIfPresent("MMA", true);
                gm.KillScore += 10;
                break;
            case 0:
                gm.stealthButton?.SetActive(false);
                gm.playerAnimator.SetBoolIfPresent("Stealth", true);
                gm.KillScore += 10;
                break;
        }
        gm.Timer?.SetActive(false);
    }
}
