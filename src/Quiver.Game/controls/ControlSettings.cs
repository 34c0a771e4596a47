using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The player's control, sound and display settings: read from the preference store, written
/// back on change, and applied to the runtime at once. Out-of-range stored values are clamped,
/// so a damaged store never gives an unusable aim or a silent game by accident.
/// </summary>
public sealed class ControlSettings
{
    public int aimSensitivity = 100;     // percent
    public bool invertAim;
    public bool toggleAim;
    public int stickSensitivity = 100;   // percent
    public int stickDeadZone = 20;       // percent of full tilt
    public int masterLevel = 100, musicLevel = 100, effectsLevel = 100;
    public bool vsync = true;
    public int frameCap;                 // 0 = none
    public WindowMode windowMode = WindowMode.Windowed;
    public int uiScale = 100;            // percent
    public WindowSize windowSize = WindowSizes.Default;
    public ShadowQuality shadows = ShadowQuality.High;
    public AntiAliasing antiAliasing = AntiAliasing.Auto;

    /// <summary>Blob shadows this far from the camera at most on low quality: the soldiers near the heroine keep theirs.</summary>
    public const float LowShadowDistance = 25f;

    public const int MinSensitivity = 10, MaxSensitivity = 400;
    public const int MaxDeadZone = 60;
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    public static ControlSettings Load()
    {
        var s = new ControlSettings
        {
            aimSensitivity = Get(PrefKeys.AimSensitivity, MinSensitivity, MaxSensitivity),
            invertAim = PlayerPrefs.GetInt(PrefKeys.InvertAim) == 1,
            toggleAim = PlayerPrefs.GetInt(PrefKeys.AimToggle) == 1,
            stickSensitivity = Get(PrefKeys.StickSensitivity, MinSensitivity, MaxSensitivity),
            stickDeadZone = Get(PrefKeys.StickDeadZone, 0, MaxDeadZone),
            masterLevel = Get(PrefKeys.MasterLevel, 0, 100),
            musicLevel = Get(PrefKeys.MusicLevel, 0, 100),
            effectsLevel = Get(PrefKeys.EffectsLevel, 0, 100),
            vsync = PlayerPrefs.GetInt(PrefKeys.VSync, 1) != 0,
            frameCap = Get(PrefKeys.FrameCap, 0, 1000),
            windowMode = (WindowMode)Get(PrefKeys.WindowMode, 0, (int)WindowMode.Fullscreen),
            uiScale = Get(PrefKeys.UiScale, (int)(DisplayRequest.MinUiScale * 100), (int)(DisplayRequest.MaxUiScale * 100)),
            windowSize = StoredSize(),
            shadows = (ShadowQuality)Choice(PrefKeys.ShadowQuality, (int)ShadowQuality.High),
            antiAliasing = (AntiAliasing)Choice(PrefKeys.AntiAliasing, (int)AntiAliasing.Msaa4x),
        };
        return s;
    }

    /// <summary>A choice out of 0..<paramref name="max"/>; anything else reads as its default, not as its nearest.</summary>
    private static int Choice(string key, int max)
    {
        int v = PlayerPrefs.GetInt(key, PrefKeys.DefaultInt(key));
        return v >= 0 && v <= max ? v : PrefKeys.DefaultInt(key);
    }

    /// <summary>
    /// The stored windowed size, or the default one when either side is implausible: half a size is
    /// no size. Whether it fits the monitor is the window host's to check, as only it knows the monitor.
    /// </summary>
    private static WindowSize StoredSize()
    {
        var s = new WindowSize(PlayerPrefs.GetInt(PrefKeys.WindowWidth, PrefKeys.DefaultInt(PrefKeys.WindowWidth)),
            PlayerPrefs.GetInt(PrefKeys.WindowHeight, PrefKeys.DefaultInt(PrefKeys.WindowHeight)));
        return WindowSizes.Plausible(s) ? s : WindowSizes.Default;
    }

