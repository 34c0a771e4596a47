using Raylib_cs;

namespace Quiver.Engine;

public sealed partial class WindowHost
{
    private WindowMode _appliedMode = WindowMode.Windowed;
    private bool? _appliedVsync;
    private int _appliedCap = -1;

    /// <summary>Applies what changed in the game's display request since the last frame.</summary>
    private void ApplyDisplay()
    {
        var d = _runtime.screen.display;
        if (_appliedVsync != d.vsync)
        {
            if (_appliedVsync is not null || d.vsync != _options.vsync)
            {
                if (d.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            _appliedVsync = d.vsync;
        }
        if (_appliedCap != d.frameCap)
        {
            Raylib.SetTargetFPS(d.frameCap);
            _appliedCap = d.frameCap;
        }
        if (_appliedMode != d.windowMode)
        {
            // Back to a plain window first: each mode is entered from there.
            if (_appliedMode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            else if (_appliedMode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            if (d.windowMode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            else if (d.windowMode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            _appliedMode = d.windowMode;
            _runtime.screen.fullScreen = d.windowMode != WindowMode.Windowed;
        }
    }
}
