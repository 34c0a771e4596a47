using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Which of the level's panels has the keys: the focus navigator works only on it, and the fight's
/// own keys (the d-pad's power-ups, A's action) rest while it is up.
/// </summary>
public partial class UIManager
{
    /// <summary>The settings window the pause panel opens.</summary>
    public ControlsPanel? settingsPanel;

    /// <summary>
    /// The panel in front that stops play, or null while she fights: the settings over the pause
    /// panel, the rating prompt over a result, then pause, reward, the victory panels, defeat and
    /// the boss boosters. The loading screen hides them all, so none has the keys under it.
    /// </summary>
    public GameObject? ModalPanel()
    {
        var gm = GM;
        if (gm?.Loading is { activeInHierarchy: true }) return null;
        if (settingsPanel is { } settings && settings.gameObject.activeInHierarchy) return settings.gameObject;
        if (RatingManager.Instance?.FakeReview?.Popup is { activeInHierarchy: true } rating) return rating;
        if (pausePannel is { activeInHierarchy: true }) return pausePannel;
        if (gm?.RewardPannel is { activeInHierarchy: true } reward) return reward;
        if (victoryPannel is { activeInHierarchy: true }) return victoryPannel;
        if (VictoryPannel2 is { activeInHierarchy: true }) return VictoryPannel2;
        if (defeatPannel is { activeInHierarchy: true }) return defeatPannel;
        if (gm?.BoosterPannel is { activeInHierarchy: true } booster) return booster;
        return null;
    }

    /// <summary>
    /// Esc (pad Start) on the open pause panel is the pause key resuming; whichever of the two
    /// runs first in a frame, the focus must not take the same press as a way back and close the
    /// panel the key has just opened.
    /// </summary>
    public bool PauseKeyHasBack() => pausePannel is { activeSelf: true } && GameControls.Pressed(GameControls.Pause);
}
