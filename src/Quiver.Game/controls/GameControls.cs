using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The game's actions and their default keys (the keys the game always had). Scripts ask here
/// instead of testing keys, so a rebind reaches every reader.
/// </summary>
public static class GameControls
{
    public const string Aim = "Aim";
    public const string Pause = "Pause";
    public const string PowerUp1 = "PowerUp1";
    public const string PowerUp2 = "PowerUp2";
    public const string PowerUp3 = "PowerUp3";
    public const string PowerUp4 = "PowerUp4";
    public const string SwapArcher1 = "SwapArcher1";
    public const string SwapArcher2 = "SwapArcher2";
    public const string Action = "Action";
    public const string Fullscreen = "Fullscreen";
    public const string AnalyticsViewer = "AnalyticsViewer";
    public const string ViewerPage = "ViewerPage";
    public const string Connectivity = "Connectivity";

    /// <summary>Defines the game's actions on an empty map.</summary>
    public static void Define(ActionMap map)
    {
        map.Define(Aim, "AIM / SHOOT", [KeyCode.Mouse0, KeyCode.Space], padTrigger: true);
        map.Define(Pause, "PAUSE", [KeyCode.Escape], GamepadButton.Start);
        map.Define(PowerUp1, "HEALTH PACK", [KeyCode.Alpha1], GamepadButton.DPadUp);
        map.Define(PowerUp2, "DAGGER", [KeyCode.Alpha2], GamepadButton.DPadRight);
        map.Define(PowerUp3, "ARROW RAIN", [KeyCode.Alpha3], GamepadButton.DPadDown);
        map.Define(PowerUp4, "RAGE", [KeyCode.Alpha4], GamepadButton.DPadLeft);
        map.Define(SwapArcher1, "SWAP ARCHER (LEFT)", [KeyCode.Q], GamepadButton.LeftShoulder);
        map.Define(SwapArcher2, "SWAP ARCHER (RIGHT)", [KeyCode.E], GamepadButton.RightShoulder);
        map.Define(Action, "ACTION / FINISHER", [KeyCode.F], GamepadButton.A);
        map.Define(Fullscreen, "FULLSCREEN", [KeyCode.F11]);
        map.Define(AnalyticsViewer, "ANALYTICS VIEWER", [KeyCode.F3]);
        map.Define(ViewerPage, "VIEWER NEXT PAGE", [KeyCode.Tab]);
        map.Define(Connectivity, "NETWORK ON / OFF", [KeyCode.F9]);
    }

    /// <summary>
    /// The runtime's action map, with the game's actions and the stored bindings on first use.
    /// </summary>
    public static ActionMap Map(InputSystem input)
    {
        var map = input.actions;
        if (map.all.Count == 0) Install(input, map);
        return map;
    }

    // Apart from Map: a lambda capturing its parameter would allocate on every call of Map.
    private static void Install(InputSystem input, ActionMap map)
    {
        Define(map);
        map.Changed += () => input.fullscreenKey = map.Find(Fullscreen)!.keys[0];
        map.Load(PlayerPrefs.GetString(PrefKeys.KeyBindings, ""));
    }

    private static InputSystem In => Runtime.Current.Input;

    public static bool Pressed(string action) => Map(In).Pressed(In, action);
    public static bool Held(string action) => Map(In).Held(In, action);

    /// <summary>Stores the current bindings.</summary>
    public static void Store(InputSystem input)
    {
        PlayerPrefs.SetString(PrefKeys.KeyBindings, Map(input).Save());
        PlayerPrefs.Save();
    }

    private static bool IsMouse(KeyCode k) => k is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2;

    /// <summary>A mouse button bound to aim went down (the caller checks it is not on the HUD).</summary>
    public static bool AimPointerPressed(InputSystem input)
    {
        foreach (var k in Map(input).Find(Aim)!.keys) if (IsMouse(k) && input.GetKeyDown(k)) return true;
        return false;
    }

    public static bool AimPointerHeld(InputSystem input)
    {
        foreach (var k in Map(input).Find(Aim)!.keys) if (IsMouse(k) && input.GetKey(k)) return true;
        return false;
    }

    /// <summary>A key, pad button or the right trigger bound to aim went down.</summary>
    public static bool AimKeyPressed(InputSystem input)
    {
        var a = Map(input).Find(Aim)!;
        foreach (var k in a.keys) if (k != KeyCode.None && !IsMouse(k) && input.GetKeyDown(k)) return true;
        return input.GetGamepadButtonDown(a.pad) || (a.padTrigger && input.rightTriggerPressed);
    }

    public static bool AimKeyHeld(InputSystem input)
    {
        var a = Map(input).Find(Aim)!;
        foreach (var k in a.keys) if (k != KeyCode.None && !IsMouse(k) && input.GetKey(k)) return true;
        return input.GetGamepadButton(a.pad) || (a.padTrigger && input.rightTriggerHeld);
    }

    /// <summary>What a prompt shows for an action: the pad button after pad input, else the first key.</summary>
    public static string Glyph(InputSystem input, string action)
    {
        var a = Map(input).Find(action);
        if (a is null) return "";
        if (input.lastDevice == InputDevice.Gamepad)
            return a.pad != GamepadButton.None ? ActionMap.PadName(a.pad) : a.padTrigger ? "RT" : "";
        foreach (var k in a.keys) if (k != KeyCode.None) return ActionMap.KeyName(k);
        return "";
    }
}
