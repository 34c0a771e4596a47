using Raylib_cs;

namespace Quiver.Engine;

public sealed partial class WindowHost
{
    private WindowMode _appliedMode = WindowMode.Windowed;
    private bool? _appliedVsync;
    private int _appliedCap = -1;
    // The windowed size last put into effect (or the size the window opened at).
    private WindowSize _sizeSeen;
    private int _monitorSeen = -1;
    private WindowSize? _monitorSize;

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
        // A size chosen while fullscreen waits for the window to come back.
        if (_appliedMode == WindowMode.Windowed && d.windowSize is { } wanted)
        {
            var size = WindowSizes.Fit(wanted, d.monitor);
            if (size != _sizeSeen)
            {
                _sizeSeen = size;
                Resize(size);
            }
        }
    }

    /// <summary>
    /// Sets the window's client size in screen units and centres it on its monitor. Raylib takes the
    /// size in the window system's units, which on Windows and X11 are framebuffer pixels.
    /// </summary>
    private void Resize(WindowSize size)
    {
        float k = SystemUnitsPerScreenUnit();
        int w = (int)MathF.Round(size.width * k), h = (int)MathF.Round(size.height * k);
        Raylib.SetWindowSize(w, h);
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
    }

    // macOS sizes windows in points already; elsewhere a scaled display's window units are pixels.
    private float SystemUnitsPerScreenUnit() =>
        _options.highDpi && !OperatingSystem.IsMacOS() ? MathF.Max(1f, Raylib.GetWindowScaleDPI().X) : 1f;

    /// <summary>Tells the game the size of the monitor the window is on (it lists the sizes that fit).</summary>
    private void UpdateMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (m == _monitorSeen && _monitorSize is { } known && known.width == mw && known.height == mh) return;
        _monitorSeen = m;
        _monitorSize = new WindowSize(mw, mh);
        float k = SystemUnitsPerScreenUnit();
        _runtime.screen.display.monitor = mw > 0 && mh > 0
            ? new WindowSize((int)MathF.Round(mw / k), (int)MathF.Round(mh / k))
            : null;
    }
}
