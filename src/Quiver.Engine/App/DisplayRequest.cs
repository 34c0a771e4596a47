namespace Quiver.Engine;

/// <summary>
/// Window settings the game wants. A headless run keeps them as plain values; the window host
/// applies each change on its next frame.
/// </summary>
public sealed class DisplayRequest
{
    private float _uiScale = 1f;
    private int _frameCap;

    public WindowMode windowMode { get; set; } = WindowMode.Windowed;

    /// <summary>Raised with the new mode when the player's fullscreen key switched it.</summary>
    public event Action<WindowMode>? toggled;

    /// <summary>The fullscreen key: a windowed game goes borderless, any other back to a window.</summary>
    public void ToggleFullscreen()
    {
        windowMode = windowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        toggled?.Invoke(windowMode);
    }
    public bool vsync { get; set; } = true;

    /// <summary>Frames per second at most; 0 leaves the rate to vsync.</summary>
    public int frameCap { get => _frameCap; set => _frameCap = Math.Clamp(value, 0, 1000); }

    /// <summary>Multiplies every canvas's scale, within the range the menus are laid out for.</summary>
    public float uiScale { get => _uiScale; set => _uiScale = float.IsFinite(value) ? Mathf.Clamp(value, MinUiScale, MaxUiScale) : 1f; }

    public const float MinUiScale = 0.8f, MaxUiScale = 1.15f;

    /// <summary>The client size of the window in windowed mode; null leaves it as it is.</summary>
    public WindowSize? windowSize { get; set; }

    /// <summary>The size of the monitor the window is on, in screen units; null while none is known (headless).</summary>
    public WindowSize? monitor { get; set; }

    /// <summary>The smoothing asked for; multisampling is chosen when the window opens.</summary>
    public AntiAliasing antiAliasing { get; set; }

    /// <summary>Whether the open window multisamples; null headless.</summary>
    public bool? msaaActive { get; set; }
}
