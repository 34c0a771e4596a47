using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// The autoplay bot's part in the menu, pressing the real buttons as a player would: claims what the
/// daily calendar offers and closes it, leaves the shop (the onboarding visit included), saves open
/// settings, and on the level map plays the current level; from the main panel it goes to the map.
/// </summary>
public sealed class MenuAutoplay : Behaviour
{
    /// <summary>Seconds of real time between two presses, so panels can animate in.</summary>
    public float pause = 0.6f;
    private float _wait;

    /// <summary>What the bot pressed last (for the desktop program's summary and for tests).</summary>
    public string lastAction = "";

    protected override void OnEnable() => _wait = pause;

    protected override void Update()
    {
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = pause;
        Step();
    }

    /// <summary>One decision: the topmost open screen gets one press.</summary>
    public void Step()
    {
        var refs = GetComponent<MenuScene>();
        if (refs is null) return;
        var h = refs.handler;
        if (refs.splash.activeInHierarchy) return; // the loader is on its way
        if (refs.dailyPanel.activeInHierarchy)
        {
            foreach (var claim in refs.claimButtons)
                if (claim.gameObject.activeInHierarchy) { Press(claim, "claim " + claim.transform.parent!.name); return; }
            Press(refs.dailyCloseButton, "close daily reward");
            return;
        }
        if (h.SettingsPannel is { activeInHierarchy: true }) { Press(refs.saveButton, "save settings"); return; }
        if (h.Shop is { activeInHierarchy: true }) { Press(refs.shopBackButton, "leave shop"); return; }
        if (h.levelSelectionPannel is { activeInHierarchy: true })
        {
            // The onboarding hand-off to the shop is about to happen: let it.
            if (refs.levelMap.ShopBound is { activeInHierarchy: true }) return;
            int current = refs.levelMap.currentLevel;
            if (current >= 0 && current < refs.levelButtons.Length && refs.levelButtons[current].IsInteractable())
                refs.levelButtons[current].Press();
            Press(refs.mapPlayButton, "play level " + (PlayerPrefs.GetInt(PrefKeys.LevelNumber) + 1));
            return;
        }
        if (h.mainMenuPannel is { activeInHierarchy: true }) Press(refs.playButton, "open level map");
    }

    private void Press(Button b, string what)
    {
        lastAction = what;
        Debug.Log("Menu autoplay: " + what);
        b.Press();
    }
}
