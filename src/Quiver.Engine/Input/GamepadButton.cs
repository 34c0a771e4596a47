namespace Quiver.Engine;

/// <summary>Buttons of a standard twin-stick pad, named by their place (A is the bottom face button).</summary>
public enum GamepadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Back,
    LeftStick, RightStick,
}
