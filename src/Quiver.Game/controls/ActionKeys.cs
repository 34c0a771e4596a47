using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The action key (F, pad A) presses the visible prompt or finisher button; the power-up keys (1–4, d-pad) the power-ups.</summary>
public sealed class ActionKeys : Behaviour
{
    public GameManager? gameManager;

    protected override void Update()
    {
        var gm = gameManager ? gameManager : GameManager.instance;
        // A panel that stops play has the d-pad and A for its focus.
        if (gm is null || gm.uiManager?.ModalPanel() is not null) return;
        if (GameControls.Pressed(GameControls.Action)) PressFirstVisible(gm.stealthButton, gm.KickButton, gm.PlantButton, gm.ActionButton, gm.FlipKickButton, gm.PunchButton, gm.KatanaButton);
        if (GameControls.Pressed(GameControls.PowerUp1)) Press(gm.HealthButton);
        if (GameControls.Pressed(GameControls.PowerUp2)) Press(gm.DaggerButton);
        if (GameControls.Pressed(GameControls.PowerUp3)) Press(gm.RainArrowsButton);
        if (GameControls.Pressed(GameControls.PowerUp4)) Press(gm.RageButton);
    }

    private static void PressFirstVisible(params GameObject?[] buttons)
    {
        foreach (var b in buttons)
            if (Press(b)) return;
    }

    /// <summary>Clicks a button as a pointer would: only when it is on screen and can be pressed.</summary>
    public static bool Press(GameObject? go)
    {
        if (go is null || !go || !go.activeInHierarchy) return false;
        if (go.GetComponent<Button>() is not { } b || !b.IsInteractable()) return false;
        // While the UI is blocked (a power-up animation) no key presses either.
        if (GameManager.instance?.EventSystem is { } es && es && !es.activeInHierarchy) return false;
        b.onClick.Invoke();
        return true;
    }
}
