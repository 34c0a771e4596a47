namespace Quiver.Engine;

/// <summary>Gamepad state, the aim axes and the action map of one runtime's input.</summary>
public sealed partial class InputSystem
{
    private const int ButtonSlots = 16;
    private const int AxisSlots = 6;
    private readonly bool[] _padRaw = new bool[ButtonSlots];
    private readonly bool[] _padCur = new bool[ButtonSlots];
    private readonly bool[] _padPrev = new bool[ButtonSlots];
    private readonly float[] _axisRaw = new float[AxisSlots];
    private readonly float[] _axisCur = new float[AxisSlots];
    private bool _padRawConnected, _padConnected;
    private float _triggerPrev;

    /// <summary>Triggers count as pressed past this travel.</summary>
    public const float TriggerPressPoint = 0.5f;

    public AimTuning aim { get; } = new();

    /// <summary>Named actions bound to keys, mouse buttons and pad buttons.</summary>
    public ActionMap actions { get; } = new();

    /// <summary>The key the window host toggles fullscreen with (a bound key or mouse button).</summary>
    public KeyCode fullscreenKey { get; set; } = KeyCode.F11;

    public InputDevice lastDevice { get; private set; } = InputDevice.KeyboardMouse;

    public bool gamepadConnected => _padConnected;

    /// <summary>The host (or a simulated pad) reports the pad; unplugging it releases everything on it.</summary>
    public void SetGamepadConnected(bool connected)
    {
        _padRawConnected = connected;
        if (!connected)
        {
            Array.Clear(_padRaw);
            Array.Clear(_axisRaw);
        }
    }

    public void SetGamepadButton(GamepadButton b, bool down)
    {
        int i = (int)b;
        if (i > 0 && i < ButtonSlots && _padRawConnected) _padRaw[i] = down;
    }

    /// <summary>Sticks in [-1, 1] with Y up; triggers in [0, 1].</summary>
    public void SetGamepadAxis(GamepadAxis a, float value)
    {
        if (!_padRawConnected) return;
        float lo = a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _axisRaw[(int)a] = float.IsFinite(value) ? Mathf.Clamp(value, lo, 1f) : 0f;
    }

    private void LatchGamepad(bool keyboardMouseActive)
    {
        _padConnected = _padRawConnected;
        Array.Copy(_padCur, _padPrev, ButtonSlots);
        Array.Copy(_padRaw, _padCur, ButtonSlots);
        _triggerPrev = _axisCur[(int)GamepadAxis.RightTrigger];
        Array.Copy(_axisRaw, _axisCur, AxisSlots);
        bool padActive = false;
        for (int i = 1; i < ButtonSlots; i++) padActive |= _padCur[i] && !_padPrev[i];
        for (int i = 0; i < AxisSlots; i++) padActive |= MathF.Abs(_axisCur[i]) > MathF.Max(aim.deadZone, 0.3f);
        if (padActive) lastDevice = InputDevice.Gamepad;
        else if (keyboardMouseActive) lastDevice = InputDevice.KeyboardMouse;
    }

    public bool GetGamepadButton(GamepadButton b) => b != GamepadButton.None && _padCur[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => b != GamepadButton.None && _padCur[(int)b] && !_padPrev[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => b != GamepadButton.None && !_padCur[(int)b] && _padPrev[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => _axisCur[(int)a];

    /// <summary>The right trigger read as a button, pressed past <see cref="TriggerPressPoint"/>.</summary>
    public bool rightTriggerHeld => _axisCur[(int)GamepadAxis.RightTrigger] >= TriggerPressPoint;

    /// <summary>The right trigger crossed <see cref="TriggerPressPoint"/> this frame.</summary>
    public bool rightTriggerPressed => rightTriggerHeld && _triggerPrev < TriggerPressPoint;

    /// <summary>
    /// One aim axis: the pointer axis times the sensitivity, plus the right stick. Both are rates
    /// that aiming code multiplies by the frame time, like the pointer axes. The pointer part is its
    /// drag: the jump onto a press (a tap, a click after a fast move) must not swing the aim, while
    /// the stick still turns it on that frame.
    /// </summary>
    private float AimAxis(bool vertical)
    {
        var drag = pointerDrag;
        float pointer = PointerAxis(vertical ? drag.y : drag.x) * aim.pointerScale;
        float stick = aim.Shape(_axisCur[(int)(vertical ? GamepadAxis.RightY : GamepadAxis.RightX)]) * aim.stickSpeed * aim.stickScale;
        float v = pointer + stick;
        return vertical && aim.invertY ? -v : v;
    }

    // Whether any key or mouse button went down, or the pointer moved, this frame.
    private bool KeyboardMouseActive()
    {
        if (mouseDelta.sqrMagnitude > 4f) return true;
        // Eight key slots at a time (a bool is one byte, 0 or 1): this runs every frame.
        var cur = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, ulong>(_cur);
        var prev = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, ulong>(_prev);
        // Slot 0 is no key.
        ulong downs = cur[0] & ~prev[0] & ~0xFFUL;
        for (int i = 1; i < cur.Length && downs == 0; i++) downs = cur[i] & ~prev[i];
        return downs != 0;
    }
}
