using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The autoplay's hands for checkpoint actions: it answers stealth, kick and plant prompts and boss
/// finishers (flip kick, punch, katana, jump shot) with the action key (F, or pad A), and uses a health pack (key 1, or d-pad up)
/// when health runs low or the health tutorial asks for it. Runs next to the aiming bot.
/// </summary>
public sealed class ActionAutoplay : Behaviour
{
    /// <summary>Health at or below which a pack is used.</summary>
    public float lowHealth = 0.4f;

    /// <summary>Seconds of real time the bot waits after a prompt shows, as a player's reaction.</summary>
    public float reaction = 0.3f;

    /// <summary>Press through the keys (as a player would); false clicks the buttons' onClick directly.</summary>
    public bool useKeys = true;

    /// <summary>Press the pad's buttons (A, d-pad up) instead of the keys.</summary>
    public bool usePad;

    public int promptsAnswered { get; private set; }
    public int finishersPressed { get; private set; }
    public int healthPacksUsed { get; private set; }

    private float _seen;
    private KeyCode _held = KeyCode.None;
    private GamepadButton _heldPad = GamepadButton.None;

    private static InputSystem In => Runtime.Current.Input;

    protected override void Update()
    {
        // A key pressed last frame is let go now, so the next press is a fresh edge.
        if (_held != KeyCode.None)
        {
            In.SetKey(_held, false);
            _held = KeyCode.None;
            return;
        }
        if (_heldPad != GamepadButton.None)
        {
            In.SetGamepadButton(_heldPad, false);
            _heldPad = GamepadButton.None;
            return;
        }
        var gm = GameManager.instance;
        if (gm is null || gm.isCleared || gm.IslevelFaield) return;

        var prompt = Visible(gm.stealthButton) ?? Visible(gm.KickButton) ?? Visible(gm.PlantButton);
        var finisher = Visible(gm.ActionButton) ?? Visible(gm.FlipKickButton) ?? Visible(gm.PunchButton) ?? Visible(gm.KatanaButton);
        var target = prompt ?? finisher;
        if (target is not null)
        {
            _seen += Time.unscaledDeltaTime;
            if (_seen < reaction) return;
            _seen = 0f;
            if (Press(target, GameControls.Action))
            {
                if (prompt is not null) promptsAnswered++;
                else finishersPressed++;
            }
            return;
        }
        _seen = 0f;

        bool tutorial = UIManager.instance?.HealthTutorial is { activeInHierarchy: true };
        if ((gm.PlayerHealth <= lowHealth || tutorial) && gm.HealthAmount > 0 && Visible(gm.HealthButton) is { } heal)
            if (Press(heal, GameControls.PowerUp1)) healthPacksUsed++;
    }

    private static GameObject? Visible(GameObject? go) =>
        go is not null && go && go.activeInHierarchy && go.GetComponent<Selectable>() is { interactable: true } ? go : null;

    /// <summary>Presses the action's bound key or pad button (as rebound), or the button itself.</summary>
    private bool Press(GameObject button, string action)
    {
        if (useKeys && Quiver.Engine.Object.FindObjectOfType<ActionKeys>() is not null
            && GameControls.Map(In).Find(action) is { } a)
        {
            if (usePad && a.pad != GamepadButton.None)
            {
                In.SetGamepadConnected(true);
                In.SetGamepadButton(a.pad, true);
                _heldPad = a.pad;
                return true;
            }
            if (!usePad && Array.Find(a.keys, k => k != KeyCode.None && k is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)) is var key && key != KeyCode.None)
            {
                In.SetKey(key, true);
                _held = key;
                return true;
            }
        }
        return ActionKeys.Press(button);
    }
}
