/*
 * DisplayRequest.ToggleFullscreen turns Windowed into Borderless, and either other mode into
 * Windowed.
 */
namespace Quiver.Engine;

public enum WindowMode { Windowed, Borderless, Fullscreen }
