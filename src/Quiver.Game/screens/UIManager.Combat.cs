using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The HUD members the aiming camera and the arrows drive.</summary>
public partial class UIManager
{
    /// <summary>Head-shot and body-shot call-outs.</summary>
    public GameObject? headShotScenario, bodyShotScenario;

    /// <summary>Head shots in this level, for the result screen.</summary>
    public int headShotCount;

    public GameObject? ArcherShiftButton1, ArcherShiftButton2;

    /// <summary>The pause button under the name the combat code uses; same object as <see cref="PauseButton"/>.</summary>
    public GameObject? pauseBtn
    {
        get => PauseButton;
        set => PauseButton = value;
    }

    /// <summary>Hides both archer-swap buttons (while aiming).</summary>
    public void DisableShiftButtons()
    {
        ArcherShiftButton1?.SetActive(false);
        ArcherShiftButton2?.SetActive(false);
    }
}
