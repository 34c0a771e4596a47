using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The settings panel: aim, sound and display settings, each stored and applied as it changes,
/// and the list of actions with their keys, where a click on a key waits for the new one.
/// Esc cancels a wait, Backspace clears the slot; a key another action has is refused with the
/// reason in the message line.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    /// <summary>One row of the settings list: reads its value from the settings, shows it, changes it.</summary>
    public sealed class Row
    {
        public Text? value;
        public Slider? slider;
        public Func<ControlSettings, string> show = _ => "";
        public Func<ControlSettings, float>? read;
    }

    /// <summary>One action's row of the remapping list.</summary>
    public sealed class KeyRow
    {
        public string action = "";
        public Text?[] keys = new Text?[ActionMap.Slots];
        public Text? pad;
    }

    public ControlSettings settings = new();
    public readonly List<Row> rows = [];
    /// <summary>What each choice button does, by its row's name (the buttons call <see cref="Cycle"/>).</summary>
    public readonly Dictionary<string, Action<ControlSettings>> choices = [];
    public readonly List<KeyRow> keyRows = [];
    public Text? message;

    /// <summary>The action and slot waiting for a key (slot -1: its pad button), or null.</summary>
    public (string action, int slot)? listening { get; private set; }

    private static readonly KeyCode[] BindableKeys = [.. Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && k != KeyCode.Escape && k != KeyCode.Backspace)];
    private static readonly GamepadButton[] BindablePad = [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None)];

    private InputSystem In => Runtime.Current.Input;

    /// <summary>Whether a settings panel is showing in the running scenes (it then owns Esc).</summary>
    public static bool Showing()
    {
        foreach (var p in FindObjectsOfType<ControlsPanel>(includeInactive: true))
            if (p.gameObject.activeInHierarchy || p._closedOnFrame == Time.frameCount) return true;
        return false;
    }

    // Esc that closed the panel this frame must not also resume or pause the game under it.
    private int _closedOnFrame = -1;
    // A frame in which a key or pad button went to a rebinding.
    private int _listenedOnFrame = -1;

    /// <summary>
    /// Whether Esc or pad B this frame belongs to a settings panel: a rebinding takes either, and the
    /// panel closes itself on Esc, so the menus must not also go back a screen with it.
    /// </summary>
    public static bool TakesBack(bool escape)
    {
        int frame = Time.frameCount;
        foreach (var p in FindObjectsOfType<ControlsPanel>(includeInactive: true))
        {
            if (p.listening is not null || p._listenedOnFrame == frame) return true;
            if (escape && (p.gameObject.activeInHierarchy || p._closedOnFrame == frame)) return true;
        }
        return false;
    }

    public void Open()
    {
        settings = ControlSettings.Load();
        listening = null;
        gameObject.SetActive(true);
        Say("Click a key to change it");
        Refresh();
    }

    public void Close()
    {
        listening = null;
        _closedOnFrame = Time.frameCount;
        gameObject.SetActive(false);
    }

    /// <summary>Stores the settings and puts them into effect at once.</summary>
    public void Commit()
    {
        settings.Store();
        settings.Apply(Runtime.Current);
        Refresh();
    }

    public void Change(Action<ControlSettings> change)
    {
        change(settings);
        Commit();
    }

    /// <summary>A choice button: steps its setting to the next value.</summary>
    public void Cycle(string choice)
    {
        if (!choices.TryGetValue(choice, out var next)) return;
        Change(next);
        if (Runtime.Current.screen.display.msaaActive is bool on && on != settings.WantsMsaa && choice == AntiAliasingRow)
            Say("Anti-aliasing changes when the game next starts");
    }

    /// <summary>The row whose change waits for a restart.</summary>
    public const string AntiAliasingRow = "ANTI-ALIASING";

    /// <summary>A key button: "Action/slot", slot -1 for the pad button.</summary>
    public void ListenFor(string actionAndSlot)
    {
        int cut = actionAndSlot.LastIndexOf('/');
        if (cut <= 0 || !int.TryParse(actionAndSlot.AsSpan(cut + 1), System.Globalization.NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int slot)) return;
        Listen(actionAndSlot[..cut], slot);
    }

    public void Listen(string action, int slot)
    {
        var a = GameControls.Map(In).Find(action);
        if (a is null) return;
        listening = (action, slot);
        Refresh();
        Say(slot < 0 ? $"Press a pad button for {a.label} (Esc cancels)" : $"Press a key or mouse button for {a.label} (Esc cancels, Backspace clears)");
    }

    public void ResetKeys()
    {
        listening = null;
        GameControls.Map(In).ResetToDefaults();
        GameControls.Store(In);
        Say("Keys back to their defaults");
        Refresh();
    }

    public void ResetSettings()
    {
        settings = new ControlSettings();
        Commit();
        ResetKeys();
        Say("Settings and keys back to their defaults");
    }

    /// <summary>The panel's own window: it nearly fills the screen, so a larger UI scale must not grow it.</summary>
    public RectTransform? window;

    protected override void Update()
    {
        if (window is not null)
        {
            float k = MathF.Min(1f, 1f / Runtime.Current.screen.display.uiScale);
            if (MathF.Abs(window.localScale.x - k) > 1e-4f) window.localScale = new Vector3(k, k, 1f);
        }
        var input = In;
        if (listening is not { } l)
        {
            if (input.GetKeyDown(KeyCode.Escape)) Close();
            return;
        }
        _listenedOnFrame = Time.frameCount;
        var map = GameControls.Map(input);
        if (input.GetKeyDown(KeyCode.Escape)) { listening = null; Say("Unchanged"); Refresh(); return; }
        RebindResult? r = null;
        if (l.slot >= 0)
        {
            if (input.GetKeyDown(KeyCode.Backspace)) r = map.Rebind(l.action, l.slot, KeyCode.None);
            else foreach (var k in BindableKeys) if (input.GetKeyDown(k)) { r = map.Rebind(l.action, l.slot, k); break; }
        }
        else
        {
            foreach (var b in BindablePad) if (input.GetGamepadButtonDown(b)) { r = map.Rebind(l.action, b); break; }
        }
        if (r is not { } res) return;
        listening = null;
        if (res.ok) GameControls.Store(input);
        Say(res.message);
        Refresh();
    }

    private void Say(string text)
    {
        if (message is not null) message.text = text;
    }

    public void Refresh()
    {
        foreach (var row in rows)
        {
            if (row.value is not null) row.value.text = row.show(settings);
            if (row.slider is not null && row.read is not null) row.slider.SetValueWithoutNotify(row.read(settings));
        }
        var map = GameControls.Map(In);
        foreach (var kr in keyRows)
        {
            var a = map.Find(kr.action);
            if (a is null) continue;
            for (int i = 0; i < ActionMap.Slots; i++)
                if (kr.keys[i] is { } t) t.text = listening == (kr.action, i) ? "..." : ActionMap.KeyName(a.keys[i]);
            if (kr.pad is not null)
                kr.pad.text = listening == (kr.action, -1) ? "..." : a.pad != GamepadButton.None ? ActionMap.PadName(a.pad) : a.padTrigger ? "RT" : "—";
        }
    }

    public static string WindowModeName(WindowMode m) => m switch
    {
        WindowMode.Borderless => "BORDERLESS",
        WindowMode.Fullscreen => "FULLSCREEN",
        _ => "WINDOWED",
    };

    public static string ShadowName(ShadowQuality q) => q switch
    {
        ShadowQuality.Off => "OFF",
        ShadowQuality.Low => "LOW",
        _ => "HIGH",
    };

    /// <summary>The choice, what "auto" comes to here, and whether it waits for the next start.</summary>
    public static string AntiAliasingName(ControlSettings c, DisplayRequest d)
    {
        string name = c.antiAliasing switch
        {
            AntiAliasing.Off => "OFF",
            AntiAliasing.Msaa4x => "MSAA 4×",
            _ => c.WantsMsaa ? "AUTO (4×)" : "AUTO (OFF)",
        };
        // Multisampling is fixed when the window opens.
        return d.msaaActive is bool on && on != c.WantsMsaa ? name + " · ON RESTART" : name;
    }

    public static string FrameCapName(int cap) => cap == 0 ? "OFF" : cap.ToString(CultureInfo.InvariantCulture);

    /// <summary>The next frame cap of the list (or its first one past a stored odd value).</summary>
    public static int NextFrameCap(int cap)
    {
        int i = Array.IndexOf(ControlSettings.FrameCaps, cap);
        return ControlSettings.FrameCaps[(i + 1) % ControlSettings.FrameCaps.Length];
    }
}
