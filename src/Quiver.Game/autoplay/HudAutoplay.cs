using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>
/// The autoplay bot's hands on the result panels: it taps to play on the booster panel, closes the
/// rating prompt, takes the victory panel's next button and continues past the reward panel
/// without claiming, each after a short look, so a level ends at the loading screen.
/// </summary>
public sealed class HudAutoplay : Behaviour
{
    /// <summary>Real seconds a panel is looked at before its button is taken.</summary>
    public float lookSeconds = 0.6f;

    public Button? tapToPlay, nextButton, nextButton2, continueButton;

    public int Presses { get; private set; }

    private GameObject? _seen;
    private float _seenFor;

    protected override void Update()
    {
        var ui = GetComponent<UIManager>();
        var gm = ui?.gameManager;
        var rating = RatingManager.Instance?.FakeReview;
        Button? due = null;
        GameObject? panel = null;
        if (gm?.BoosterPannel is { activeInHierarchy: true } booster) { panel = booster; due = tapToPlay; }
        else if (rating?.Popup is { activeInHierarchy: true } popup) { panel = popup; due = null; }
        else if (gm?.RewardPannel is { activeInHierarchy: true } reward) { panel = reward; due = continueButton; }
        else if (ui?.victoryPannel is { activeInHierarchy: true } v1) { panel = v1; due = nextButton; }
        else if (ui?.VictoryPannel2 is { activeInHierarchy: true } v2) { panel = v2; due = nextButton2; }

        if (panel != _seen) { _seen = panel; _seenFor = 0f; return; }
        if (panel is null) return;
        _seenFor += Time.unscaledDeltaTime;
        if (_seenFor < lookSeconds) return;
        _seenFor = 0f;
        Presses++;
        if (due is not null) due.Press();
        else rating?.Close();
    }
}
