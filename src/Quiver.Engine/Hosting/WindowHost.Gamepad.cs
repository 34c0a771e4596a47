/*
 * Copies the state of the first gamepad into the runtime's input and tells whether the fullscreen
 * key went down. Step calls FeedGamepad just before the game logic of the frame, and only while
 * feedInput is on. FullscreenPressed is asked earlier, from PollWindow, and reads Raylib directly,
 * so the fullscreen key still works when feedInput is off.
 */
using Raylib_cs;

namespace Quiver.Engine;

public sealed partial class WindowHost
{
    /// <summary>
    /// Inside this namespace a bare GamepadButton is the engine's, so Raylib's has to be written in
    /// full. Trigger1 is the shoulder button; the analogue triggers are read as axes in
    /// FeedGamepad.
    /// </summary>
    private static readonly (Raylib_cs.GamepadButton raylib, GamepadButton game)[] PadMap =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.A),
        (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.X),
        (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.Y),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DPadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Back),
        (Raylib_cs.GamepadButton.LeftThumb, GamepadButton.LeftStick),
        (Raylib_cs.GamepadButton.RightThumb, GamepadButton.RightStick),
    ];

    /// <summary>
    /// Reads the first pad each frame, so one plugged in mid-game is picked up and one pulled out
    /// lets go of everything it held.
    /// </summary>
    private void FeedGamepad()
    {
        var input = _runtime.Input;
        bool there = Raylib.IsGamepadAvailable(0);
        input.SetGamepadConnected(there);
        // Without a pad no button or axis is written, so the release of held ones rests on the
        // SetGamepadConnected(false) just made.
        if (!there) return;
        // Up buttons are written as well as down ones, since that is how a release reaches the
        // input.
        foreach (var (r, g) in PadMap) input.SetGamepadButton(g, Raylib.IsGamepadButtonDown(0, r));
        input.SetGamepadAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        // Raylib's stick Y grows downwards; the input's grows upwards, like the pointer's.
        input.SetGamepadAxis(GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        input.SetGamepadAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        input.SetGamepadAxis(GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers read -1 at rest and 1 fully pulled.
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Adding 1 and halving maps -1 to 0, 0 to 0.5 and 1 to 1.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>Whether the game's fullscreen key (or mouse button) went down this frame.</summary>
    private bool FullscreenPressed()
    {
        var k = _runtime.Input.fullscreenKey;
        switch (k)
        {
            case KeyCode.None: return false;
            // Mouse buttons have no entry in KeyMap, so the loop below would never find them.
            case KeyCode.Mouse0: return Raylib.IsMouseButtonPressed(MouseButton.Left);
            case KeyCode.Mouse1: return Raylib.IsMouseButtonPressed(MouseButton.Right);
            case KeyCode.Mouse2: return Raylib.IsMouseButtonPressed(MouseButton.Middle);
        }
        // Several Raylib keys may map to one game key, so the search goes on past a match that was
        // not pressed: for Return, both Enter and keypad Enter count.
        foreach (var (r, g) in KeyMap) if (g == k && Raylib.IsKeyPressed(r)) return true;
        return false;
    }
}
