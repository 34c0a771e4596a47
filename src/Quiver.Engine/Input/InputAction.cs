namespace Quiver.Engine;

/// <summary>One named action: up to <see cref="ActionMap.Slots"/> keys or mouse buttons and one pad button.</summary>
public sealed class InputAction
{
    internal InputAction(string name, string label, KeyCode[] defaults, GamepadButton pad, bool padTrigger)
    {
        this.name = name;
        this.label = label;
        defaultKeys = defaults;
        keys = new KeyCode[ActionMap.Slots];
        defaultPad = pad;
        this.pad = pad;
        this.padTrigger = padTrigger;
        Reset();
    }

    public string name { get; }
    /// <summary>What the remapping list shows.</summary>
    public string label { get; }
    public KeyCode[] keys { get; }
    public IReadOnlyList<KeyCode> defaultKeys { get; }
    public GamepadButton pad { get; internal set; }
    public GamepadButton defaultPad { get; }
    /// <summary>Held by the right trigger besides its pad button.</summary>
    public bool padTrigger { get; }

    internal void Reset()
    {
        Array.Clear(keys);
        for (int i = 0; i < keys.Length && i < defaultKeys.Count; i++) keys[i] = defaultKeys[i];
        pad = defaultPad;
    }

    public bool Uses(KeyCode k) => k != KeyCode.None && Array.IndexOf(keys, k) >= 0;
}
