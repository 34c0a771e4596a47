namespace Quiver.Engine;

/// <summary>Which kind of device gave the last input: prompts show its glyphs.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }
