using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// One instruction at a time: the aiming tutorial line is seen only while aiming is what the player
/// can do next, that is while the aim control is up, she is not aiming already (the range's scope
/// keeps the line until the level ends) and no other prompt (knife, kick, plant, a boss finisher,
/// the health-pack hint) asks for something else. It stays shown in the level flow's
/// terms, cleared by the first aim as before; here only its drawing is held back.
/// </summary>
public sealed class AimTutorialGate : Behaviour
{
    public GameManager? gameManager;

    private CanvasGroup? _group;

    protected override void LateUpdate()
    {
        var gm = gameManager ?? GameManager.instance;
        if (gm?.Tutorial is not { } tutorial || !tutorial.activeSelf) return;
        if (_group is null || _group.gameObject != tutorial)
            _group = tutorial.GetComponent<CanvasGroup>() ?? tutorial.AddComponent<CanvasGroup>();
        bool show = AimIsNext(gm);
        _group.alpha = show ? 1f : 0f;
        _group.blocksRaycasts = show;
    }

    /// <summary>Whether the aim control is the one thing on screen asking for input.</summary>
    public static bool AimIsNext(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (gm.controllerButton is { } aim && !aim.activeInHierarchy) return false;
        if (gm.playercontroller is { IsZoomed: true }) return false;
        // Asked every frame the line is up: a plain chain, no list or iterator to allocate.
        return !Showing(gm.stealthButton) && !Showing(gm.KickButton) && !Showing(gm.PlantButton)
            && !Showing(gm.ActionButton) && !Showing(gm.FlipKickButton) && !Showing(gm.PunchButton)
            && !Showing(gm.KatanaButton) && !Showing((gm.uiManager ?? UIManager.instance)?.HealthTutorial);
    }

    private static bool Showing(GameObject? prompt) => prompt is not null && prompt && prompt.activeInHierarchy;
}
