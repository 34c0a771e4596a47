/*
 * Keeps the list of named actions with their keys and pad button, answers whether an action is
 * held or pressed, and turns the bindings into text and back. The game defines its actions first,
 * because Load and Rebind only work on actions already in the list. Both consult Owner to find
 * clashes, then end in Bump, which moves the version and tells listeners. Held and Pressed look
 * the action up by name on each call and ask the InputSystem about its bindings.
 */
using System.Text;

namespace Quiver.Engine;

/// <summary>
/// Actions the game reads instead of fixed keys. A key or button serves one action only: binding
/// it to a second is refused, naming the action that has it.
/// </summary>
public sealed class ActionMap
{
    public const int Slots = 2;
    /// <summary>
    /// Kept in order of definition, which is also the order Save writes and the order in which
    /// Owner searches.
    /// </summary>
    private readonly List<InputAction> _actions = [];

    public IReadOnlyList<InputAction> all => _actions;

    /// <summary>Raised after any binding changed (a rebind, a reset, a load).</summary>
    public event Action? Changed;

    /// <summary>Grows with every change: readers that show bindings redo their text only when it moved.</summary>
    public int version { get; private set; }

    /// <summary>
    /// The version moves before the event is raised, so a handler that compares versions already
    /// sees the new one.
    /// </summary>
    private void Bump()
    {
        version++;
        Changed?.Invoke();
    }

    /// <summary>
    /// Throws on a repeated name or on more keys than slots. Save writes the name unescaped, so it
    /// must not contain ';' or '='. Defining does not count as a change: neither version nor
    /// Changed reacts.
    /// </summary>
    public InputAction Define(string name, string label, KeyCode[] keys, GamepadButton pad = GamepadButton.None, bool padTrigger = false)
    {
        if (Find(name) is not null) throw new ArgumentException($"Action \"{name}\" is defined twice", nameof(name));
        if (keys.Length > Slots) throw new ArgumentException($"Action \"{name}\" has more than {Slots} keys", nameof(keys));
        var a = new InputAction(name, label, keys, pad, padTrigger);
        _actions.Add(a);
        return a;
    }

    public InputAction? Find(string name)
    {
        foreach (var a in _actions) if (a.name == name) return a;
        return null;
    }

    /// <summary>
    /// For changes, where an unknown name throws; Held and Pressed use Find instead and read an
    /// unknown action as false.
    /// </summary>
    private InputAction Require(string name) =>
        Find(name) ?? throw new ArgumentException($"No action \"{name}\"", nameof(name));

    public InputAction? Owner(KeyCode key)
    {
        foreach (var a in _actions) if (a.Uses(key)) return a;
        return null;
    }

    /// <summary>
    /// None counts as unowned, so any number of actions can go without a pad button.
    /// </summary>
    public InputAction? Owner(GamepadButton b)
    {
        if (b == GamepadButton.None) return null;
        foreach (var a in _actions) if (a.pad == b) return a;
        return null;
    }

    /// <summary>Binds a key or mouse button to one slot of an action. None clears the slot.</summary>
    public RebindResult Rebind(string action, int slot, KeyCode key)
    {
        var a = Require(action);
        // The cast turns a negative slot into a huge number, so one comparison rejects both ends:
        // -1 becomes 4294967295. The message counts slots from 1.
        if ((uint)slot >= Slots) return new(false, $"{a.label} has no key slot {slot + 1}");
        if (key != KeyCode.None && Owner(key) is { } owner && owner != a)
            return new(false, $"{KeyName(key)} is already bound to {owner.label}");
        // Refuses a key that sits in the action's other slot. With W and UpArrow bound, putting W
        // in slot 1 fails, while putting W in slot 0 again passes and still counts as a change.
        if (key != KeyCode.None && a.keys[slot] != key && a.Uses(key))
            return new(false, $"{KeyName(key)} is already bound to {a.label}");
        a.keys[slot] = key;
        Bump();
        return new(true, key == KeyCode.None ? $"{a.label}: slot {slot + 1} cleared" : $"{a.label}: {KeyName(key)}");
    }

    /// <summary>
    /// Replaces the action's single pad button. None has no owner, so it passes the check and
    /// clears the binding.
    /// </summary>
    public RebindResult Rebind(string action, GamepadButton button)
    {
        var a = Require(action);
        if (Owner(button) is { } owner && owner != a)
            return new(false, $"{PadName(button)} is already bound to {owner.label}");
        a.pad = button;
        Bump();
        return new(true, $"{a.label}: {PadName(button)}");
    }

    public void ResetToDefaults()
    {
        foreach (var a in _actions) a.Reset();
        Bump();
    }

    // ---- Reading ----

