using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// What keeps the HUD honest between the scripted moments: the pause key and a lost focus pause
/// any running fight, and once the heroine runs on after a prompt or an action, the bars and the
/// pause button it hid come back, whatever ended it.
/// </summary>
public partial class UIManager
{
    // The pause opened over a prompt, whose frozen time the resume must give back.
    private bool _pausedOverPrompt;

    /// <summary>A level is being played: not over, no booster, loading or result screen up, not paused.</summary>
    public bool FightRunning
    {
        get
        {
            var gm = GM;
            if (gm is null || !gm.isActiveAndEnabled || LevelOver()) return false;
            if (pausePannel is { activeSelf: true }) return false;
            if (gm.Loading is { activeInHierarchy: true } || gm.BoosterPannel is { activeInHierarchy: true }) return false;
            if (victoryBanner is { activeInHierarchy: true } || victoryPannel is { activeInHierarchy: true } || VictoryPannel2 is { activeInHierarchy: true }) return false;
            return true;
        }
    }

    /// <summary>A stealth, kick or plant prompt is waiting for its button (time is frozen for it).</summary>
    public bool PromptOpen
    {
        get
        {
            var gm = GM;
            return gm is not null && (gm.PlantButton is { activeInHierarchy: true } || gm.KickButton is { activeInHierarchy: true }
                || gm.stealthButton is { activeInHierarchy: true });
        }
    }

    /// <summary>
    /// The heroine runs on between checkpoints in an ordinary stretch of the fight: no prompt, no
    /// finisher, no last arrow, no swap. Whatever hid the HUD before is over by then.
    /// </summary>
    public bool RunningFreely
    {
        get
        {
            var gm = GM;
            if (gm is null || !FightRunning || Time.timeScale <= 0f || PromptOpen) return false;
            if (gm.isWaitingOnPoint || gm.IsDizzy || gm.IsBreak) return false;
            if (SwapPanel is { activeInHierarchy: true }) return false;
            var cam = playerScript ?? CameraScript.instance;
            if (cam is { IslastArrow: true } or { IslastArrowReleased: true } or { IsFlyShot: true }) return false;
            return true;
        }
    }

    protected override void LateUpdate() => RestoreRunningHud();

    /// <summary>Shows the pause button and the bars again once the heroine runs freely.</summary>
    public void RestoreRunningHud()
    {
        if (!RunningFreely) return;
        var gm = GM!;
        if (pauseBtn is { activeSelf: false }) pauseBtn.SetActive(true);
        // The crossbow range has no health bar.
        if (gm.IsBonusLevel) return;
        if (gm.playerHealthBar is { activeSelf: false } || gm.ShieldBar is { activeSelf: false }) gm.StealthKillUIOn();
    }

    /// <summary>Esc: resume an open pause, or pause a fight that runs (even where a moment hid the button).</summary>
    private void PauseKey()
    {
        if (pausePannel is { activeSelf: true }) ResumeButton();
        else if (FightRunning) PauseGame();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Covered or left, the game stops; it waits on the pause panel for the player's return.
        if (!hasFocus && FightRunning) PauseGame();
    }
}