    private static int Get(string key, int min, int max) =>
        Math.Clamp(PlayerPrefs.GetInt(key, PrefKeys.DefaultInt(key)), min, max);

    public void Store()
    {
        PlayerPrefs.SetInt(PrefKeys.AimSensitivity, aimSensitivity);
        PlayerPrefs.SetInt(PrefKeys.InvertAim, invertAim ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.AimToggle, toggleAim ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.StickSensitivity, stickSensitivity);
        PlayerPrefs.SetInt(PrefKeys.StickDeadZone, stickDeadZone);
        PlayerPrefs.SetInt(PrefKeys.MasterLevel, masterLevel);
        PlayerPrefs.SetInt(PrefKeys.MusicLevel, musicLevel);
        PlayerPrefs.SetInt(PrefKeys.EffectsLevel, effectsLevel);
        PlayerPrefs.SetInt(PrefKeys.VSync, vsync ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.FrameCap, frameCap);
        PlayerPrefs.SetInt(PrefKeys.WindowMode, (int)windowMode);
        PlayerPrefs.SetInt(PrefKeys.UiScale, uiScale);
        PlayerPrefs.SetInt(PrefKeys.WindowWidth, windowSize.width);
        PlayerPrefs.SetInt(PrefKeys.WindowHeight, windowSize.height);
        PlayerPrefs.SetInt(PrefKeys.ShadowQuality, (int)shadows);
        PlayerPrefs.SetInt(PrefKeys.AntiAliasing, (int)antiAliasing);
        PlayerPrefs.Save();
    }

    /// <summary>Puts the settings into effect on a runtime.</summary>
    /// <param name="window">Also set the window mode; scene loads leave it, so a fullscreen key press holds.</param>
    public void Apply(Runtime rt, bool window = true)
    {
        var aim = rt.Input.aim;
        aim.pointerScale = aimSensitivity / 100f;
        aim.invertY = invertAim;
        aim.toggleDraw = toggleAim;
        aim.stickScale = stickSensitivity / 100f;
        aim.deadZone = stickDeadZone / 100f;
        var mixer = rt.GetModule<AudioSystem>().Mixer;
        mixer.MasterVolume = masterLevel / 100f;
        mixer.MusicLevel = musicLevel / 100f;
        mixer.EffectsLevel = effectsLevel / 100f;
        var d = rt.screen.display;
        d.vsync = vsync;
        d.frameCap = frameCap;
        if (window) d.windowMode = windowMode;
        // Once per display: a method group compares equal, so the removal undoes an earlier add.
        d.toggled -= StoreWindowMode;
        d.toggled += StoreWindowMode;
        d.uiScale = uiScale / 100f;
        d.windowSize = windowSize;
        d.antiAliasing = antiAliasing;
        var renderer = rt.GetModule<Renderer>();
        renderer.passes = shadows == ShadowQuality.Off ? renderer.passes & ~RenderPasses.Shadows : renderer.passes | RenderPasses.Shadows;
        renderer.shadowDistance = shadows == ShadowQuality.Low ? LowShadowDistance : float.PositiveInfinity;
        GameControls.Map(rt.Input);
    }

    /// <summary>Whether the window multisamples with this choice (it is read when the window opens).</summary>
    public bool WantsMsaa => WindowHostOptions.MsaaFor(antiAliasing);

    /// <summary>The windowed size as the window will have it on the current monitor.</summary>
    public WindowSize FittedSize(Runtime rt) => WindowSizes.Fit(windowSize, rt.screen.display.monitor);

    /// <summary>The fullscreen key's switch is kept, so the next start opens the way the player left it.</summary>
    private static void StoreWindowMode(WindowMode mode)
    {
        PlayerPrefs.SetInt(PrefKeys.WindowMode, (int)mode);
        PlayerPrefs.Save();
    }

    /// <summary>Reads the store and applies it: at start-up and on every scene load.</summary>
    public static ControlSettings ApplyStored(Runtime rt, bool window)
    {
        var s = Load();
        s.Apply(rt, window);
        return s;
    }

    public static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";
}