    public bool Held(InputSystem input, string action)
    {
        var a = Find(action);
        if (a is null) return false;
        foreach (var k in a.keys) if (k != KeyCode.None && input.GetKey(k)) return true;
        // The right trigger works in addition to the pad button. The padTrigger flag is outside
        // the clash check, and neither Rebind nor Save touches it.
        return input.GetGamepadButton(a.pad) || (a.padTrigger && input.rightTriggerHeld);
    }

    /// <summary>
    /// Each key is tested on its own, so a second key of the action going down counts as a press
    /// even while the first is held.
    /// </summary>
    public bool Pressed(InputSystem input, string action)
    {
        var a = Find(action);
        if (a is null) return false;
        foreach (var k in a.keys) if (k != KeyCode.None && input.GetKeyDown(k)) return true;
        return input.GetGamepadButtonDown(a.pad) || (a.padTrigger && input.rightTriggerPressed);
    }

    // ---- Storing: "Name=Key1+Key2/Pad;..." ----

    public string Save()
    {
        // Uses the enum names, not the display names of KeyName, because Load parses them back as
        // enum members. An action may read "Jump=Space+None/A", an empty slot being written as
        // None to hold its place.
        var sb = new StringBuilder();
        foreach (var a in _actions)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a.name).Append('=');
            for (int i = 0; i < a.keys.Length; i++)
            {
                if (i > 0) sb.Append('+');
                sb.Append(a.keys[i]);
            }
            sb.Append('/').Append(a.pad);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Loads stored bindings over the defaults. Unknown actions and names are skipped and a binding
    /// that would clash is dropped, so a damaged text never leaves two actions on one key.
    /// Returns whether the text was read without anything skipped.
    /// </summary>
    public bool Load(string? text)
    {
        // Actions absent from the text keep these defaults, and a stored key that one of them uses
        // is dropped further down.
        foreach (var a in _actions) a.Reset();
        bool clean = true;
        // No stored text means plain defaults, which counts as a clean read.
        if (string.IsNullOrEmpty(text)) { Bump(); return true; }
        var stored = new Dictionary<InputAction, (KeyCode[] keys, GamepadButton pad)>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            // The name must have at least one character before the first '='.
            var a = eq > 0 ? Find(part[..eq]) : null;
            if (a is null) { clean = false; continue; }
            var rest = part[(eq + 1)..];
            int slash = rest.IndexOf('/');
            var keyText = slash >= 0 ? rest[..slash] : rest;
            // A part without a slash takes the default pad button and still counts as clean.
            var padText = slash >= 0 ? rest[(slash + 1)..] : a.defaultPad.ToString();
            var keys = new KeyCode[Slots];
            var names = keyText.Split('+');
            for (int i = 0; i < names.Length && i < Slots; i++)
            {
                // TryParse also accepts numbers, so IsDefined is needed to turn away a number that
                // names no member.
                if (Enum.TryParse<KeyCode>(names[i], out var k) && Enum.IsDefined(k)) keys[i] = k;
                else clean = false;
            }
            if (!Enum.TryParse<GamepadButton>(padText, out var pad) || !Enum.IsDefined(pad)) { pad = a.defaultPad; clean = false; }
            // When an action appears twice in the text, the later part replaces the earlier one.
            stored[a] = (keys, pad);
        }
        // Clear every stored action first, then bind, so a swap of two keys loads in either order.
        foreach (var (a, _) in stored) { Array.Clear(a.keys); a.pad = GamepadButton.None; }
        foreach (var (a, (keys, pad)) in stored)
        {
            for (int i = 0; i < Slots; i++)
            {
                if (keys[i] == KeyCode.None) continue;
                // The action itself can be the owner here: "E+E" binds the first slot, drops the
                // second and makes the read unclean.
                if (Owner(keys[i]) is null) a.keys[i] = keys[i];
                else clean = false;
            }
            if (Owner(pad) is null) a.pad = pad;
            else clean = false;
        }
        // Raised once, after all bindings are in place, so listeners do not see the cleared state
        // in between.
        Bump();
        return clean;
    }

    /// <summary>
    /// Text for display only. Digits are worked out from their distance to Alpha0, so Alpha7 shows
    /// as "7"; keys without an arm of their own show their enum name.
    /// </summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.None => "—",
        KeyCode.Mouse0 => "Left Mouse",
        KeyCode.Mouse1 => "Right Mouse",
        KeyCode.Mouse2 => "Middle Mouse",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        _ => k.ToString(),
    };

    /// <summary>
    /// Short labels for display; A, B, X, Y, Start and Back fall through to their enum names.
    /// </summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.None => "—",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        _ => b.ToString(),
    };
}
