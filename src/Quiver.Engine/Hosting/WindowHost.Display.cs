using Raylib_cs;

namespace Quiver.Engine;

public sealed partial class WindowHost
{
    private WindowMode _appliedMode = WindowMode.Windowed;
    private bool? _appliedVsync;
    // The windowed size in units last put into effect (or the size the window opened at).
    private WindowSize _sizeSeen;
    private int _monitorSeen = -1;
    private (int w, int h, float scale) _monitorRead;
    // Asking which monitor the window is on, and its size, takes about ten round trips to the X server:
    // done every frame it held the frame up for the server. It is asked when the window's size or
    // scale changes and otherwise twice a second (a window dragged to another monitor).
    private const double MonitorCheckSeconds = 0.5;
    private long _monitorCheckedAt;
    private (int w, int h, float scale) _monitorCheckedFor = (-1, -1, 0f);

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
    /// The display's scale as the window system gives it (Windows and X11 desktops say 1.25, 1.5, 2).
    /// macOS scales windows itself, so a size there is already in units.
    /// </summary>
    private float DisplayScale()
    {
        if (!_options.highDpi || OperatingSystem.IsMacOS()) return 1f;
        return ScreenState.PixelsPerUnit(Raylib.GetWindowScaleDPI().X);
    }

    /// <summary>
    /// Raylib opened the window at the asked size in pixels. On a scaled display it grows to the
    /// asked size in units, so it looks as big on the desk as on an unscaled one; a size too big for
    /// the monitor (kept from a bigger one) comes down to one that fits. Returns the size in units.
    /// </summary>
    private WindowSize FitToDisplay()
    {
        float k = DisplayScale();
        Raylib.SetWindowMinSize((int)(320 * k), (int)(180 * k));
        _runtime.screen.displayScale = k;
        UpdateMonitor();
        var asked = new WindowSize(_options.width, _options.height);
        var size = WindowSizes.Fit(asked, _runtime.screen.display.monitor);
        if (k > 1f || size != asked) Resize(size);
        return size;
    }

    /// <summary>Sets the window's client size in units and centres it on its monitor.</summary>
    private void Resize(WindowSize size)
    {
        var px = WindowSizes.ToPixels(size, DisplayScale());
        Raylib.SetWindowSize(px.width, px.height);
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - px.width) / 2), (int)at.Y + Math.Max(0, (mh - px.height) / 2));
    }

    /// <summary>Like <see cref="UpdateMonitor"/>, when the window's size or scale changed or the last look is old.</summary>
    private void CheckMonitor()
    {
        var screen = _runtime.screen;
        var now = (screen.width, screen.height, screen.displayScale);
        if (now == _monitorCheckedFor && System.Diagnostics.Stopwatch.GetElapsedTime(_monitorCheckedAt).TotalSeconds < MonitorCheckSeconds) return;
        UpdateMonitor();
    }

    /// <summary>Tells the game the size in units of the monitor the window is on (it lists the sizes that fit).</summary>
    private void UpdateMonitor()
    {
        var screen = _runtime.screen;
        _monitorCheckedFor = (screen.width, screen.height, screen.displayScale);
        _monitorCheckedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        float k = screen.displayScale;
        if (m == _monitorSeen && _monitorRead == (mw, mh, k)) return;
        _monitorSeen = m;
        _monitorRead = (mw, mh, k);
        _runtime.screen.display.monitor = mw > 0 && mh > 0 ? WindowSizes.FromPixels(new WindowSize(mw, mh), k) : null;
    }
}
