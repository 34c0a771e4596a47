/*
 * Names three render modes; a zero-initialised field holds ScreenSpaceOverlay.
 */
namespace Quiver.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
